using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Engine.Storage;

namespace Stickfray;

/// <summary>
/// The desktop's own settings, kept beside the save in "settings.json" (the save file's layout is fixed and has no
/// room for them). A damaged file is kept aside and the defaults are used.
/// </summary>
public sealed class AppSettings
{
    public const string FileName = "settings.json";

    /// <summary>Borderless full screen; toggled with F11 or Alt+Enter, remembered for the next start.</summary>
    public bool Fullscreen { get; set; }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static AppSettings Load(DataFolder folder)
    {
        var path = folder.GetPath(FileName);
        if (!File.Exists(path)) return new AppSettings();
        try
        {
            return JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(path), Options) ?? new AppSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".bad";
            try { File.Copy(path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warn($"Settings file {path} cannot be read ({e.Message}); using the defaults (the file is kept as {aside})");
            return new AppSettings();
        }
    }

    public void Save(DataFolder folder)
    {
        var path = folder.GetPath(FileName);
        try
        {
            AtomicFile.ReplaceText(path, JsonSerializer.Serialize(this, Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Settings could not be saved to {path}: {e.Message}");
        }
    }
}
