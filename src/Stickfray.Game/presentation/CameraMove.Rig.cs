using System.Numerics;
using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>The camera's authored values, as read from <see cref="CameraMove.SettingsPath"/>.</summary>
public sealed class CameraSettings
{
    [JsonRequired] public Vector3 Offset = new(0f, 1.5f, -10f);
    [JsonRequired] public float Size = 5f;
    [JsonRequired] public float SizeAdd = 1f;
    [JsonRequired] public float Speed = 0.1f;

    /// <summary>The mode the camera starts in.</summary>
    public CameraMove.ShowTypes ShowType = CameraMove.ShowTypes.Menu;

    /// <summary>Where the equipment screen's close view looks in the menu scene, for a fighter of size 1.</summary>
    public Vector2 EquipmentPoint = new(0f, 1f);

    /// <summary>Half height of the close view, in world units per unit of the fighter's size.</summary>
    public float EquipmentSize = 6f;

    /// <summary>Largest half height of any view, so that fighters stay readable.</summary>
    public float MaxSize = 9.5f;

    /// <summary>How fast the view may widen and narrow, in half-height units per second.</summary>
    public float ZoomOutRate = 6f;
    public float ZoomInRate = 2.5f;
}

// The camera rig: the controller and the shake animator on the root, the camera itself on the child "Cam" so
// that the shakes offset the view without moving the point the controller steers.
public partial class CameraMove
{
    public const string SettingsPath = "data/camera/CameraMove";
    public const string ShakeControllerPath = "animations/Camera";
    public const string CameraChild = "Cam";

    /// <summary>Builds the rig in <paramref name="scene"/> from the authored values of the scene's content.</summary>
    public static CameraMove CreateRig(Scene scene)
    {
        var rig = scene.Instantiate(RigTemplate(scene.Context.Content));
        return rig.GetComponent<CameraMove>()!;
    }

    /// <summary>The rig as a template; the authored files are read once, here. Problems are logged and defaults used.</summary>
    public static Template RigTemplate(ContentStore content)
    {
        var settings = LoadSettings(content);
        // A missing or broken controller is the content's error: the start refuses to go on.
        var shakes = AnimatorController.Load(content, ShakeControllerPath, out _);
        return new Template("Camera", root =>
        {
            var cam = root.CreateChild(CameraChild).AddComponent<GameCamera>();
            cam.OrthographicSize = settings.Size + settings.SizeAdd;
            var animator = shakes != null ? root.AddComponent<Animator>() : null;
            var move = root.AddComponent<CameraMove>();
            if (animator != null)
            {
                animator.Controller = shakes;
                // The curves move the camera through the controller, which scales them by the player's shake strength.
                animator.BindProperty(CameraChild, "PosX", () => move.ShakeOffset.X, x => move.ShakeOffset = move.ShakeOffset with { X = x });
                animator.BindProperty(CameraChild, "PosY", () => move.ShakeOffset.Y, y => move.ShakeOffset = move.ShakeOffset with { Y = y });
            }
            move.Offset = settings.Offset;
            move.Size = settings.Size;
            move.SizeAdd = settings.SizeAdd;
            move.Speed = settings.Speed;
            move.ShowType = settings.ShowType;
            move.PrevShowType = settings.ShowType;
            move.EquipmentPoint = settings.EquipmentPoint;
            move.EquipmentSize = settings.EquipmentSize;
            move.MaxSize = settings.MaxSize;
            move.ZoomOutRate = settings.ZoomOutRate;
            move.ZoomInRate = settings.ZoomInRate;
        });
    }

    /// <summary>
    /// Reads the authored values. A missing or broken file, or a value out of range, is the content's error (the
    /// start refuses to go on); the values returned then are only something to build with.
    /// </summary>
    public static CameraSettings LoadSettings(ContentStore content)
    {
        if (!content.Read<CameraSettings>(SettingsPath, out var read, out var file)) return new CameraSettings();
        if (!(float.IsFinite(read.Offset.X) && float.IsFinite(read.Offset.Y) && float.IsFinite(read.Offset.Z))) file!.Fail("$.Offset", "must be finite");
        else if (!(float.IsFinite(read.Size) && read.Size > 0f)) file!.Fail("$.Size", "must be above 0");
        else if (!(float.IsFinite(read.SizeAdd) && read.SizeAdd >= 0f)) file!.Fail("$.SizeAdd", "must not be negative");
        // A factor above 1 would overshoot the target every tick.
        else if (!(float.IsFinite(read.Speed) && read.Speed > 0f && read.Speed <= 1f)) file!.Fail("$.Speed", "must lie in (0, 1]");
        else if (!Enum.IsDefined(read.ShowType)) file!.Fail("$.ShowType", "is not a camera mode");
        else if (!(float.IsFinite(read.EquipmentPoint.X) && float.IsFinite(read.EquipmentPoint.Y))) file!.Fail("$.EquipmentPoint", "must be finite");
        else if (!(float.IsFinite(read.EquipmentSize) && read.EquipmentSize > 0f)) file!.Fail("$.EquipmentSize", "must be above 0");
        else if (!(float.IsFinite(read.MaxSize) && read.MaxSize >= read.Size + read.SizeAdd)) file!.Fail("$.MaxSize", "must be finite and at least Size + SizeAdd");
        else if (!(float.IsFinite(read.ZoomOutRate) && read.ZoomOutRate > 0f)) file!.Fail("$.ZoomOutRate", "must be above 0");
        else if (!(float.IsFinite(read.ZoomInRate) && read.ZoomInRate > 0f)) file!.Fail("$.ZoomInRate", "must be above 0");
        return file!.Failed ? new CameraSettings() : read;
    }
}
