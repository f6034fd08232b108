using System.Text;
using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.Storage;

namespace Stickfray.Game;

/// <summary>
/// The keys and pad buttons the player chose on the controls screen, kept in "bindings.json" in the data folder
/// (only what differs from nothing: every action's keys and buttons; the feel numbers stay authored). The file is
/// the player's, so it is read with suspicion: a file that is not JSON, too large, names a key or button that does
/// not exist, gives a reserved key or gives one key to two actions is damaged: it is kept aside as
/// "bindings.json.bad", the defaults are used and the player is told. An action the file leaves out keeps its
/// default (a file from before that action existed).
/// </summary>
public static class SavedBindings
{
    public const string FileName = "bindings.json";
    public const string AsideSuffix = ".bad";

    /// <summary>Larger than any file of bindings can honestly be.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>Keys or buttons one action may have.</summary>
    public const int MaxPerAction = 4;

    private const string PadPrefix = "Pad";

    /// <summary>What reading found: nothing to read, the player's bindings in use, or a damaged file put aside.</summary>
    public readonly record struct LoadResult(bool Applied, bool Damaged, string Problem, string KeptAs);

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    /// <summary>Reads the player's file into <paramref name="bindings"/>; see the class summary for a damaged one.</summary>
    public static LoadResult Apply(DataFolder folder, InputBindings bindings)
    {
        var path = folder.GetPath(FileName);
        if (!File.Exists(path)) return default;
        string text;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes) return PutAside(path, $"it is {info.Length} bytes, more than bindings ever take");
            // A pipe or a device in its place reports no size; it is never opened (it could hang the start).
            if (Stickfray.Engine.Storage.RegularFile.Problem(path, MaxBytes) is { } notAFile) return PutAside(path, notAFile);
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file stays where it is for the next start.
            Log.Warn($"Bindings: cannot read {path} ({e.Message}); using the default keys for now");
            return new LoadResult(false, false, e.Message, "");
        }
        var read = new InputBindings();
        read.CopyBindingsFrom(bindings);
        if (!TryParse(text, read, out var problem)) return PutAside(path, problem);
        bindings.CopyBindingsFrom(read);
        Log.Info($"Bindings: the player's keys from {path}");
        return new LoadResult(true, false, "", "");
    }

    private static LoadResult PutAside(string path, string problem)
    {
        var aside = path + AsideSuffix;
        // Moved, not copied: what stands there may not be a file at all.
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bindings: could not keep {path} aside: {e.Message}");
            aside = path;
        }
        Log.Warn($"Bindings: {path} is damaged ({problem}); using the default keys (the file is kept as {aside})");
        return new LoadResult(false, true, problem, aside);
    }

    /// <summary>
    /// Reads <paramref name="text"/> over the bindings already in <paramref name="into"/>; false with the first
    /// problem found (and <paramref name="into"/> partly changed) when the text is not a sound bindings file.
    /// </summary>
    public static bool TryParse(string text, InputBindings into, out string problem)
    {
        problem = "";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            problem = "it is not JSON: " + e.Message;
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                bool pad = entry.Name.StartsWith(PadPrefix, StringComparison.Ordinal);
                var actionName = pad ? entry.Name[PadPrefix.Length..] : entry.Name;
                if (!Enum.TryParse<BindingAction>(actionName, ignoreCase: false, out var action) || int.TryParse(actionName, out _)
                    || Array.IndexOf(pad ? InputBindings.PadActions : InputBindings.KeyActions, action) < 0)
                {
                    // A file of a later version may know more actions: what this one knows still counts.
                    Log.Warn($"Bindings: \"{entry.Name}\" is not an action of this version; left alone");
                    continue;
                }
                if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() > MaxPerAction)
                {
                    problem = $"\"{entry.Name}\" must be a list of at most {MaxPerAction} names";
                    return false;
                }
                if (pad ? !ReadButtons(entry, action, into, out problem) : !ReadKeys(entry, action, into, out problem)) return false;
            }
        }
        return CheckConflicts(into, out problem);
    }

    private static bool ReadKeys(JsonProperty entry, BindingAction action, InputBindings into, out string problem)
    {
        problem = "";
        var keys = new List<Key>();
        foreach (var item in entry.Value.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (!Enum.TryParse<Key>(name, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(name, out _))
            {
                problem = $"\"{entry.Name}\" names \"{Shorten(item.ToString())}\", which is not a key";
                return false;
            }
            if (Array.IndexOf(InputBindings.ReservedKeys, key) >= 0)
            {
                problem = $"\"{entry.Name}\" names {key}, which keeps its own meaning";
                return false;
            }
            if (!keys.Contains(key)) keys.Add(key);
        }
        into.SetKeys(action, keys.ToArray());
        return true;
    }

    private static bool ReadButtons(JsonProperty entry, BindingAction action, InputBindings into, out string problem)
    {
        problem = "";
        var buttons = new List<GamepadButton>();
        foreach (var item in entry.Value.EnumerateArray())
        {
            var name = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (!Enum.TryParse<GamepadButton>(name, ignoreCase: false, out var button) || !Enum.IsDefined(button) || int.TryParse(name, out _))
            {
                problem = $"\"{entry.Name}\" names \"{Shorten(item.ToString())}\", which is not a gamepad button";
                return false;
            }
            if (Array.IndexOf(InputBindings.ReservedButtons, button) >= 0)
            {
                problem = $"\"{entry.Name}\" names {button}, which keeps its own meaning";
                return false;
            }
            if (!buttons.Contains(button)) buttons.Add(button);
        }
        into.SetButtons(action, buttons.ToArray());
        return true;
    }

    private static bool CheckConflicts(InputBindings b, out string problem)
    {
        problem = "";
        foreach (var action in InputBindings.KeyActions)
            foreach (var key in b.KeysOf(action))
                if (b.KeyUsedBy(key, action) is { } other)
                {
                    problem = $"{key} is given to both {action} and {other}";
                    return false;
                }
        foreach (var action in InputBindings.PadActions)
            foreach (var button in b.ButtonsOf(action))
                if (b.ButtonUsedBy(button, action) is { } other)
                {
                    problem = $"{button} is given to both {action} and {other}";
                    return false;
                }
        return true;
    }

    private static string Shorten(string s) => s.Length <= 24 ? s : s[..24] + "...";

    /// <summary>Writes every action's keys and buttons; false (and a log line) when the disk refuses.</summary>
    public static bool Save(DataFolder folder, InputBindings bindings)
    {
        var path = folder.GetPath(FileName);
        var file = new Dictionary<string, string[]>();
        foreach (var a in InputBindings.KeyActions) file[a.ToString()] = Array.ConvertAll(bindings.KeysOf(a), k => k.ToString());
        foreach (var a in InputBindings.PadActions) file[PadPrefix + a] = Array.ConvertAll(bindings.ButtonsOf(a), k => k.ToString());
        try
        {
            AtomicFile.ReplaceText(path, JsonSerializer.Serialize(file, WriteOptions));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bindings: could not save {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Forgets the player's file (a reset to the defaults); false when it cannot be removed.</summary>
    public static bool Forget(DataFolder folder)
    {
        var path = folder.GetPath(FileName);
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bindings: could not remove {path}: {e.Message}");
            return false;
        }
    }
}
