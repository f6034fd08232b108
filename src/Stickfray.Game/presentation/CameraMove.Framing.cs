using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The world a view may show: the floor's lower edge below (the sky above has no end) and the far ends of the
/// lava at the sides. A view wider than the world is centred on it.
/// </summary>
public readonly record struct ViewLimits(float Left, float Right, float Bottom)
{
    public static readonly ViewLimits None = new(float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity);

    /// <summary>
    /// The view of half height <paramref name="size"/> centred on <paramref name="centre"/>, for a screen of
    /// <paramref name="aspect"/> (width over height), moved and if need be narrowed until it shows only this world.
    /// </summary>
    public (Vector2 Centre, float Size) Confine(Vector2 centre, float size, float aspect)
    {
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        float width = Right - Left;
        if (float.IsFinite(width) && size * aspect * 2f > width) size = width / (2f * aspect);
        float halfW = size * aspect;
        float x = centre.X, y = centre.Y;
        if (float.IsFinite(width))
            x = Math.Clamp(x, Left + halfW, Right - halfW);
        else if (float.IsFinite(Left)) x = MathF.Max(x, Left + halfW);
        else if (float.IsFinite(Right)) x = MathF.Min(x, Right - halfW);
        if (float.IsFinite(Bottom)) y = MathF.Max(y, Bottom + size);
        return (new Vector2(x, y), size);
    }
}

// What every view obeys, whichever mode chose it: it shows only the world, keeps fighters readable, and its zoom
// moves at a bounded rate so that a fighter who starts and stops does not pump the view in and out.
public partial class CameraMove
{
    /// <summary>Largest half height of the view in world units: a fighter 2 units tall stays a tenth of the screen.</summary>
    public float MaxSize = 9.5f;

    /// <summary>How fast the view may widen and narrow, in half-height units per second (narrowing is the calmer).</summary>
    public float ZoomOutRate = 6f, ZoomInRate = 2.5f;

    /// <summary>Room kept inside the limits for the shakes, which move the camera child and not the rig.</summary>
    public const float ShakeRoom = 0.5f;

    /// <summary>Limits for a view with no arena behind it (tests and tool scenes may set their own).</summary>
    public ViewLimits? Limits;

    private SceneMaker? _arena;
    private float _framedSize = float.NaN;

    /// <summary>The lowest the view's lower edge has been in this game, in world units (the run's statistics report it).</summary>
    public float LowestViewBottom { get; private set; } = float.PositiveInfinity;

    /// <summary>The limits the view obeys now: those set, else those of the game's arena, else none.</summary>
    public ViewLimits CurrentLimits()
    {
        if (Limits is { } set) return set;
        _arena ??= Scene.Context.Get<SceneMaker>();
        if (_arena == null || _arena.Entity == null || _arena.Entity.IsDestroyed) return ViewLimits.None;
        return ArenaLimits(_arena.SizeX);
    }

    /// <summary>The limits of an arena reaching <paramref name="sizeX"/> units to each side of its centre.</summary>
    public static ViewLimits ArenaLimits(int sizeX)
    {
        float reach = Math.Max(sizeX, 1) + SceneMaker.LavaOverhang - ShakeRoom;
        return new ViewLimits(-reach, reach, -SceneMaker.FloorDepth + ShakeRoom);
    }

    /// <summary>How much of the floor the view keeps in sight as a fight starts, in world units below its top.</summary>
    public const float FloorShownAtStart = 1.5f;

    /// <summary>
    /// How far above the player the camera starts a fight: 10 units, or over an arena only so far that the bottom
    /// of the screen is still floor (a drop from higher would open on a screen of nothing but sky).
    /// </summary>
    public float DropHeight()
    {
        if (!float.IsFinite(CurrentLimits().Bottom) || Cam == null) return 10f;
        return Math.Clamp(Cam.OrthographicSize - FloorShownAtStart - Offset.Y, 0f, 10f);
    }

    /// <summary>Screen width over height, from the input's idea of the window.</summary>
    private float ScreenAspect()
    {
        var screen = Scene.Input.ScreenSize;
        return screen.Y >= 1f ? screen.X / screen.Y : 16f / 9f;
    }

    /// <summary>Applies the zoom rate, the largest size and the world's limits to what the mode's step chose.</summary>
    private void ConfineView()
    {
        // The equipment screen frames the fighter against its own panels.
        if (ShowType == ShowTypes.Equipment || Cam == null) return;
        float size = Cam.OrthographicSize;
        if (float.IsFinite(_framedSize))
        {
            float step = GameTime.FixedStep;
            size = Math.Clamp(size, _framedSize - ZoomInRate * step, _framedSize + ZoomOutRate * step);
        }
        if (size > MaxSize) size = MaxSize;
        var (centre, confined) = CurrentLimits().Confine(Transform.Position, size, ScreenAspect());
        Transform.Position = centre;
        Cam.OrthographicSize = confined;
        _framedSize = Cam.OrthographicSize;
        LowestViewBottom = MathF.Min(LowestViewBottom, centre.Y - confined);
    }

    /// <summary>A view placed outright (a fight's start, a pan's start): the zoom rate starts from it.</summary>
    private void ConfineViewNow()
    {
        _framedSize = float.NaN;
        ConfineView();
        Transform.SnapInterpolation();
    }
}
