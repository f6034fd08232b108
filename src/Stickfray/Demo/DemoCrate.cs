using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;

namespace Stickfray.Demo;

/// <summary>
/// A crate of the demo: waits for its turn, drops from above the screen, lies a while after landing, then
/// is lifted back up (the same body every time, so the rain allocates nothing).
/// </summary>
internal sealed class Crate : Behaviour
{
    private const float RestSeconds = 3.5f;
    private Rigidbody _body = null!;
    private SpriteRenderer _look = null!;
    private TrailRenderer _trail = null!;
    private float _restTimer;
    private bool _landed;

    public float FirstDrop;

    /// <summary>The zone's tint while the crate is inside it.</summary>
    public Color Tint { get; set; } = Color.White;

    public override void OnFirstActive()
    {
        _body = Entity.GetComponent<Rigidbody>()!;
        _look = Entity.GetComponent<SpriteRenderer>()!;
        _trail = Entity.GetComponent<TrailRenderer>()!;
        Park();
        _restTimer = FirstDrop;
    }

    public override void FixedTick()
    {
        _look.Color = Tint;
        if (_restTimer > 0f)
        {
            _restTimer -= Scene.Time.FixedDeltaTime;
            if (_restTimer <= 0f) Drop();
            return;
        }
        // Something knocked it off the ground: lift it back once it is far below.
        if (_body.Position.Y < DemoStage.GroundTop - 8f) Drop();
    }

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        if (_landed || !other.Entity.CompareTag("Landing")) return;
        _landed = true;
        _restTimer = RestSeconds;
    }

    /// <summary>Out of sight and out of the simulation until its turn.</summary>
    private void Park()
    {
        _body.Simulated = false;
        _body.Position = new Vector2(0f, 40f);
        Transform.SnapInterpolation();
        _trail.Clear();
        _trail.Emitting = false;
    }

    private void Drop()
    {
        var r = Scene.Random;
        _landed = false;
        _body.Simulated = true;
        _body.Position = new Vector2(r.Range(-DemoStage.HalfWidth + 1f, DemoStage.HalfWidth - 1f), r.Range(8f, 11f));
        _body.Rotation = r.Range(0f, 360f);
        _body.Velocity = new Vector2(r.Range(-1.5f, 1.5f), r.Range(-2f, 0f));
        _body.AngularVelocity = r.Range(-200f, 200f);
        _body.WakeUp();
        Transform.SnapInterpolation();
        _trail.Clear();
        _trail.Emitting = true;
    }
}

/// <summary>The sensor on top of the ground: a dust burst and a thud where a crate lands.</summary>
internal sealed class LandingStrip : Behaviour
{
    public ParticleSystem Dust = null!;
    private AudioSource _audio = null!;
    private AudioClip? _land;

    /// <summary>Crates that hit the ground so far.</summary>
    public int Landings { get; private set; }

    public override void OnFirstActive()
    {
        _audio = Entity.AddComponent<AudioSource>();
        _land = DemoSounds.Clip(Scene, "Land");
    }

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        if (!other.Entity.CompareTag("Crate")) return;
        Landings++;
        Dust.Transform.Position = new Vector2(other.Transform.Position.X, DemoStage.GroundTop + 0.1f);
        Dust.Emit(36);
        _audio.PlayOneShot(_land, 0.5f);
    }
}

/// <summary>A trigger box: crates inside it are tinted; it counts how many went in.</summary>
internal sealed class SensorZone : Behaviour
{
    private static readonly Color Inside = new(0.45f, 1f, 0.55f);

    public int Entries { get; private set; }
    public int CratesInside { get; private set; }

    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        if (other.Entity.GetComponent<Crate>() is not { } crate) return;
        Entries++;
        CratesInside++;
        crate.Tint = Inside;
    }

    public override void OnTriggerEnd(in Contact contact)
    {
        var other = contact.Other;
        if (other.Entity.GetComponent<Crate>() is not { } crate) return;
        CratesInside--;
        crate.Tint = Color.White;
    }
}
