using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>
/// Makes the engine template of a fighter from the authored fighter data: a body with a solid capsule and a
/// slightly larger trigger, a skeleton of sprites (legs of two pieces from the hip, torso, head) that the
/// animator poses and mirrors, a weapon arm at the shoulder, the body solver, the running dust, the armor's
/// flame and the still picture. Any concrete fighter type can be built from it.
/// </summary>
public sealed class FighterBuilder
{
    private readonly SpriteLibrary _sprites;
    private readonly ContentStore _content;
    private readonly Dictionary<string, Stickfray.Engine.Particles.ParticleSettings?> _effects = new(StringComparer.Ordinal);

    public FighterBuilder(ContentStore content)
    {
        _sprites = new SpriteLibrary(content);
        _content = content;
        Data = LoadData(content, _sprites);
        // A missing or broken controller is the content's error, and the start stops there.
        Controller = content.Errors.HasErrorIn(ContentStore.FileName(FighterData.Resource)) ? null : AnimatorController.Load(content, Data.Animator, out _);
    }

    /// <summary>
    /// The authored fighter, checked: its numbers, and that the sprites, the animator and the effects it names
    /// exist. A missing or broken file is the content's error (the start refuses to go on); the record returned
    /// then is only something to build without crashing.
    /// </summary>
    private static FighterData LoadData(ContentStore content, SpriteLibrary sprites)
    {
        if (!content.Read<FighterData>(FighterData.Resource, out var data, out var file)) return new FighterData();
        if (data.Validate(out var key) is { } problem)
        {
            file!.Fail("$." + key, problem);
            return data;
        }
        foreach (var (name, sprite) in new[] { (nameof(data.Head), data.Head), (nameof(data.Body), data.Body), (nameof(data.LeftLeg0), data.LeftLeg0),
                     (nameof(data.LeftLeg1), data.LeftLeg1), (nameof(data.RightLeg0), data.RightLeg0), (nameof(data.RightLeg1), data.RightLeg1), (nameof(data.Arm), data.Arm) })
        {
            if (sprites.TryGet(sprite, out _, out var error)) continue;
            if (sprites.ErrorOf(sprite) is { } cause) file!.FailThrough("$." + name, cause);
            else file!.Fail("$." + name, error);
            return data;
        }
        if (!content.Exists(data.Animator)) file!.Fail("$.Animator", $"there is no animator controller \"{data.Animator}\" ({ContentStore.FileName(data.Animator)})");
        else if (!content.Exists(EffectSpawner.Folder + data.Dust)) file!.Fail("$.Dust", $"there is no effect \"{data.Dust}\" ({ContentStore.FileName(EffectSpawner.Folder + data.Dust)})");
        else if (!content.Exists(EffectSpawner.Folder + data.Flame)) file!.Fail("$.Flame", $"there is no effect \"{data.Flame}\" ({ContentStore.FileName(EffectSpawner.Folder + data.Flame)})");
        return data;
    }

    public FighterData Data { get; }
    public AnimatorController? Controller { get; }

    /// <summary>The template of a fighter of <paramref name="kind"/>, as <typeparamref name="T"/> (the player's, or any other).</summary>
    public Template Template<T>(FighterKind kind, string? name = null) where T : Fighter, new()
        => new(name ?? Data.Name, root => Build(root, new T { Kind = kind }));

    /// <summary>Fills <paramref name="root"/> with a fighter around <paramref name="man"/> (not yet added to any entity).</summary>
    public void Build(Entity root, Fighter man)
    {
        var d = Data;
        root.Tag = d.Tag;
        root.Layer = Layers.Fighters;

        var rb = root.AddComponent<Rigidbody>();
        var col = root.AddComponent<CapsuleCollider>();
        col.OnePiece = true;
        col.Size = d.Collider.SizeVector;
        col.Offset = d.Collider.OffsetVector;
        col.Friction = d.Friction;
        // One box, not a capsule: a capsule is three shapes, and every shape pair near another fighter is a contact
        // the physics tests each tick.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = d.Trigger.SizeVector;
        trigger.Offset = d.Trigger.OffsetVector;
        // Set after the colliders: the body's own mass and balance point, not the shapes' defaults.
        rb.Mass = d.Mass;
        rb.CenterOfMass = FighterData.V(d.CenterOfMass);
        rb.LinearDamping = d.LinearDamping;
        rb.AngularDamping = d.AngularDamping;
        rb.SleepingAllowed = false;

        var skeleton = root.CreateChild("Skeleton");
        var hip = Child(skeleton, "Hip", FighterData.V(d.Hip));
        var knee = FighterData.V(d.Knee);
        var lleg0 = Child(hip, "LLeg0", new Vector2(-d.LegSpread, 0f));
        var lleg1 = Child(lleg0, "LLeg1", knee);
        var rleg0 = Child(hip, "RLeg0", new Vector2(d.LegSpread, 0f));
        var rleg1 = Child(rleg0, "RLeg1", knee);
        var body = Child(skeleton, "Body", FighterData.V(d.BodyOffset) + FighterData.V(d.Hip));
        var head = Child(body, "Head", FighterData.V(d.HeadOffset));
        var arm = Child(root, "Arm", FighterData.V(d.Shoulder));
        var armSprite = Child(arm, "ArmSprite", Vector2.Zero);
        var solver = Child(root, "BodySolver", FighterData.V(d.BodySolver));

        man.HeadSprite = Slot(head, d.Head, d.HeadOrder);
        man.BodySprite = Slot(body, d.Body, d.BodyOrder);
        man.LLeg0Sprite = Slot(lleg0, d.LeftLeg0, d.LeftLeg0Order);
        man.LLeg1Sprite = Slot(lleg1, d.LeftLeg1, d.LeftLeg1Order);
        man.RLeg0Sprite = Slot(rleg0, d.RightLeg0, d.RightLeg0Order);
        man.RLeg1Sprite = Slot(rleg1, d.RightLeg1, d.RightLeg1Order);
        var armSlot = Slot(armSprite, d.Arm, d.ArmOrder);
        man.Sprites = new[] { man.HeadSprite, man.BodySprite, man.LLeg0Sprite, man.LLeg1Sprite, man.RLeg0Sprite, man.RLeg1Sprite, armSlot };

        var dust = EffectSpawner.Attach(_content, _effects, root, d.Dust, FighterData.V(d.DustOffset));
        dust?.Entity.SetActive(false);
        man.Effect = dust;
        if (EffectSpawner.Attach(_content, _effects, body, d.Flame, FighterData.V(d.FlameOffset)) is { } flame)
        {
            man.FireEffect = flame.Entity;
            flame.Entity.SetActive(false);
        }

        BuildStillPicture(root, man);

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;
        man.Animator = animator;

        man.Arm = arm.Transform;
        man.Body = body.Transform;
        man.BodySolver = solver.Transform;
        man.Rig = rb;
        man.Col = col;
        man.Locomotion.SoleGrip = d.Friction;
        man.Size = d.Size;
        man.Speed = d.Speed;
        man.Power = d.Power;
        man.JumpForce = d.JumpForce;
        man.Health.Reset(d.MaxHp);
        man.Experience = d.Experience;
        man.Money = d.Money;
        root.AddComponent(man);
        animator.On("PlayStep", man.PlayStep);
        var rig = root.AddComponent<FighterRig>();
        rig.Skeleton = skeleton.Transform;
        rig.Body = body.Transform;
        rig.Solver = solver.Transform;
        rig.BodyX = body.Transform.LocalPosition.X;
    }

    // The picture of display-only mode: the same parts standing still, shown instead of the skeleton.
    private void BuildStillPicture(Entity root, Fighter man)
    {
        var d = Data;
        var fake = root.CreateChild("FakeSprite");
        var hip = FighterData.V(d.Hip);
        var knee = FighterData.V(d.Knee);
        var bodyAt = hip + FighterData.V(d.BodyOffset);
        man.FakeSprites = new[]
        {
            Slot(Child(fake, "Head", bodyAt + FighterData.V(d.HeadOffset)), d.Head, d.HeadOrder),
            Slot(Child(fake, "Body", bodyAt), d.Body, d.BodyOrder),
            Slot(Child(fake, "LLeg0", hip + new Vector2(-d.LegSpread, 0f)), d.LeftLeg0, d.LeftLeg0Order),
            Slot(Child(fake, "LLeg1", hip + new Vector2(-d.LegSpread, 0f) + knee), d.LeftLeg1, d.LeftLeg1Order),
            Slot(Child(fake, "RLeg0", hip + new Vector2(d.LegSpread, 0f)), d.RightLeg0, d.RightLeg0Order),
            Slot(Child(fake, "RLeg1", hip + new Vector2(d.LegSpread, 0f) + knee), d.RightLeg1, d.RightLeg1Order),
        };
        man.FakeSprite = fake;
        fake.SetActive(false);
    }

    private static Entity Child(Entity parent, string name, Vector2 at)
    {
        var e = parent.CreateChild(name);
        e.Transform.LocalPosition = at;
        return e;
    }

    private SpriteRenderer Slot(Entity at, string sprite, int order)
    {
        var slot = at.AddComponent<SpriteRenderer>();
        slot.SortingOrder = order;
        if (_sprites.TryGet(sprite, out var data, out var error)) Fighter.DressSlot(slot, data, order);
        else Log.Warn($"fighter sprite: {error}");
        return slot;
    }
}

/// <summary>Leans the torso after the body solver (crouching pushes it forward), in the mirrored skeleton's frame.</summary>
public sealed class FighterRig : Behaviour
{
    public override int TickOrder => TickOrders.Fighters;

    public Transform? Skeleton, Body, Solver;
    public float BodyX;

    /// <summary>How much of the solver's sideways offset the torso follows.</summary>
    public float Follow = 0.35f;

    public override void Frame()
    {
        if (Skeleton == null || Body == null || Solver == null) return;
        float facing = Skeleton.LocalScale.X < 0f ? -1f : 1f;
        var p = Body.LocalPosition;
        Body.LocalPosition = new Vector2(BodyX + Solver.LocalPosition.X * Follow * facing, p.Y);
    }
}
