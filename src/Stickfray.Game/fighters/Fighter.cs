using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>
/// A fighter: a physical stick figure with one weapon arm. It is made of parts that each own their state
/// (<see cref="Health"/>, <see cref="Locomotion"/>, <see cref="WeaponArm"/>, <see cref="Status"/>,
/// <see cref="Blows"/>), takes its numbers from its <see cref="Kind"/>, and does what its controller asked in
/// <see cref="Intent"/> in its own tick. The player's fighter, every computer fighter and the boss are this one
/// class; they differ only by kind and by who writes the intent.
/// </summary>
public partial class Fighter : Behaviour
{
    public enum FighterType { Player = 0, Enemy = 1, KnightEnemy = 2, Boss = 3, Duel = 4, Menu = 5, Bets = 6 }

    public enum HitType { Hit = 0, HitFire = 1, Throw = 2, Bullet = 3, Punch = 4, Magic = 5, Fall = 6, Tackle = 7, Object = 8, Lava = 9 }

    public enum EffectType { None = 0, Fire = 1 }

    /// <summary>Fastest knock-back, before division by √Size.</summary>
    public const float MaxImpulse = 25.0f;

    private static readonly Vector2 WorldUp = new(0f, 1f);

    public Fighter()
    {
        Locomotion = new Locomotion(this);
        WeaponArm = new WeaponArm(this);
        Status = new StatusEffects(this);
        Blows = new BodyBlows(this);
        Riding = new Riding(this);
    }

    // ---- what creation sets ----

    /// <summary>Display-only: takes no part in fights.</summary>
    public bool Static;
    public FighterType Type;
    public float Size = 1f;
    public float Speed = 1f;
    public float Power = 1f;
    public float JumpForce = 1f;
    public int Experience;
    public int Money;
    /// <summary>The weapon can never be knocked out of the hand.</summary>
    public bool NoThrowOut;

    /// <summary>The authored numbers of this fighter's kind; given by whoever builds it, before it joins a scene.</summary>
    public FighterKind Kind { get; init; } = null!;

    /// <summary>Who picks this fighter's targets, if anyone (a computer fighter's brain).</summary>
    public IFighterBrain? Brain { get; internal set; }

    /// <summary>What its controller asks of it this tick.</summary>
    public FighterIntent Intent { get; } = new();

    // ---- parts ----

    /// <summary>Hit points; they change only through it.</summary>
    public readonly Health Health = new();

    /// <summary>Walking, jumping, tackling, ground contact, landing, facing and the grip of the soles.</summary>
    public Locomotion Locomotion { get; }

    /// <summary>The held weapon, the aim, taking, throwing and losing weapons.</summary>
    public WeaponArm WeaponArm { get; }

    /// <summary>Power-ups, burning, lava.</summary>
    public StatusEffects Status { get; }

    /// <summary>Blows with the whole body and the pauses around them.</summary>
    public BodyBlows Blows { get; }

    /// <summary>On horseback or not, and the horse.</summary>
    public Riding Riding { get; }

    // Kept while the level still sets hit points through the fighter; the parts go through Health.
    public int MaxHp => Health.Max;

    public int Hp => Health.Current;

    // ---- the state others read ----

    public float StartSpeed { get; private set; }
    public float StartSize { get; private set; }
    public float StartJump { get; private set; }
    public float StartPower { get; private set; }
    public bool Dead { get; private set; }
    public Color SkinColor { get; private set; } = Color.White;

    public Weapon? Weapon => WeaponArm.Weapon;
    public bool OnGround => Locomotion.OnGround;
    public bool Landing => Locomotion.Landing;
    /// <summary>Knocked into the air and not yet back on its feet.</summary>
    public bool Punched => Locomotion.Punched;
    public bool OnTackle => Locomotion.OnTackle;
    /// <summary>+1 facing right, -1 left.</summary>
    public int Right => Locomotion.Right;
    /// <summary>Body speed in units of the top running speed.</summary>
    public float Velocity => Locomotion.Velocity;
    public Vector2 VelocityNorm => Locomotion.VelocityNorm;
    /// <summary>Vertical steering, -1 crouching .. +1.</summary>
    public float BodyY => Locomotion.BodyY;
    /// <summary>The aim: the last non-zero steering direction of the arm.</summary>
    public Vector2 PrevDir => WeaponArm.Aim;
    /// <summary>About a quarter of the arm's angular speed (rad/s), counter-clockwise positive.</summary>
    public float RotationSpeed => WeaponArm.RotationSpeed;
    public bool NoTake => WeaponArm.NoTake;
    public bool NoAttack => Blows.NoAttack;
    public bool NoPunch => Blows.NoPunch;
    /// <summary>The prop being passed through.</summary>
    public Entity? PrevObj { get; private set; }

    // ---- what the builder puts together ----

    public Transform? Arm { get; internal set; }
    public Transform? Body { get; internal set; }
    public Transform? BodySolver { get; internal set; }
    public Rigidbody? Rig { get; internal set; }
    /// <summary>The solid body; its friction is the grip of the soles.</summary>
    public Collider? Col { get; internal set; }
    public Animator? Animator { get; internal set; }
    /// <summary>Running dust at the feet.</summary>
    public Effect? Effect { get; internal set; }
    /// <summary>The armor's flame decoration.</summary>
    public Entity? FireEffect { get; internal set; }
    /// <summary>Still picture of display-only mode; may be absent.</summary>
    public Entity? FakeSprite { get; internal set; }
    /// <summary>The still picture's parts: head, body, left leg 0, left leg 1, right leg 0, right leg 1.</summary>
    public SpriteRenderer[] FakeSprites { get; internal set; } = Array.Empty<SpriteRenderer>();
    /// <summary>The skeleton's parts and the arm: head, body, left leg 0, left leg 1, right leg 0, right leg 1, arm.</summary>
    public SpriteRenderer[] Sprites { get; internal set; } = Array.Empty<SpriteRenderer>();
    public SpriteRenderer? HeadSprite { get; internal set; }
    public SpriteRenderer? BodySprite { get; internal set; }
    public SpriteRenderer? LLeg0Sprite { get; internal set; }
    public SpriteRenderer? LLeg1Sprite { get; internal set; }
    public SpriteRenderer? RLeg0Sprite { get; internal set; }
    public SpriteRenderer? RLeg1Sprite { get; internal set; }

    // ---- the game's services, found once in the scene's game ----

    private FightEvents _events = null!;
    private GameData? _data;
    private SoundPlayer? _sounds;
    private EffectSpawner? _effects;
    private CameraMove? _camera;

    internal GameRandom Random { get; private set; } = null!;
    internal FightEvents Events => _events;
    internal GameData? Data => _data;
    internal EffectSpawner? Effects => _effects;

    public override int TickOrder => TickOrders.Fighters;

    public override void OnCreated()
    {
        _events = Scene.Feature<FightEvents>();
        Random = Scene.Context.Random;
        if (Kind == null) Log.Error($"fighter {Entity.Name} was built without a kind: it stands still and takes no part");
        FindServices();
        ReservePassWatches();
    }

    public override void OnFirstActive()
    {
        if (Kind == null) return;
        // A tool or test scene may register the camera or the sounds after building its fighters.
        FindServices();
        SetParams();
    }

    private void FindServices()
    {
        var context = Scene.Context;
        _data ??= context.Get<GameData>();
        _sounds ??= context.Get<SoundPlayer>();
        _effects ??= context.Get<EffectSpawner>();
        _camera ??= context.Get<CameraMove>();
    }

    public override void FixedTick()
    {
        if (Kind == null) return;
        Locomotion.Sense();
        if (Static && FakeSprite != null)
        {
            // Half a turn about the vertical axis is a mirror in x.
            var fs = FakeSprite.Transform.LocalScale;
            fs.X = Right == 1 ? MathF.Abs(fs.X) : -MathF.Abs(fs.X);
            FakeSprite.Transform.LocalScale = fs;
        }
        WeaponArm.Sense();
        Locomotion.Face();
        bool ran = Act();
        WeaponArm.RestIfNeverSteered();
        Locomotion.Grip(ran);
        Riding.Carry();
    }

    // Bullets stuck in the body go back to their pool instead of going with it: a campaign fight's kills would
    // otherwise take the bullets with the bodies, and the guns build new ones.
    public override void OnDestroying()
    {
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (children[i].Entity.GetComponent<Bullet>() is { } bullet && bullet.StuckIn == this) bullet.BackToPool();
    }

    public override void OnDestroyed()
    {
        Riding.Dismount();
        _passWatches.Leave();
    }

    // Carries out what the controller asked since the last tick, in its order; true when it ran on the ground.
    private bool Act()
    {
        bool ran = false;
        var intent = Intent;
        for (int i = 0; i < intent.Pending; i++) ran |= Do(intent.At(i));
        intent.Clear();
        return ran;
    }

    private bool Do(FighterIntent.Request r)
    {
        bool ran = false;
        {
            switch (r.What)
            {
                case FighterIntent.Ask.Walk: ran |= Locomotion.Walk(r.Direction); break;
                case FighterIntent.Ask.Aim: WeaponArm.Turn(r.Direction); break;
                case FighterIntent.Ask.Jump: Locomotion.Jump(); break;
                case FighterIntent.Ask.JumpAlong: Locomotion.JumpAlong(r.Direction); break;
                case FighterIntent.Ask.TackleAlong: Locomotion.TackleAlong(r.Direction); break;
                case FighterIntent.Ask.Throw: WeaponArm.Throw(); break;
                case FighterIntent.Ask.ThrowAlong: WeaponArm.ThrowAlong(r.Direction); break;
                case FighterIntent.Ask.ThrowPointing: WeaponArm.ThrowPointing(r.Direction); break;
                case FighterIntent.Ask.Halt: Locomotion.Halt(r.Amount); break;
                case FighterIntent.Ask.Mount: Riding.TryMount(); break;
                case FighterIntent.Ask.ToggleMount: Riding.Toggle(); break;
            }
        }
        return ran;
    }

    // ---- orders of the level ----

    /// <summary>Display-only or back in the fight; a kind that may not stand still ignores it.</summary>
    public void SetStatic(bool on)
    {
        if (!Kind.MayBeStill) return;
        if (!Static && on) Brain?.Still();
        Static = on;
        TurnSkeleton(!on);
    }

    /// <summary>Tells the fighter's brain to fight <paramref name="enemy"/>.</summary>
    public void GetEnemy(Fighter? enemy) => Brain?.Fight(enemy);

    /// <summary>Tells the fighter's brain to fight <paramref name="enemy"/> unless it has a target.</summary>
    public void TryGetEnemy(Fighter? enemy) => Brain?.FightIfFree(enemy);

    public void ForceFlip(bool right) => Animator?.SetTrigger(right ? "FlipRight" : "FlipLeft");

    /// <summary>Celebration: jump on the spot until stopped.</summary>
    public void Celebrate() => Locomotion.Celebrate();

    public void StopCelebrating() => Locomotion.StopCelebrating();

    /// <summary>Takes a loose weapon into the arm.</summary>
    public void TakeWeapon(Weapon weapon) => WeaponArm.Take(weapon);

    /// <summary>Knocks the weapon out of the hand, unless it is fixed there.</summary>
    public void ThrowOutWeapon() => WeaponArm.ThrowOut();

    /// <summary>One chance in three of knocking the weapon out.</summary>
    public void TryThrowOutWeapon() => WeaponArm.TryThrowOut();

    /// <summary>Removes the held weapon from the game; the hand is empty.</summary>
    public void DiscardWeapon() => WeaponArm.Discard();

    /// <summary>A power-up for <paramref name="time"/> seconds.</summary>
    public void GetBuff(Buff.Type type, float time) => Status.GetBuff(type, time);

    /// <summary>Knock-back: replaces the body's velocity.</summary>
    public void GetImpulse(Vector2 impulse) => Locomotion.Push(impulse);

    /// <summary>Shows the animated skeleton, or the still picture instead.</summary>
    public void TurnSkeleton(bool on)
    {
        for (int i = 0; i < Sprites.Length; i++) Sprites[i].Enabled = on;
        FakeSprite?.SetActive(!on);
    }

    // ---- what the parts share ----

    internal SequenceHandle Run(IEnumerator<Wait> routine) => StartSequence(routine);

    /// <summary>Plays a random variant of the named sound at the fighter, unless its kind never makes it.</summary>
    public void PlaySound(string name)
    {
        if (Kind.IsQuiet(name)) return;
        _sounds?.Play(Transform, name);
    }

    /// <summary>Bound to the step events of the walking animation.</summary>
    public void PlayStep()
    {
        if (OnGround) PlaySound("Step");
    }

    internal Effect? SpawnEffect(string name, Vector2 position, float rotation, Transform? parent)
        => _effects?.Spawn(name, position, rotation, parent);

    /// <summary>The ground's colour for dust, white on a ground the catalogue does not know.</summary>
    internal Color GroundColor()
    {
        var data = _data;
        if (data == null) return Color.White;
        return (uint)data.CurrentGround < (uint)data.Grounds.Length ? data.GetGroundColor() : Color.White;
    }

    /// <summary>The ground's speed factor.</summary>
    public float GroundSpeed() => _data?.Speed ?? 1f;

    /// <summary>The ground's acceleration over its speed: how quickly fighters reach and lose speed on it.</summary>
    public float GroundAcceleration()
    {
        var data = _data;
        if (data == null) return 1f;
        return data.Speed != 0f ? data.Acceleration / data.Speed : 0f;
    }

    /// <summary>The difficulty factor, read fresh: a campaign win or loss changes it between fights.</summary>
    public float Hard() => _data?.Hard() ?? 1f;

    /// <summary>The world's gravity, which braking and dead bodies ease toward.</summary>
    internal Vector2 Gravity => Scene.Physics.Gravity;

    internal static Vector2 Up => WorldUp;

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a.Entity == null || b.Entity == null || a.Entity.IsDestroyed || b.Entity.IsDestroyed) return;
        Scene.Physics.IgnoreCollision(a, b, ignore);
    }

    internal void ShowCloseUp(Fighter other, float power, HitType type) => _camera?.PunchShow(other, power, type);

    internal void SetPassing(Entity? prop) => PrevObj = prop;
}
