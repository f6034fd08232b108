using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;

namespace Stickfray.Demo;

/// <summary>
/// The stick figure: a kinematic body the on-screen stick steers (crates bounce off it), animated by the
/// authored example controller: it bobs while idle, swings its arm while walking and steps in time.
/// </summary>
internal sealed class DemoFigure : Behaviour
{
    public const float Speed = 6f;
    private static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    private Rigidbody _body = null!;
    private Animator? _animator;
    private AudioSource _audio = null!;
    private AudioClip? _step;

    public Animator? Animator => _animator ?? Entity.GetComponent<Animator>();

    /// <summary>Where the player steers: each axis in −1..1.</summary>
    public Vector2 Steer { get; set; }

    public static DemoFigure Build(Scene scene)
    {
        var root = scene.CreateEntity("Figure");
        root.Tag = "Player";
        root.Layer = 11;
        root.Transform.Position = new Vector2(-4f, DemoStage.GroundTop + 1.7f);
        var body = root.AddComponent<Rigidbody>();
        body.BodyType = RigidbodyType.Kinematic;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.7f, 3f);
        box.Offset = new Vector2(0f, -0.2f);

        BuildLook(scene, root.Transform, Ink, bladeTrail: true);

        // A missing or broken controller is the content's error: the start refuses to go on.
        var controller = AnimatorController.Load(scene.Context.Content, "animations/Example.json", out _);
        if (controller != null) root.AddComponent<Animator>().Controller = controller;
        return root.AddComponent<DemoFigure>();
    }

    private static Sprite? s_blade;

    /// <summary>
    /// The drawn figure under <paramref name="root"/>: "Body" (torso and legs), "Body/Arm" with a blade, and
    /// "Head", the names the example controller animates. Returns the arm, which swings the blade.
    /// </summary>
    public static Transform BuildLook(Scene scene, Transform root, Color ink, bool bladeTrail)
    {
        var torso = scene.CreateEntity("Body", root);
        Limb(scene, torso.Transform, new Vector2(0f, 0f), 0f, new Vector2(0.18f, 1.2f), ink, 5);
        Limb(scene, torso.Transform, new Vector2(-0.15f, -0.85f), 10f, new Vector2(0.15f, 0.6f), ink, 2);
        Limb(scene, torso.Transform, new Vector2(-0.25f, -1.4f), 0f, new Vector2(0.14f, 0.6f), ink, 3);
        Limb(scene, torso.Transform, new Vector2(0.15f, -0.85f), -10f, new Vector2(0.15f, 0.6f), ink, 2);
        Limb(scene, torso.Transform, new Vector2(0.25f, -1.4f), 0f, new Vector2(0.14f, 0.6f), ink, 3);

        var head = scene.CreateEntity("Head", root);
        head.Transform.LocalPosition = new Vector2(0f, 0.95f);
        var disc = head.AddComponent<DiscRenderer>();
        disc.Radius = 0.38f;
        disc.Color = ink;
        disc.SortingOrder = 7;

        var arm = scene.CreateEntity("Arm", torso.Transform);
        arm.Transform.LocalPosition = new Vector2(0f, 0.4f);
        Limb(scene, arm.Transform, new Vector2(0.45f, 0f), 90f, new Vector2(0.14f, 0.9f), ink, 6);
        var blade = scene.CreateEntity("Blade", arm.Transform);
        blade.Transform.LocalPosition = new Vector2(0.9f, 0f);
        blade.Transform.LocalRotation = -90f;
        var bladeRenderer = blade.AddComponent<SpriteRenderer>();
        bladeRenderer.Sprite = s_blade ??= new Sprite(DemoTextures.Blade(), new Stickfray.Engine.UI.UiRect(0, 0, 4, 24), new Vector2(0.5f, 0.05f), 16f);
        bladeRenderer.SortingOrder = 8;
        if (bladeTrail)
        {
            var tip = scene.CreateEntity("Tip", blade.Transform);
            tip.Transform.LocalPosition = new Vector2(0f, 1.4f);
            var trail = tip.AddComponent(new TrailRenderer(64));
            trail.Time = 0.25f;
            trail.StartWidth = 0.3f;
            trail.MinVertexDistance = 0.01f;
            trail.StartColor = new Color(1f, 0.3f, 0.3f, 0.9f);
            trail.EndColor = new Color(1f, 0.3f, 0.3f, 0f);
            trail.SortingOrder = 4;
        }
        return arm.Transform;
    }

    private static void Limb(Scene scene, Transform parent, Vector2 localPos, float rot, Vector2 size, Color ink, int order)
    {
        var e = scene.CreateEntity("Limb", parent);
        e.Transform.LocalPosition = localPos;
        e.Transform.LocalRotation = rot;
        e.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        var sr = e.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.WhiteSquare;
        sr.Color = ink;
        sr.SortingOrder = order;
    }
    public override void OnFirstActive()
    {
        _body = Entity.GetComponent<Rigidbody>()!;
        _animator = Entity.GetComponent<Animator>();
        _audio = Entity.AddComponent<AudioSource>();
        _step = DemoSounds.Clip(Scene, "Step");
        _animator?.On("Step", PlayStep);
    }

    private void PlayStep() => _audio.PlayOneShot(_step, 0.4f);

    /// <summary>Pops the HUD's label through the controller's pop-up layer.</summary>
    public void Cheer() => Animator?.Play("ComboNew", PopupLayer);

    private const int PopupLayer = 3;

    public override void FixedTick()
    {
        float x = _body.Position.X;
        float vx = Steer.X * Speed;
        // The figure stays on the stage.
        if ((x <= -DemoStage.HalfWidth + 1f && vx < 0f) || (x >= DemoStage.HalfWidth - 1f && vx > 0f)) vx = 0f;
        _body.Velocity = new Vector2(vx, 0f);
        if (vx != 0f) Transform.LocalScale = new Vector3(vx < 0f ? -1f : 1f, 1f, 1f);
        _animator?.SetFloat("Speed", MathF.Abs(Steer.X) * 2f);
    }
}
