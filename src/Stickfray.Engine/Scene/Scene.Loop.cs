using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Engine;

// The one place where the order of a frame and of a fixed tick is decided.
//
//   frame: host.BeginFrame (window events, real delta) → input polled from InputDevice into Feature<InputState>()
//          → PresentationLoop.BeforeFrame (widgets lay out and see presses: clicks fire here)
//          → OnFirstActive of new behaviours → Frame() of behaviours (in tick order)
//          → sequences waiting a frame, scaled seconds or real seconds → queued destroys
//          → as many fixed ticks as the accumulated scaled time allows (at most GameTime.MaxTicksPerFrame;
//            a longer stall is dropped)
//          → PresentationLoop.AfterTicks (animators and particles by scaled time, sounds by real time,
//            the listener at the camera) → host.Render(scene, alpha between the last two physics states)
//   tick:  snapshot transforms for interpolation → OnFirstActive of new behaviours → FixedTick() of behaviours
//          (in Behaviour.TickOrder, lowest first; equal orders in the order they joined the scene)
//          → physics step (0.02 s) → trigger begin/stay/end delivered → sequences waiting NextFixedTick
//          → queued destroys (delayed ones that are due included); behaviours created during the tick join
//            from the next safe point on
//
// Headless steps (StepFrame, StepTicks) run the same frame without BeginFrame and Render.
// The loop enters the scene's GameContext while it runs, and catches what game code throws (Report).
public sealed partial class Scene
{
    private int _loopDepth;

    /// <summary>What the ticks cost in real time; logs once when they stay over budget.</summary>
    public TickWatch TickWatch { get; } = new();
    private IInputDevice? _idleInput;

    /// <summary>
    /// Where each frame's input comes from (polled into <c>Feature&lt;InputState&gt;()</c>). <see cref="Run"/> sets
    /// the host's; tests set a <see cref="ScriptedInputDevice"/>. Null: nothing is pressed.
    /// </summary>
    public IInputDevice? InputDevice { get; set; }

    /// <summary>This frame's input (the same object every frame).</summary>
    public InputState Input => Feature<InputState>();

    /// <summary>Connects the host's input, sound output and font metrics to this scene.</summary>
    public void AttachHost(IHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        InputDevice = host.Input;
        Feature<AudioMixer>().Device = host.Audio;
        Feature<UiSystem>().TextMeasurer = host.TextMeasurer;
    }

    /// <summary>Runs frames until the host asks to quit.</summary>
    public void Run(IHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var _ = Context.Enter();
        AttachHost(host);
        while (true)
        {
            float real = host.BeginFrame();
            if (host.QuitRequested) break;
            StepFrame(real);
            host.Render(this, Time.InterpolationAlpha);
        }
    }

    /// <summary>One frame of <paramref name="realDelta"/> real seconds, with the ticks it allows (no drawing).</summary>
    public void StepFrame(float realDelta)
    {
        double real = float.IsFinite(realDelta) && realDelta > 0f ? realDelta : 0.0;
        double scaled = real * Time.TimeScale;
        RunFrame(real, scaled);
    }

    /// <summary>
    /// Runs <paramref name="ticks"/> frames that each hold exactly one fixed tick (0.02 s of scaled time), the
    /// way tests step a scene tick by tick. At time scale 0 each frame is 0.02 real seconds and no tick runs.
    /// </summary>
    public void StepTicks(int ticks)
    {
        for (int i = 0; i < ticks; i++)
        {
            float scale = Time.TimeScale;
            if (scale > 0f) RunFrame(GameTime.FixedStep / (double)scale, GameTime.FixedStep);
            else RunFrame(GameTime.FixedStep, 0.0);
        }
    }

    /// <summary>Runs frames totalling <paramref name="seconds"/> of real time at the given frame length.</summary>
    public void StepSeconds(float seconds, float frameDelta = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / frameDelta);
        for (int i = 0; i < frames; i++) StepFrame(frameDelta);
    }

    private void RunFrame(double real, double scaled)
    {
        if (_loopDepth > 0) throw new InvalidOperationException("The scene cannot be stepped from inside one of its own callbacks.");
        using var _ = Context.Enter();
        _loopDepth++;
        try
        {
            var t = Time;
            double room = GameTime.MaxTicksPerFrame * (double)GameTime.FixedStep - t.Accumulator;
            if (scaled > room) scaled = Math.Max(0.0, room);
            t.FrameCount++;
            t.FrameDelta = scaled;
            t.UnscaledFrameDelta = real;
            t.ScaledTime += scaled;
            t.Unscaled += real;
            t.Accumulator += scaled;

            var input = Feature<InputState>();
            input.Poll(InputDevice ?? (_idleInput ??= new ScriptedInputDevice()));
            try { PresentationLoop.BeforeFrame(this, input, (float)real); }
            catch (Exception ex) { ReportLoop("Widget update", ex); }

            RunFirstActive();
            CallAll(Callback.Frame);
            RunSequences(tickPass: false);
            SafePoint();

            // The slack keeps a frame of exactly one step from missing its tick to float rounding.
            const double slack = 1e-7;
            int ticks = 0;
            while (t.Accumulator + slack >= GameTime.FixedStep && ticks < GameTime.MaxTicksPerFrame)
            {
                t.Accumulator -= GameTime.FixedStep;
                ticks++;
                Tick();
            }
            if (t.Accumulator < 0.0) t.Accumulator = 0.0;
            if (t.Accumulator >= GameTime.FixedStep) t.Accumulator = 0.0;

            try { PresentationLoop.AfterTicks(this, (float)scaled, (float)real); }
            catch (Exception ex) { ReportLoop("Presentation update", ex); }
        }
        finally
        {
            _loopDepth--;
        }
    }

    private void Tick()
    {
        var t = Time;
        t.TickCount++;
        t.FixedTimeValue += GameTime.FixedStep;
        t.InFixedTick = true;
        var watch = TickWatch;
        try
        {
            var probe = AllocationProbe;
            long a0 = Allocated(probe);
            watch.Begin();
            SnapshotTransforms();
            RunFirstActive();
            long a1 = Allocated(probe);
            CallAll(Callback.FixedTick);
            long a2 = Allocated(probe);
            watch.Mark();
            PhysicsStep(GameTime.FixedStep);
            long a3 = Allocated(probe);
            watch.Mark();
            PhysicsDeliverContacts();
            long a4 = Allocated(probe);
            watch.Mark();
            RunSequences(tickPass: true);
            long a5 = Allocated(probe);
            SafePoint();
            long a6 = Allocated(probe);
            watch.Mark();
            if (probe != null)
            {
                probe("phase: snapshot and first-active", a1 - a0);
                probe("phase: fixed ticks", a2 - a1);
                probe("phase: physics step (with the library's)", a3 - a2);
                probe("phase: trigger contacts", a4 - a3);
                probe("phase: sequences", a5 - a4);
                probe("phase: destroys", a6 - a5);
            }
            watch.End(t.TickCount, _physics);
        }
        finally
        {
            t.InFixedTick = false;
        }
    }

    private static long Allocated(Action<object, long>? probe) => probe != null ? GC.GetAllocatedBytesForCurrentThread() : 0;

    private void SnapshotTransforms()
    {
        for (int i = 0; i < _entities.Count; i++) _entities[i].Transform.SnapshotPose();
    }

    /// <summary>Applies what callbacks queued: due delayed destroys and destroy requests.</summary>
    private void SafePoint()
    {
        CollectDueDestroys();
        ApplyDestroys();
        CompactDead();
    }

    private GameContext.Scope EnterContextIfNeeded()
        => GameContext.CurrentOrNull == Context ? default : Context.Enter();
}
