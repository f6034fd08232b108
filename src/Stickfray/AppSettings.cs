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
        if (!File.Exists(path)) return new AppSettings();
        try
        {
            var read = JsonSerializer.Deserialize<AppSettings>(File.ReadAllText(path), Options) ?? new AppSettings();
            // "Accessibility": null reads as nothing chosen.
            read.Accessibility ??= new Stickfray.Game.AccessibilitySettings();
            return read;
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
