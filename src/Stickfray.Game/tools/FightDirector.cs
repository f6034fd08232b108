using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Scripts the tool scene's two fighters through their intents: each closes in and swings, or backs off and runs
/// in with a thrust, or backs off and throws, then fetches its weapon; the dead get up again; every few seconds
/// both change to the next melee kind (each kind's weapon made once and kept). Its choices come from the game's random source.
/// </summary>
public sealed class FightDirector : Behaviour
{
    /// <summary>A spin aims this far ahead of the arm per degree per second asked for, at most a quarter turn.</summary>
    private const float SpinLead = 4f * 0.02f;

    private enum Plan { Approach, Swing, BackOff, Thrust, Throw, Fetch, Recover }

    private sealed class Side
    {
        public Fighter Man = null!;
        public Plan Plan;
        public float Timer;
        public float SpinRate;
        public bool ThenThrow;
        public Weapon? Weapon;
        public float DeadFor;
        // One weapon of each kind, made with the scene and kept out of the fight while another is in use: a
        // change of kind builds nothing. They wait high above the arena for their first ticks (their first
        // activation and physics shapes are made then), and are put away after.
        public Weapon?[] Kept = [];
    }

    private readonly Side[] _sides = { new(), new() };
    private readonly List<WeaponTemplate> _kinds = new();
    private WeaponBuilder _builder = null!;
    private GameRandom _random = null!;
    private GameData _data = null!;
    private GameCamera? _camera;
    private int _kind;
    private float _untilNextKind = 1f;
    private bool _armed;

    /// <summary>Seconds between changes of weapon kind.</summary>
    public float KindPeriod = 9f;

    public Fighter Left => _sides[0].Man;
    public Fighter RightMan => _sides[1].Man;

    /// <summary>Blows the two have landed so far.</summary>
    public int Landed { get; private set; }

    public override int TickOrder => TickOrders.Brains;

    public void Setup(Fighter left, Fighter right, WeaponBuilder weapons, GameData data, GameCamera? camera)
    {
        _sides[0].Man = left;
        _sides[1].Man = right;
        _builder = weapons;
        _data = data;
        _random = Scene.Context.Random;
        _camera = camera;
        Scene.Feature<FightEvents>().BlowLanded += OnBlowLanded;
        // The first weapon of each kind that is swung (not fired) in the catalogue's table.
        foreach (var kind in weapons.Kinds.All)
        {
            if (kind.Fires) continue;
            foreach (var w in data.Weapons)
                if (w.Template != null && w.Template.Kind == kind.Name) { _kinds.Add(w.Template); break; }
        }
        foreach (var side in _sides)
        {
            side.Kept = new Weapon?[_kinds.Count];
            for (int k = 0; k < _kinds.Count; k++) side.Kept[k] = Make(k, side.Man.Transform.Position + new Vector2(0f, ParkedHeight + 3f * k));
        }
    }

    private Weapon? Make(int kind, Vector2 at)
    {
        var template = _builder.Template(_kinds[kind]);
        var weapon = template == null ? null : Scene.Instantiate(template, at, 0f).GetComponent<Weapon>();
        _parkedTicks = 2;
        return weapon;
    }

    private const float ParkedHeight = 60f;
    private int _parkedTicks;

    private void PutAwayParked()
    {
        foreach (var side in _sides)
            foreach (var w in side.Kept)
                if (w != null && w != side.Weapon && !w.Entity.IsDestroyed) w.Entity.SetActive(false);
    }

    public override void OnDestroyed() => Scene.Feature<FightEvents>().BlowLanded -= OnBlowLanded;

    private void OnBlowLanded(Fighter striker, Fighter victim, Fighter.HitType type)
    {
        if (striker == Left || striker == RightMan) Landed++;
    }

    public override void FixedTick()
    {
        float dt = GameTime.FixedStep;
        if (!_armed) { _armed = true; if (_sides[1].Man.Type == Fighter.FighterType.Enemy && _data.Armors.Length > 3) _sides[1].Man.SetParams(_data.Armors[3]); }
        if (_parkedTicks > 0 && --_parkedTicks == 0) PutAwayParked();
        _untilNextKind -= dt;
        if (_untilNextKind <= 0f && _kinds.Count > 0)
        {
            _untilNextKind = KindPeriod;
            for (int i = 0; i < 2; i++) Rearm(_sides[i], (_kind + i * 3) % _kinds.Count);
            _kind++;
        }
        for (int i = 0; i < 2; i++) Drive(_sides[i], _sides[1 - i].Man, dt);
        if (_camera != null)
        {
            float mid = (Left.Transform.Position.X + RightMan.Transform.Position.X) * 0.5f;
            var p = _camera.Transform.Position;
            _camera.Transform.Position = new Vector2(p.X + (Math.Clamp(mid, -8f, 8f) - p.X) * 0.05f, p.Y);
        }
    }

    private void Rearm(Side s, int kind)
    {
        var man = s.Man;
        man.WeaponArm.LetFall();
        if (s.Weapon != null && !s.Weapon.Entity.IsDestroyed) s.Weapon.Entity.SetActive(false);
        var at = man.Transform.Position + new Vector2(0f, 1.7f);
        var weapon = s.Kept[kind];
        if (weapon == null || weapon.Entity.IsDestroyed) weapon = s.Kept[kind] = Make(kind, at);
        if (weapon != null)
        {
            weapon.Transform.Position = at;
            weapon.Transform.Rotation = 0f;
            if (weapon.Rig is { } body)
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
            }
            weapon.Entity.SetActive(true);
        }
        s.Weapon = weapon;
        if (s.Weapon != null && !man.Dead) { man.TakeWeapon(s.Weapon); man.WeaponArm.ForceTurn(Vector2.UnitY); }
        s.Plan = Plan.Recover;
        s.Timer = 0.4f;
    }

    private void Drive(Side s, Fighter foe, float dt)
    {
        var man = s.Man;
        var intent = man.Intent;
        if (man.Dead)
        {
            s.DeadFor += dt;
            if (s.DeadFor > 2.5f)
            {
                s.DeadFor = 0f;
                man.SetParams();
                man.Transform.Up = Vector2.UnitY;
                s.Plan = Plan.Recover;
                s.Timer = 0.5f;
            }
            return;
        }
        float dx = foe.Transform.Position.X - man.Transform.Position.X;
        float toward = dx >= 0f ? 1f : -1f;
        float dist = MathF.Abs(dx);
        float reach = 1.2f + (man.Weapon?.Length() ?? 0.5f);
        var aimAtFoe = Vector2.Normalize(new Vector2(dx, 0.4f));
        s.Timer -= dt;
        if (man.Weapon == null && s.Plan != Plan.Fetch && s.Weapon != null && !s.Weapon.IsHeld) { s.Plan = Plan.Fetch; s.Timer = 6f; }

        switch (s.Plan)
        {
            case Plan.Approach:
                intent.Walk(new Vector2(toward * 0.6f, 0f));
                intent.Aim(new Vector2(toward, 1.4f));
                if (dist < reach) Choose(s);
                else if (s.Timer <= 0f && _random.Range(0, 4) == 0) { s.Plan = Plan.BackOff; s.ThenThrow = true; s.Timer = 1.6f; }
                break;
            case Plan.Swing:
                intent.Walk(new Vector2(toward * 0.15f, 0f));
                Spin(man, s.SpinRate);
                if (s.Timer <= 0f) { s.Plan = Plan.Recover; s.Timer = 0.6f; }
                break;
            case Plan.BackOff:
                intent.Walk(new Vector2(-toward * 0.8f, 0f));
                intent.Aim(new Vector2(toward, 0.8f));
                if (s.Timer <= 0f || dist > 6.5f)
                {
                    s.Plan = s.ThenThrow && man.Weapon != null ? Plan.Throw : Plan.Thrust;
                    s.Timer = s.Plan == Plan.Throw ? 0.5f : 1.8f;
                }
                break;
            case Plan.Thrust:
                intent.Walk(new Vector2(toward, 0f));
                intent.Aim(aimAtFoe);
                if (dist < 0.8f || s.Timer <= 0f) { s.Plan = Plan.Recover; s.Timer = 0.8f; }
                break;
            case Plan.Throw:
                intent.Walk(Vector2.Zero);
                intent.Aim(Vector2.Normalize(new Vector2(dx, 0.25f * dist)));
                if (s.Timer <= 0f) { intent.Throw(); s.Plan = Plan.Fetch; s.Timer = 6f; }
                break;
            case Plan.Fetch:
                if (man.Weapon != null || s.Weapon == null || s.Timer <= 0f)
                {
                    if (man.Weapon == null && s.Weapon != null && !s.Weapon.IsHeld && !s.Weapon.IsFlying) Pull(s);
                    s.Plan = Plan.Recover; s.Timer = 0.3f;
                    break;
                }
                float wx = s.Weapon.Transform.Position.X - man.Transform.Position.X;
                intent.Walk(new Vector2(MathF.Sign(wx) * (MathF.Abs(wx) > 0.3f ? 0.8f : 0f), 0f));
                intent.Aim(new Vector2(MathF.Sign(wx), 1f));
                break;
            default:
                intent.Walk(Vector2.Zero);
                intent.Aim(new Vector2(toward, 1.2f));
                if (s.Timer <= 0f) { s.Plan = Plan.Approach; s.Timer = 2f; }
                break;
        }
        if (man.OnGround && _random.Range(0, 400) == 0) intent.Jump();
        if (s.Plan == Plan.Approach && dist < 5f && dist > 2.5f && _random.Range(0, 500) == 0) intent.TackleAlong(new Vector2(man.Right, 0f));
    }

    /// <summary>Turns the arm round at about <paramref name="degreesPerSecond"/> (counter-clockwise positive) by aiming ahead of it.</summary>
    internal static void Spin(Fighter man, float degreesPerSecond)
    {
        if (man.Arm == null) return;
        float lead = Math.Clamp(degreesPerSecond * SpinLead, -90f, 90f);
        man.Intent.Aim(Transform.Rotate(man.Arm.Up, lead));
    }

    private void Choose(Side s)
    {
        int roll = _random.Range(0, 10);
        if (roll < 6)
        {
            s.Plan = Plan.Swing;
            s.Timer = 0.45f;
            // Toward the foe over the top: clockwise when the foe is to the right.
            float sign = s.Man.Right == 1 ? -1f : 1f;
            s.SpinRate = sign * _random.Range(500f, 900f);
        }
        else
        {
            s.Plan = Plan.BackOff;
            s.ThenThrow = roll >= 9;
            s.Timer = 1.2f;
        }
    }

    // A weapon that landed out of reach (on a wall top, say) is handed back.
    private static void Pull(Side s)
    {
        if (s.Weapon == null) return;
        s.Weapon.Transform.Position = s.Man.Transform.Position + new Vector2(0f, 1.7f);
        s.Man.TakeWeapon(s.Weapon);
    }
}
