using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>
/// A flat toy world for computer fighters, stepped by a real headless scene: gravity, a floor at y = 0, walls at
/// the arena's half width, weapon and body contacts by distance, pick-ups, and a sight that sees fighters along a
/// ray. No physics engine: when the real fighter bodies are bound, the same fights run on them instead.
/// Shared by the tests and the bench (linked into both).
/// </summary>
public sealed class ToyArena : Behaviour, ISight, IAiLevel, IFighterFactory
{
    public readonly List<Fighter> Men = new();
    public readonly List<Weapon> Weapons = new();
    private readonly HashSet<(Weapon, Fighter)> _weaponTouch = new();
    private readonly HashSet<(Fighter, Fighter)> _bodyTouch = new();
    private readonly List<(Fighter Man, Weapon Weapon)> _pendingTakes = new();
    private Collider _ground = null!;

    public float HalfWidth = 30f;

    /// <summary>The walls stand on the lava edge, so nobody walks into the lava here.</summary>
    public float SizeX => HalfWidth;
    public int HelpCalls, MeteorCalls;
    public void CreateBossHelpEnemy(int count) => HelpCalls++;
    public void Meteor(int count, float delay) => MeteorCalls++;

    /// <summary>A scene holding the arena, a catalogue and the toy services, entered on this thread.</summary>
    public static (Scene Scene, ToyArena Arena, GameContext.Scope Scope) Create(ulong seed, float halfWidth, ILogSink? log = null)
    {
        var scene = new Scene(new GameContextOptions { Seed = seed, LogSink = log });
        var scope = scene.Context.Enter();
        // The fighters draw from the game's one random source through the context.
        scene.Context.Set(scene.Context.Random);
        var data = new GameData();
        data.Init();
        GameData.Active.Speed = 1f;
        GameData.Active.Acceleration = 1f;
        GameData.Active.GameStarted = true;
        scene.Physics.Gravity = new Vector2(0f, -20f);
        var arena = scene.CreateEntity("Toy arena").AddComponent<ToyArena>();
        arena.HalfWidth = halfWidth;
        var g = scene.CreateEntity("Ground");
        g.Tag = Tags.Ground;
        arena._ground = g.AddComponent(Inert());
        scene.Context.Set<ISight>(arena);
        scene.Context.Set<IAiLevel>(arena);
        return (scene, arena, scope);
    }

    /// <summary>An ordinary computer fighter with its brain, awake and standing at <paramref name="x"/>.</summary>
    /// <remarks>It wakes up (set-up, first state) on the scene's next tick.</remarks>
    public AiFighter AddFighter(Fighter.FighterType type, float x, float size = 1f, int maxHp = 60, AiBrain? brain = null, float view = 25f)
        => AddFighter<AiFighter>(type, x, size, maxHp, brain, view);

    public T AddFighter<T>(Fighter.FighterType type, float x, float size = 1f, int maxHp = 60, AiBrain? brain = null, float view = 25f) where T : Fighter, new()
    {
        var e = Entity.Scene.CreateEntity(type + " " + Men.Count);
        e.Tag = Tags.Fighter;
        e.Transform.LocalPosition = new Vector2(x, 0f);
        var man = new T { Type = type, Size = size, Speed = 6f, JumpForce = 11f, MaxHp = maxHp, Power = 1f, Rig = new ToyBody() };
        man.Arm = e.CreateChild("Arm").Transform;
        man.Arm.LocalPosition = new Vector2(0f, 1.1f);
        man.Body = e.CreateChild("Body").Transform;
        man.Body.LocalPosition = new Vector2(0f, 0.8f);
        man.BodySolver = e.CreateChild("BodySolver").Transform;
        e.AddComponent(man);
        man.Col = e.AddComponent(Inert());
        man.Right = x > 0f ? -1 : 1;
        AiFighters.Attach(man, brain ?? new AiBrain(), view);
        Men.Add(man);
        return man;
    }

    public MeleeWeapon AddWeapon(Weapon.WeaponKind kind = Weapon.WeaponKind.Sword, int damage = 10, float weight = 1f, float length = 1.4f, Fighter? holder = null, float x = 0f)
    {
        var e = Entity.Scene.CreateEntity(kind.ToString());
        e.Tag = Tags.Weapon;
        e.Transform.LocalPosition = new Vector2(x, 0f);
        var w = new MeleeWeapon { Kind = kind, Damage = damage, Weight = weight, Impulse = 1f, Rig = new ToyBody(), Renderer = new ToySlot { Height = length } };
        e.AddComponent(w);
        w.Handle = e.AddComponent(Inert());
        e.CreateChild("Blade");
        w.Trail = new ToyTrail(e.CreateChild("Trail").Transform);
        Weapons.Add(w);
        // Handed over once both have woken up, on the arena's next tick.
        if (holder != null) _pendingTakes.Add((holder, w));
        return w;
    }

    // ---- as a fighter factory: what a fight built from catalogue templates would ask for ----

    /// <summary>Template 1 (the boss slot) gives a boss, every other an ordinary computer fighter.</summary>
    public Fighter? Create(EnemyInfo template, Vector2 position)
        => template.Index == 1
            ? AddFighter<BossFighter>(Fighter.FighterType.Boss, position.X, size: 1.5f, maxHp: 200)
            : AddFighter(Fighter.FighterType.Enemy, position.X);

    public Stickfray.Game.PlayerFighter? CreatePlayer(Vector2 position) => null;

    public Fighter? CreateDummy(Vector2 position)
    {
        var man = AddFighter(Fighter.FighterType.Enemy, position.X);
        man.Static = true;
        return man;
    }

    // The toy weapon's length follows from the template's index, as its sprite's height would.
    public Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg)
        => AddWeapon(template.Kind, template.Damage, template.Weight, 1f + template.Index * 5 % 11 * 0.1f, x: position.X);

    public void SetViewLength(Fighter man, float viewLength)
    {
        var c = man.Entity.GetComponent<AiController>();
        if (c != null) c.ViewLength = viewLength;
    }

    /// <summary>A weapon template of the toy table: kind, damage and weight follow from the index.</summary>
    public static WeaponTemplate ToyWeapon(int index)
    {
        int i = Math.Abs(index);
        return new WeaponTemplate { Kind = (Weapon.WeaponKind)(i % 5), Index = i, Damage = 6 + i * 7 % 9, Weight = 0.6f + i * 3 % 7 * 0.2f };
    }

    public override void FixedTick()
    {
        for (int i = 0; i < _pendingTakes.Count; i++) _pendingTakes[i].Man.TakeWeapon(_pendingTakes[i].Weapon);
        _pendingTakes.Clear();
        Integrate();
        Contacts();
    }

    private void Integrate()
    {
        float dt = GameTime.FixedStep;
        var gravity = Entity.Scene.Physics.Gravity;
        for (int i = 0; i < Men.Count; i++)
        {
            var m = Men[i];
            var v = m.Rig!.Velocity + gravity * dt;
            var p = m.Transform.LocalPosition + v * dt;
            if (MathF.Abs(p.X) > HalfWidth) { p.X = MathF.Sign(p.X) * HalfWidth; v.X = 0f; }
            m.Rig.Velocity = v;
            if (p.Y <= 0f)
            {
                p.Y = 0f;
                m.Transform.LocalPosition = p;
                if (v.Y < 0f) m.Rig.Velocity = new Vector2(v.X, 0f);
                m.OnTriggerStay(new Contact(m.Col!, _ground));
            }
            else
            {
                m.Transform.LocalPosition = p;
                if (m.OnGround && p.Y > 0.05f) m.OnTriggerEnd(new Contact(m.Col!, _ground));
            }
        }
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w.IsHeld || w.Rig!.IsKinematic) continue;
            var v = w.Rig.Velocity + gravity * dt;
            var p = w.Transform.LocalPosition + v * dt;
            w.Transform.LocalRotation += w.Rig.AngularVelocity * dt;
            if (MathF.Abs(p.X) > HalfWidth) { p.X = MathF.Sign(p.X) * HalfWidth; v.X = -v.X * 0.3f; }
            w.Rig.Velocity = v;
            if (p.Y <= 0f)
            {
                p.Y = 0f;
                w.Rig.Velocity = new Vector2(v.X * 0.8f, 0f);
                w.Transform.LocalPosition = p;
                w.OnTriggerStay(new Contact(w.Handle!, _ground));
            }
            else w.Transform.LocalPosition = p;
        }
    }

    private void Contacts()
    {
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            var a = w.Transform.Position;
            var b = w.EffectPos();
            for (int j = 0; j < Men.Count; j++)
            {
                var m = Men[j];
                if (w.Owner == m && w.IsHeld) continue;
                var body = m.Body!.Position;
                bool near = SegmentDistance(body, a, b) < 0.55f * m.Size;
                bool was = _weaponTouch.Contains((w, m));
                if (near && !was) { _weaponTouch.Add((w, m)); w.OnTriggerBegin(new Contact(w.Handle!, m.Col!)); }
                else if (near) w.OnTriggerStay(new Contact(w.Handle!, m.Col!));
                else if (was) { _weaponTouch.Remove((w, m)); w.OnTriggerEnd(new Contact(w.Handle!, m.Col!)); }
                if (!w.IsHeld && !w.IsFlying && Vector2.Distance(a, m.Transform.Position) < 1f) m.OnTriggerStay(new Contact(m.Col!, w.Handle!));
            }
        }
        for (int i = 0; i < Men.Count; i++)
        {
            for (int j = i + 1; j < Men.Count; j++)
            {
                var m = Men[i];
                var n = Men[j];
                // Stick figures are thin: bodies keep about half a unit apart.
                float reach = 0.3f * (m.Size + n.Size);
                var d = n.Transform.Position - m.Transform.Position;
                bool near = MathF.Abs(d.X) < reach && MathF.Abs(d.Y) < 1.5f * MathF.Max(m.Size, n.Size);
                bool was = _bodyTouch.Contains((m, n));
                if (near && !was)
                {
                    _bodyTouch.Add((m, n));
                    m.OnTriggerBegin(new Contact(m.Col!, n.Col!));
                    n.OnTriggerBegin(new Contact(n.Col!, m.Col!));
                }
                else if (!near && was) _bodyTouch.Remove((m, n));
                if (near && !m.Dead && !n.Dead && Sides.IsEnemy(m, n)) Separate(m, n, d, reach);
            }
        }
    }

    // Living enemies do not walk through each other: push them apart and stop their closing speed.
    private static void Separate(Fighter m, Fighter n, Vector2 d, float reach)
    {
        if (MathF.Abs(d.Y) > 0.5f) return;
        float side = d.X >= 0f ? 1f : -1f;
        float overlap = reach - MathF.Abs(d.X);
        m.Transform.LocalPosition -= new Vector2(side * overlap * 0.5f, 0f);
        n.Transform.LocalPosition += new Vector2(side * overlap * 0.5f, 0f);
        var vm = m.Rig!.Velocity;
        var vn = n.Rig!.Velocity;
        if (vm.X * side > 0f) m.Rig.Velocity = new Vector2(0f, vm.Y);
        if (vn.X * side < 0f) n.Rig.Velocity = new Vector2(0f, vn.Y);
    }

    // Colliders only name their owner and tag here; switched off so the physics world builds no shapes for them.
    private static BoxCollider Inert() => new() { IsTrigger = true, Size = new Vector2(0.1f, 0.1f), Enabled = false };

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-8f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // ---- sight: a fighter is seen when the ray passes within its body's reach ----

    public Fighter? FirstHit(Vector2 origin, Vector2 direction, float distance, int layerMask, Fighter looker)
    {
        Fighter? best = null;
        float bestT = float.MaxValue;
        for (int i = 0; i < Men.Count; i++)
        {
            var m = Men[i];
            if (m == looker || (layerMask & (1 << m.Entity.Layer)) == 0) continue;
            var to = m.Body!.Position - origin;
            float t = Vector2.Dot(to, direction);
            if (t < 0f || t > distance || t >= bestT) continue;
            if ((to - direction * t).Length() > 1.2f * m.Size) continue;
            best = m;
            bestT = t;
        }
        return best;
    }

    private sealed class ToyBody : IBody
    {
        public Vector2 Velocity { get; set; }
        public float AngularVelocity { get; set; }
        public float Mass { get; set; } = 1f;
        public bool IsKinematic { get; set; }
        public Vector2 CenterOfMass { get; set; }
    }

    private sealed class ToySlot : ISpriteSlot
    {
        public SpriteData? Sprite { get; set; }
        public int SortingOrder { get; set; }
        public bool Enabled { get; set; } = true;
        public float Height { get; set; } = 1f;
    }

    private sealed class ToyTrail(Transform transform) : ITrail
    {
        public bool Active { get; set; }
        public float Time { get; set; }
        public float MinVertexDistance { get; set; }
        public Color StartColor { get; set; }
        public Color EndColor { get; set; }
        public Transform Transform { get; } = transform;
    }
}
