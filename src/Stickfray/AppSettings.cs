using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Engine.Storage;

namespace Stickfray;

/// <summary>
/// The desktop's own settings, kept beside the save in "settings.json" (the save file's layout is fixed and has no
/// room for them): the screen mode and the player's accessibility choices. A damaged file is kept aside and the
/// defaults are used; a value out of range is brought into it.
/// </summary>
public sealed class AppSettings : Stickfray.Game.ISettingsStore
{
    public const string FileName = "settings.json";

    private DataFolder? _folder;

    /// <summary>Borderless full screen; toggled with F11 or Alt+Enter, remembered for the next start.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Shake strength, softer flashes, text size, game speed, outlined text; the game changes them in its settings screen.</summary>
    public Stickfray.Game.AccessibilitySettings Accessibility { get; set; } = new();

    /// <summary>Saves into the folder it was loaded from (the game's settings screen asks when it closes).</summary>
    void Stickfray.Game.ISettingsStore.Save()
    {
        if (_folder != null) Save(_folder);
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public static AppSettings Load(DataFolder folder)
    {
        var settings = Read(folder);
        settings._folder = folder;
        return settings;
    }

    private static AppSettings Read(DataFolder folder)
    {
        var path = folder.GetPath(FileName);
        if (!RegularFile.AnythingAt(path)) return new AppSettings();
        // Only an ordinary file of a settings file's size is opened: a pipe would hang the start, a device fill memory.
        string? problem = RegularFile.Problem(path, MaxFileBytes);
        if (problem != null) return SetAside(path, problem);
        try
        {
            var read = JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(path), Options) ?? new AppSettings();
            // "Accessibility": null reads as nothing chosen.
            read.Accessibility ??= new Stickfray.Game.AccessibilitySettings();
            return read;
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
