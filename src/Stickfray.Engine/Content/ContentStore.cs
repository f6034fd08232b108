using System.Text.Json;

namespace Stickfray.Engine;

/// <summary>
/// Authored data under the content folder (tables, templates, sprites, sounds, languages), read by resource path
/// such as "Languages/en_US" (".json" is implied when the path has no extension).
/// </summary>
public sealed class ContentStore
{
    public ContentStore(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The content folder next to the executable (copied there by the build).</summary>
    public static ContentStore Default => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Shared reader settings: fields included, comments and trailing commas allowed, enums by name or number.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    public string FullPath(string resourcePath)
    {
        var rel = Path.HasExtension(resourcePath) ? resourcePath : resourcePath + ".json";
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        // Resource paths are ours, but never let one climb out of the content folder.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path leaves the content folder: {resourcePath}", nameof(resourcePath));
        return full;
    }

    public bool Exists(string resourcePath) => File.Exists(FullPath(resourcePath));

    public bool TryReadText(string resourcePath, out string text, out string error)
    {
        text = "";
        error = "";
        string full;
        try { full = FullPath(resourcePath); }
        catch (ArgumentException e) { error = e.Message; return false; }
        if (!File.Exists(full)) { error = $"missing resource {resourcePath} ({full})"; return false; }
        try
        {
            text = File.ReadAllText(full);
            return true;
        }
        catch (IOException e) { error = $"cannot read {full}: {e.Message}"; }
        catch (UnauthorizedAccessException e) { error = $"cannot read {full}: {e.Message}"; }
        return false;
    }

    /// <summary>Reads a JSON resource into a value; on failure says why (file and position) and returns false.</summary>
    public bool TryReadJson<T>(string resourcePath, out T? value, out string error)
    {
        value = default;
        if (!TryReadText(resourcePath, out var text, out error)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, JsonOptions);
            if (value == null) { error = $"{resourcePath}: empty document"; return false; }
            return true;
        }
        catch (JsonException e)
        {
            error = $"{resourcePath}: {e.Message}";
            return false;
        }
    }

    /// <summary>Resource paths (without ".json") of the files in a content sub-folder (and below it when recursive), sorted.</summary>
    public string[] List(string folder, string extension = ".json", bool recursive = true)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = Directory.GetFiles(dir, "*" + extension, recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly);
        Array.Sort(files, StringComparer.Ordinal);
        var result = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            var rel = Path.GetRelativePath(Root, files[i]).Replace(Path.DirectorySeparatorChar, '/');
            result[i] = extension == ".json" ? rel[..^5] : rel;
        }
        return result;
    }
}
