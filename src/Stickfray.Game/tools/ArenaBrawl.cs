using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Drives the arena scene's stand-ins through their intents: each runs at the nearest foe, swings when close, now
/// and then jumps, tackles or throws, picks up what lies near, and gets up again a while after dying. The player's
/// own fighter is left to the player. Choices come from the game's random source.
/// </summary>
public sealed class ArenaBrawl : Behaviour
{
    /// <summary>Seconds a dead stand-in lies before it gets up.</summary>
    public const float GetUpAfter = 3f;

    private sealed class Brain
    {
        public Fighter Man = null!;
        public float Spin;
        public float Timer;
        public float DeadFor;
    }

    private readonly List<Brain> _brains = new();
    private readonly List<Fighter> _all = new();
    private GameRandom _random = null!;
    private SceneMaker? _arena;

    public IReadOnlyList<Fighter> Fighters => _all;

    /// <summary>Blows the stand-ins have landed so far.</summary>
    public int Landed { get; private set; }

    public override int TickOrder => TickOrders.Brains;

    public override void OnCreated()
    {
        _random = Scene.Context.Random;
        _arena = Scene.Context.Get<SceneMaker>();
        Scene.Feature<FightEvents>().BlowLanded += OnBlowLanded;
    }

    public override void OnDestroyed() => Scene.Feature<FightEvents>().BlowLanded -= OnBlowLanded;

    private void OnBlowLanded(Fighter striker, Fighter victim, Fighter.HitType type)
    {
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i].Man == striker) { Landed++; return; }
    }

    /// <summary>Adds a fighter to the brawl; stand-ins are driven, the player's own fighter is only a target.</summary>
    public void Add(Fighter man)
    {
        _all.Add(man);
        if (man is not PlayerFighter && man.Brain == null) _brains.Add(new Brain { Man = man, Spin = 540f });
    }

    public override void FixedTick()
    {
        float dt = GameTime.FixedStep;
        for (int i = 0; i < _brains.Count; i++) Drive(_brains[i], dt);
    }

    private float Surface(float x) => _arena?.SurfaceY(x) ?? 0f;

    private void Drive(Brain b, float dt)
    {
        var man = b.Man;
        if (man.IsGone) return;
        if (man.Dead)
        {
            b.DeadFor += dt;
            if (b.DeadFor < GetUpAfter) return;
            b.DeadFor = 0f;
            man.SetParams();
            man.Entity.Layer = Layers.Fighters;
            man.Transform.Up = Vector2.UnitY;
            // One who sank in the lava gets up back on the floor, at a random place (on hills, on their surface).
            var at = man.Transform.Position;
            if (at.Y < Surface(at.X) - 1f)
            {
                float x = _random.Range(-10f, 10f);
                man.Transform.Position = new Vector2(x, Surface(x) + 1f);
                if (man.Rig != null) man.Rig.Velocity = Vector2.Zero;
            }
            return;
        }
        var intent = man.Intent;
        var foe = Nearest(man);
        if (foe == null) { intent.Walk(Vector2.Zero); return; }
        float dx = foe.Transform.Position.X - man.Transform.Position.X;
        float dist = MathF.Abs(dx);
        float toward = dx >= 0f ? 1f : -1f;
        float reach = 1.2f + (man.Weapon?.Length() ?? 0.5f);
        intent.Walk(new Vector2(dist > reach * 0.8f ? toward : -toward * 0.3f, 0f));
        if (dist < reach + 1f) FightDirector.Spin(man, b.Spin);
        else intent.Aim(new Vector2(toward, 0.6f));
        b.Timer -= dt;
        if (b.Timer > 0f) return;
        b.Timer = _random.Range(0.4f, 1.6f);
        if (_random.Range(0, 3) == 0) b.Spin = -b.Spin;
        switch (_random.Range(0, 8))
        {
            case 0: intent.Jump(); break;
            case 1: if (dist < 6f) intent.TackleAlong(new Vector2(toward, 0f)); break;
            case 2: if (man.Weapon != null && dist > 3f && dist < 9f) intent.Throw(); break;
        }
    }

    private Fighter? Nearest(Fighter man)
    {
        Fighter? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _all.Count; i++)
        {
            var o = _all[i];
            if (o == man || o.IsGone || o.Dead || !Sides.IsEnemy(man, o)) continue;
            float d = MathF.Abs(o.Transform.Position.X - man.Transform.Position.X);
            if (d < bestD) { bestD = d; best = o; }
        }
        return best;
    }
}

/// <summary>
/// The arena's falling hazards without a level controller: a box now and then while the player is bare-handed,
/// power-ups, and meteors at the player (or the middle of the fight when there is none).
/// </summary>
public sealed class ArenaHazards : Behaviour
{
    public float BoxWait = 8f, BuffWait = 12f, MeteorWait = 7f;

    private SceneMaker _maker = null!;
    private ArenaBrawl? _brawl;
    private float _box, _buff, _meteor;
    private readonly List<Fighter> _battle = new();

    public int Boxes { get; private set; }
    public int Buffs { get; private set; }
    public int Meteors { get; private set; }

    public void Setup(SceneMaker maker, ArenaBrawl? brawl)
    {
        _maker = maker;
        _brawl = brawl;
        _box = BoxWait;
        _buff = BuffWait;
        _meteor = MeteorWait;
    }

    public override void FixedTick()
    {
        float dt = GameTime.FixedStep;
        var player = Scene.Context.Get<PlayerFighter>();
        if (player != null && player.IsGone) player = null;
        var random = Scene.Random;
        if ((_box -= dt) <= 0f)
        {
            _box = BoxWait;
            if (player == null || player.Weapon == null)
            {
                _maker.SpawnBox(DropPoint(player, random), Vector2.Zero);
                Boxes++;
            }
        }
        if ((_buff -= dt) <= 0f)
        {
            _buff = BuffWait;
            _maker.SpawnBuff(DropPoint(player, random), Vector2.Zero);
            Buffs++;
        }
        if ((_meteor -= dt) <= 0f)
        {
            _meteor = MeteorWait;
            if (player != null) _maker.SpawnMeteorAtPlayer();
            else
            {
                _battle.Clear();
                if (_brawl != null)
                    for (int i = 0; i < _brawl.Fighters.Count; i++)
                    {
                        // The living on the floor: a body in the lava would pull the meteor down into the ground.
                        var m = _brawl.Fighters[i];
                        if (!m.IsGone && !m.Dead && m.Transform.Position.Y > -1f) _battle.Add(m);
                    }
                _maker.SpawnMeteorAtBattle(_battle);
            }
            Meteors++;
        }
    }

    /// <summary>High above a point near the player (or the middle), never over the lava.</summary>
    private Vector2 DropPoint(Fighter? player, GameRandom random)
    {
        float x = (player?.Transform.Position.X ?? 0f) + random.Range(-6f, 6f);
        float edge = _maker.SizeX - 2f;
        x = Math.Clamp(x, -edge, edge);
        return new Vector2(x, 20f);
    }
}
