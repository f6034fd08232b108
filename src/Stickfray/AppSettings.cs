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
        if (!RegularFile.AnythingAt(path)) return new AppSettings();
        // Only an ordinary file of a settings file's size is opened: a pipe would hang the start, a device fill memory.
        string? problem = RegularFile.Problem(path, MaxFileBytes);
        if (problem != null) return SetAside(path, problem);
        try
        {
            return JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(path), Options) ?? new AppSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return SetAside(path, e.Message);
        }
    }

    /// <summary>Largest settings file read; the real one is a few dozen bytes.</summary>
    public const long MaxFileBytes = 64 * 1024;

    // Moved, not copied: whatever stands there may be huge, or not a file at all.
    private static AppSettings SetAside(string path, string why)
    {
        var aside = path + ".bad";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            Log.Warn($"Settings file {path} cannot be read ({why}); using the defaults (the file is kept as {aside})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Settings file {path} cannot be read ({why}) nor moved aside ({e.Message}); using the defaults");
        }
        return new AppSettings();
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
