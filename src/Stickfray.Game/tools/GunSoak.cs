using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// One headless gunfight for soak runs (tests and the bench): six computer fighters with their own brains, three a
/// side, each handed a gun of the catalogue (and a new one whenever he stands empty-handed for a while), in an arena
/// of one ground kind with the hazards falling. Every few ticks every body must be finite and no bullet may fly
/// outside the arena or longer than a bullet lives; a few seconds after the fight, no bullet that was in the air when
/// it ended may still be flying.
/// </summary>
public static class GunSoak
{
    /// <summary>Hit points of each gunman: enough that both sides stand for a long fight.</summary>
    public const int Health = 400;

    /// <summary>Seconds a gunman stands without a weapon before he is handed another gun.</summary>
    public const float RearmAfter = 2f;

    /// <summary>Seconds after the fight (no one armed again) in which the bullets then in the air must have come down.</summary>
    public const float SettleSeconds = Bullet.MaxFlightSeconds + 1f;

    /// <summary>How far beyond the arena's ends a bullet may be seen flying (it is removed a little before).</summary>
    public const float Margin = Bullet.BeyondArena + 15f;

    public readonly record struct Result(string? Problem, int Shots, int Hits, int InGround, int Blocked);

    public static Result Fight(ulong seed, int kind, int ticks)
    {
        var log = new MemoryLogSink();
        var context = new GameContext(new GameContextOptions { Seed = seed, LogSink = log });
        using var scope = context.Enter();
        var scene = context.Scene;
        var data = ArenaScene.Setup(scene, kind, null, out var maker, out var factory, out _);
        context.Set<IAiLevel>(new SoakLevel(maker.SizeX));
        data.GameStarted = true;
        var guns = new List<WeaponTemplate>();
        foreach (var w in data.Weapons)
            if (w.Template is { Gun: not null } t) guns.Add(t);
        if (guns.Count == 0) return new Result("the catalogue has no guns", 0, 0, 0, 0);
        if (data.EnemyTemplates.Length == 0) return new Result("the catalogue has no fighter templates", 0, 0, 0, 0);

        int blocked = 0;
        scene.Feature<FightEvents>().BlowBlocked += (_, _) => blocked++;
        var director = scene.CreateEntity("GunSoak").AddComponent<Director>();
        for (int i = 0; i < 6; i++)
        {
            float x = i < 3 ? -6f - 3f * i : 6f + 3f * (i - 3);
            if (factory.Create(data.EnemyTemplates[0], new Vector2(x, 0.5f)) is not { } man) return new Result("a fighter could not be built", 0, 0, 0, 0);
            man.Type = i < 3 ? Fighter.FighterType.Player : Fighter.FighterType.Enemy;
            man.Health.SetMax(Health);
            man.Health.Set(Health);
            factory.SetViewLength(man, 30f);
            director.Men.Add(man);
        }
        director.Setup(factory, guns);

        var bullets = new List<Bullet>();
        var inAir = new List<Bullet>();
        var bodies = new List<Rigidbody>();
        int settle = (int)(SettleSeconds / GameTime.FixedStep);
        for (int t = 0; t < ticks + settle; t++)
        {
            // The fight is over: nobody gets a new gun, and what is in the air now must come down.
            if (t == ticks)
            {
                director.Stop();
                bullets.Clear();
                scene.FindAll(bullets);
                foreach (var b in bullets) if (b.Fly) inAir.Add(b);
            }
            scene.StepTicks(1);
            if (scene.ExceptionCount > 0) return new Result($"an exception at tick {t}: {ArenaSoak.FirstError(log)}", 0, 0, 0, 0);
            if (t % 5 != 0) continue;
            bodies.Clear();
            scene.FindAll(bodies);
            foreach (var rb in bodies)
            {
                if (rb.Entity.IsDestroyed || rb.Entity.IsDestroyPending) continue;
                if (!ArenaSoak.Finite(rb.Transform.Position) || !ArenaSoak.Finite(rb.Velocity) || !float.IsFinite(rb.AngularVelocity))
                    return new Result($"{rb.Entity.Name} went non-finite at tick {t}", 0, 0, 0, 0);
            }
            bullets.Clear();
            scene.FindAll(bullets);
            foreach (var b in bullets)
            {
                if (!b.Fly || b.Entity.IsDestroyed || b.Entity.IsDestroyPending) continue;
                var p = b.Transform.Position;
                if (MathF.Abs(p.X) > maker.SizeX + Margin || b.FlightSeconds > Bullet.MaxFlightSeconds + 0.1f)
                    return new Result($"a bullet was left flying at tick {t}: at {p} after {b.FlightSeconds:F1} s", 0, 0, 0, 0);
            }
        }
        bullets.Clear();
        scene.FindAll(bullets);
        int hits = 0, ground = 0;
        foreach (var b in bullets)
        {
            if (b.Entity.IsDestroyed || b.Entity.IsDestroyPending) continue;
            if (b.StuckIn != null) hits++;
            else if (b.InGround) ground++;
        }
        foreach (var b in inAir)
            if (b.Fly && !b.Entity.IsDestroyed && !b.Entity.IsDestroyPending)
                return new Result($"a bullet in the air when the fight ended still flies {SettleSeconds} s later, at {b.Transform.Position}", 0, 0, 0, 0);
        return new Result(null, director.Shots, hits, ground, blocked);
    }

    private sealed class SoakLevel(float sizeX) : IAiLevel
    {
        public float SizeX => sizeX;
    }

    /// <summary>Arms the gunmen, points each at the nearest living opponent, and re-arms the empty-handed.</summary>
    private sealed class Director : Behaviour
    {
        public readonly List<Fighter> Men = new();
        private readonly List<float> _unarmedFor = new();
        private readonly List<GunWeapon> _handed = new();
        private FighterFactory _factory = null!;
        private List<WeaponTemplate> _guns = null!;
        private GameRandom _random = null!;
        private bool _stopped;

        public override int TickOrder => TickOrders.Brains - 1;

        /// <summary>Shots of every gun handed out so far.</summary>
        public int Shots
        {
            get
            {
                int n = 0;
                foreach (var g in _handed) n += g.ShotsFired;
                return n;
            }
        }

        public void Setup(FighterFactory factory, List<WeaponTemplate> guns)
        {
            _factory = factory;
            _guns = guns;
            _random = Scene.Context.Random;
            for (int i = 0; i < Men.Count; i++) _unarmedFor.Add(RearmAfter);
        }

        public void Stop() => _stopped = true;

        public override void FixedTick()
        {
            for (int i = 0; i < Men.Count; i++)
            {
                var man = Men[i];
                if (man.IsGone || man.Dead) continue;
                if (man.Weapon == null && !_stopped)
                {
                    _unarmedFor[i] += GameTime.FixedStep;
                    if (_unarmedFor[i] >= RearmAfter && _factory.CreateWeapon(_guns[_random.Range(0, _guns.Count)], man.Transform.Position, 0f) is { } w)
                    {
                        man.TakeWeapon(w);
                        if (w is GunWeapon gun) _handed.Add(gun);
                        _unarmedFor[i] = 0f;
                    }
                }
                else _unarmedFor[i] = 0f;
                man.TryGetEnemy(Nearest(man));
            }
        }

        private Fighter? Nearest(Fighter man)
        {
            Fighter? best = null;
            float bestD = float.MaxValue;
            foreach (var m in Men)
            {
                if (m.IsGone || m.Dead || !Sides.IsEnemy(m, man)) continue;
                float d = man.DistanceX(m);
                if (d < bestD) { bestD = d; best = m; }
            }
            return best;
        }
    }
}
