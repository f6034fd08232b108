using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game;

/// <summary>
/// Watches the first touch (or the pointer on the desktop) and publishes two kinds of swipe: an ordinary one,
/// once per touch when the finger has left its dead zone, and a fast one, when the finger starts moving quickly
/// and covers enough ground within a short window. Positions are screen pixels measured up from the bottom edge.
/// </summary>
public sealed class SwipeManager : Behaviour
{
    public delegate void OnSwipeInput(Vector2 dir, Vector2 pos);

    /// <summary>An ordinary swipe (one per touch).</summary>
    public event OnSwipeInput? Swiped;

    /// <summary>A fast swipe.</summary>
    public event OnSwipeInput? FastSwiped;

    /// <summary>Where the thresholds are authored (pixels of a 720-pixel-high screen, seconds).</summary>
    public const string SettingsPath = "data/input/SwipeManager";

    /// <summary>The screen height the authored pixel thresholds are meant for; other heights scale them.</summary>
    public const float ReferenceHeight = 720f;

    // Lifting the finger during this wait still lets the fast swipe fire, in the direction measured before it.
    private const float FastSwipeDelay = 0.1f;

    public SequenceHandle? FastSwipeHandle;
    public float DeadZone = 90f;
    public Vector2 TapPosition;
    public Vector2 SwipeDelta;
    public bool IsSwiping;
    public float FastDeadZone = 60f;
    public float FastSpeedZone = 18f;
    public float TimeZone = 0.2f;
    public float StartTime;
    public bool IsFastSwiping;
    public float FastSwipeSpeed;
    public Vector2 PrevPos;
    public Vector2 FastTapPosition;
    public Vector2 FastSwipeDelta;
    public bool IsMobile;

    private InputState _input = null!;

    private InputState Input => _input;

    private float Now => Scene.Time.Time;

    // Authored values are for a 720-pixel-high screen; a taller window needs a longer stroke for the same swipe.
    private float PixelScale
    {
        get
        {
            float h = Input.ScreenSize.Y;
            return h >= 1f ? h / ReferenceHeight : 1f;
        }
    }

    public override void OnCreated()
    {
        // The game's one swipe detector: the controller and the menu find it in the game's context.
        Scene.Context.Set(this);
        _input = Scene.Input;
        LoadSettings(Scene.Context.Content);
    }

    public override void OnDestroyed() => Scene.Context.Clear(this);

    public override void OnFirstActive() => IsMobile = Input.IsMobile;

    /// <summary>Reads the authored thresholds; a missing or broken file is the content's error (the start refuses to go on).</summary>
    public void LoadSettings(ContentStore? content)
    {
        if (content == null || !content.Read<SwipeSettings>(SettingsPath, out var s, out var file)) return;
        if (!s.IsValid(out var problem))
        {
            file!.Fail("$." + problem[..problem.IndexOf(' ', StringComparison.Ordinal)], problem);
            return;
        }
        DeadZone = s.DeadZone;
        FastDeadZone = s.FastDeadZone;
        FastSpeedZone = s.FastSpeedZone;
        TimeZone = s.TimeZone;
    }

    public override void Frame()
    {
        var input = Input;
        OrdinarySwipe(input);
        FastSwipe(input);
    }

    // Screen pixels measured up from the bottom edge, the way the menu's swipe floor is measured.
    private static Vector2 UpFromBottom(InputState input, Vector2 screen) => new(screen.X, input.ScreenSize.Y - screen.Y);

    private void OrdinarySwipe(InputState input)
    {
        if (!IsMobile)
        {
            if (input.GetPointerButtonDown())
            {
                StartTime = Now;
                IsSwiping = true;
                TapPosition = UpFromBottom(input, input.PointerPosition);
            }
            if (input.GetPointerButtonUp()) ResetSwipe();
        }
        else if (input.TouchCount > 0)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                IsSwiping = true;
                StartTime = Now;
                TapPosition = UpFromBottom(input, touch.Position);
            }
            else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) ResetSwipe();
        }

        SwipeDelta = Vector2.Zero;
        if (IsSwiping)
        {
            if (!IsMobile && input.GetPointerButton()) SwipeDelta = UpFromBottom(input, input.PointerPosition) - TapPosition;
            else if (IsMobile && input.TouchCount > 0) SwipeDelta = UpFromBottom(input, input.GetTouch(0).Position) - TapPosition;
        }

        if (SwipeDelta.Length() > DeadZone * PixelScale)
        {
            Swiped?.Invoke(Vector2.Normalize(SwipeDelta), TapPosition);
            ResetSwipe();
        }
    }

    private void FastSwipe(InputState input)
    {
        if (IsMobile)
        {
            if (input.TouchCount == 0)
            {
                FastSwipeSpeed = 0f;
                ResetFastSwipe();
                return;
            }
            var touch = input.GetTouch(0);
            var pos = UpFromBottom(input, touch.Position);
            // A new finger lands anywhere: its jump from where the last one lifted is no movement.
            FastSwipeSpeed = touch.Phase == TouchPhase.Began ? 0f : Vector2.Distance(pos, PrevPos);
            PrevPos = pos;
        }
        else
        {
            var pos = UpFromBottom(input, input.PointerPosition);
            // Same for the press itself: only movement while held counts as speed.
            FastSwipeSpeed = input.GetPointerButtonDown() ? 0f : Vector2.Distance(pos, PrevPos);
            PrevPos = pos;
            if (input.GetPointerButtonUp()) ResetFastSwipe();
            if (!input.GetPointerButton()) return;
        }

        if (!IsRunning(FastSwipeHandle) && FastSwipeSpeed > FastSpeedZone * PixelScale)
            FastSwipeHandle = StartSequence(FastSwipeCheck());
    }

    private IEnumerator<Wait> FastSwipeCheck()
    {
        StartTime = Now;
        FastSwipeDelta = Vector2.Zero;
        FastTapPosition = CurrentPosition();
        while (true)
        {
            var input = Input;
            if (Now - StartTime >= TimeZone) { ResetFastSwipe(); yield break; }
            if (IsMobile ? input.TouchCount == 0 : input.GetPointerButtonUp()) { ResetFastSwipe(); yield break; }
            FastSwipeDelta = CurrentPosition() - FastTapPosition;
            if (FastSwipeDelta.Length() > FastDeadZone * PixelScale) break;
            yield return Wait.NextFixedTick;
        }
        var dir = Vector2.Normalize(FastSwipeDelta);
        yield return Wait.Seconds(FastSwipeDelay);
        FastSwiped?.Invoke(dir, TapPosition);
        ResetFastSwipe();
    }

    private Vector2 CurrentPosition()
    {
        var input = Input;
        if (IsMobile) return input.TouchCount > 0 ? UpFromBottom(input, input.GetTouch(0).Position) : PrevPos;
        return UpFromBottom(input, input.PointerPosition);
    }

    private void ResetSwipe()
    {
        IsSwiping = false;
        TapPosition = Vector2.Zero;
        SwipeDelta = Vector2.Zero;
    }

    // Ends the ordinary swipe of the same touch too: after a fast swipe that touch throws nothing more.
    private void ResetFastSwipe()
    {
        ResetSwipe();
        FastSwipeHandle = null;
    }

    private static bool IsRunning(SequenceHandle? handle) => handle is { IsRunning: true };

    /// <summary>The authored thresholds: pixels of a 720-pixel-high screen, and seconds.</summary>
    public sealed class SwipeSettings
    {
        [System.Text.Json.Serialization.JsonRequired] public float DeadZone { get; set; }
        [System.Text.Json.Serialization.JsonRequired] public float FastDeadZone { get; set; }
        [System.Text.Json.Serialization.JsonRequired] public float FastSpeedZone { get; set; }
        [System.Text.Json.Serialization.JsonRequired] public float TimeZone { get; set; }

        public bool IsValid(out string problem)
        {
            problem = "";
            if (!(DeadZone > 0f) || !float.IsFinite(DeadZone)) problem = "DeadZone must be a positive number of pixels";
            else if (!(FastDeadZone > 0f) || !float.IsFinite(FastDeadZone)) problem = "FastDeadZone must be a positive number of pixels";
            else if (!(FastSpeedZone > 0f) || !float.IsFinite(FastSpeedZone)) problem = "FastSpeedZone must be a positive number of pixels";
            else if (!(TimeZone > 0f) || !float.IsFinite(TimeZone)) problem = "TimeZone must be a positive number of seconds";
            return problem.Length == 0;
        }
    }
}
