using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Animation;

namespace Stickfray.Game;

/// <summary>The camera's authored values, as read from <see cref="CameraMove.SettingsPath"/>.</summary>
public sealed class CameraSettings
{
    public Vector3 Offset = new(0f, 1.5f, -10f);
    public float Size = 5f;
    public float SizeAdd = 1f;
    public float Speed = 0.1f;

    /// <summary>The mode the camera starts in.</summary>
    public CameraMove.ShowTypes ShowType = CameraMove.ShowTypes.Menu;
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
        var shakes = AnimatorController.Load(content, ShakeControllerPath, out var error);
        if (shakes == null) Log.Warn($"Camera shakes: {error}; the camera will not shake");
        return new Template("Camera", root =>
        {
            var cam = root.CreateChild(CameraChild).AddComponent<GameCamera>();
            cam.OrthographicSize = settings.Size + settings.SizeAdd;
            if (shakes != null) root.AddComponent<Animator>().Controller = shakes;
            var move = root.AddComponent<CameraMove>();
            move.Offset = settings.Offset;
            move.Size = settings.Size;
            move.SizeAdd = settings.SizeAdd;
            move.Speed = settings.Speed;
            move.ShowType = settings.ShowType;
            move.PrevShowType = settings.ShowType;
        });
    }

    /// <summary>Reads the authored values; an unreadable file or a value out of range is reported and replaced by the default.</summary>
    public static CameraSettings LoadSettings(ContentStore content)
    {
        var defaults = new CameraSettings();
        if (!content.TryReadText(SettingsPath, out var text, out var error))
        {
            Log.Warn($"Camera settings: {error}; using the built-in values");
            return defaults;
        }
        CameraSettings? read;
        try { read = JsonSerializer.Deserialize<CameraSettings>(text, StrictJson); }
        catch (JsonException e)
        {
            Log.Warn($"Camera settings {SettingsPath}.json: {e.Message}; using the built-in values");
            return defaults;
        }
        if (read == null) return defaults;
        if (!(float.IsFinite(read.Offset.X) && float.IsFinite(read.Offset.Y) && float.IsFinite(read.Offset.Z)))
            read.Offset = Reject(nameof(Offset), "must be finite", defaults.Offset);
        if (!(float.IsFinite(read.Size) && read.Size > 0f)) read.Size = Reject(nameof(Size), "must be above 0", defaults.Size);
        if (!(float.IsFinite(read.SizeAdd) && read.SizeAdd >= 0f)) read.SizeAdd = Reject(nameof(SizeAdd), "must not be negative", defaults.SizeAdd);
        // A factor above 1 would overshoot the target every tick.
        if (!(float.IsFinite(read.Speed) && read.Speed > 0f && read.Speed <= 1f)) read.Speed = Reject(nameof(Speed), "must lie in (0, 1]", defaults.Speed);
        if (!Enum.IsDefined(read.ShowType)) read.ShowType = Reject(nameof(ShowType), "is not a camera mode", defaults.ShowType);
        return read;
    }

    // A misspelt key would otherwise be dropped without a word and its default used.
    private static readonly JsonSerializerOptions StrictJson = new(ContentStore.JsonOptions)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    private static T Reject<T>(string field, string rule, T fallback)
    {
        Log.Warn($"Camera settings {SettingsPath}.json: {field} {rule}; using {fallback}");
        return fallback;
    }
}
