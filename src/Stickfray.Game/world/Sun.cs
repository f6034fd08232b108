using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The sun of the in-game screen: drifts against the followed fighter's motion and pulls a new face every few
/// seconds. Without an animator the faces are the <see cref="Faces"/> sprites (or tints) swapped on the element.
/// </summary>
public sealed class Sun : Behaviour
{
    public const string FaceState = "SunFace";
    public const int FaceCount = 4;

    /// <summary>Easing factor toward the resting place each tick.</summary>
    public float Speed = 0.05f;
    /// <summary>Resting screen position.</summary>
    public Vector2 Offset;
    /// <summary>Drift per unit of the fighter's normalised velocity.</summary>
    public float VelocityOffset = 40f;
    public Stickfray.Engine.Animation.Animator? Animator;
    public GameCamera? MainCam;
    public Fighter? Target;
    public UiElement? ThisSun;

    /// <summary>Sprite keys of the four faces, used when there is no animator.</summary>
    public string[] Faces = Array.Empty<string>();
    /// <summary>Tints of the four faces, used when there are no face sprites.</summary>
    public Color[] FaceTints = Array.Empty<Color>();

    /// <summary>The sprite keys of the four faces as authored in content/sprites.</summary>
    public static readonly string[] DefaultFaces = { "ui/sun_0", "ui/sun_1", "ui/sun_2", "ui/sun_3" };

    /// <summary>A sun that moves <paramref name="element"/>, resting where the element was laid out.</summary>
    public static Sun? Attach(Scene scene, UiElement? element)
    {
        if (element == null) return null;
        var sun = scene.CreateEntity("Sun").AddComponent<Sun>();
        sun.ThisSun = element;
        sun.Offset = element.Rect.AnchoredPosition;
        sun.Faces = DefaultFaces;
        return sun;
    }

    /// <summary>The face shown last (0..3).</summary>
    public int Face { get; private set; }

    private CameraMove? _camera;

    public override int TickOrder => TickOrders.World;

    // The sun drifts against the motion of whoever its game's camera follows; the camera may be set up after it.
    public override void OnFirstActive()
    {
        _camera = Scene.Context.Get<CameraMove>();
        Target = FightRoster.Of(Scene).Player;
        var registry = Scene.Feature<RenderRegistry>();
        MainCam = registry.Camera;
        // The screen draws sprites by key: the face sprites are named for it once.
        var sprites = Stickfray.Engine.Templates.TemplateLibrary.Of(Scene).Sprites;
        for (int i = 0; i < Faces.Length; i++)
        {
            if (registry.TryGetSprite(Faces[i], out _)) continue;
            if (sprites.TryGet(Faces[i], out var sprite, out var error) && sprite != null) registry.SetSprite(Faces[i], sprite);
            else Log.Warn($"Sun: face sprite \"{Faces[i]}\": {error}");
        }
        StartSequence(FaceRoutine());
    }

    private IEnumerator<Wait> FaceRoutine()
    {
        var random = Scene.Random;
        while (true)
        {
            ShowFace(random.Range(0, FaceCount));
            yield return Wait.Seconds(random.Range(5, 10));
        }
    }

    private void ShowFace(int face)
    {
        Face = face;
        if (Animator != null) { Animator.Play(FaceState + face.ToString(System.Globalization.CultureInfo.InvariantCulture)); return; }
        if (ThisSun is Image image)
        {
            if (face < Faces.Length) image.Sprite = Faces[face];
            else if (face < FaceTints.Length) image.Color = FaceTints[face];
        }
    }

    public override void FixedTick()
    {
        var followed = _camera?.Main;
        if (followed != null && followed.IsGone) followed = null;
        Target = followed;
        var d = followed != null
            ? new Vector2(-followed.VelocityNorm.X * VelocityOffset, -0.5f * followed.VelocityNorm.Y * VelocityOffset)
            : Vector2.Zero;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) d = Vector2.Zero;
        if (ThisSun == null) return;
        var at = ThisSun.Rect.AnchoredPosition;
        ThisSun.Rect.AnchoredPosition = at + (Offset + d - at) * Math.Clamp(Speed, 0f, 1f);
    }
}
