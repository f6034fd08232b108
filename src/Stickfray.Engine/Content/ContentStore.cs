using System.Diagnostics.CodeAnalysis;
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

    /// <summary>
    /// The reader settings of every content file (<see cref="ContentJson"/>): fields included, comments and trailing
    /// commas allowed, enums by name or number, unknown keys, missing required keys and nulls where a value is
    /// needed refused.
    /// </summary>
    public static readonly JsonSerializerOptions JsonOptions = ContentJson.CreateOptions();

    /// <summary>The problems its loaders have met in this folder's files so far, one per file.</summary>
    public ContentErrors Errors { get; } = new();

    /// <summary>The name of a resource's file below the content folder: "fighters/Physics" is "fighters/Physics.json".</summary>
    public static string FileName(string resourcePath)
    {
        var name = resourcePath.Replace('\\', '/');
        return Path.HasExtension(name) ? name : name + ".json";
    }

    public string FullPath(string resourcePath)
    {
        var rel = Path.HasExtension(resourcePath) ? resourcePath : resourcePath + ".json";
        var full = Path.GetFullPath(Path.Combine(Root, rel));
        // Resource paths are ours, but never let one climb out of the content folder.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path leaves the content folder: {resourcePath}", nameof(resourcePath));
        return full;
    }

    /// <summary>Whether the resource's file is there (false for a path that would leave the content folder).</summary>
    public bool Exists(string resourcePath)
    {
        try { return File.Exists(FullPath(resourcePath)); }
        catch (ArgumentException) { return false; }
    }

    /// <summary>Largest content file read; the largest shipped one is a few dozen kilobytes.</summary>
    public const long MaxFileBytes = 16L << 20;

    public bool TryReadText(string resourcePath, out string text, out string error)
    {
        text = "";
        error = "";
        string full;
        try { full = FullPath(resourcePath); }
        catch (ArgumentException e) { error = e.Message; return false; }
        if (!File.Exists(full)) { error = $"missing (there is no {full})"; return false; }
        try
        {
            // A pipe or a device reports no size: it reads as the empty text it would be, never opened, so it
            // cannot hang the start or fill memory.
            long length = new FileInfo(full).Length;
            if (length > MaxFileBytes) { error = $"cannot be read (it is {length} bytes long, more than the {MaxFileBytes} a content file may be)"; return false; }
            if (length == 0 && new FileInfo(full).LinkTarget == null) return true;
            if (Stickfray.Engine.Storage.RegularFile.Problem(full, MaxFileBytes) is { } problem) { error = $"cannot be read ({problem})"; return false; }
            text = File.ReadAllText(full);
            return true;
        }
        catch (IOException e) { error = $"cannot be read ({e.Message})"; }
        catch (UnauthorizedAccessException e) { error = $"cannot be read ({e.Message})"; }
        return false;
    }

    /// <summary>
    /// Opens a file for reading; a file that is missing or cannot be read is this folder's error (a content file
    /// the game asks for is shipped), recorded in <see cref="Errors"/>.
    /// </summary>
    public bool TryOpen(string resourcePath, [NotNullWhen(true)] out ContentFile? file)
    {
        file = null;
        var name = FileName(resourcePath);
        if (!TryReadText(resourcePath, out var text, out var error))
        {
            Errors.Report(new ContentError(name, null, null, error));
            return false;
        }
        file = new ContentFile(name, text, Errors);
        return true;
    }

    /// <summary>
    /// Reads a file strictly as <typeparamref name="T"/> (see <see cref="ContentJson"/>); false, with the file's
    /// error recorded in <see cref="Errors"/>, when it is missing or broken.
    /// </summary>
    public bool Read<T>(string resourcePath, [MaybeNullWhen(false)] out T value, JsonSerializerOptions? options = null)
        => Read(resourcePath, out value, out _, options);

    /// <summary>As <see cref="Read{T}(string, out T, JsonSerializerOptions?)"/>, with the file, for reporting what later checks find.</summary>
    public bool Read<T>(string resourcePath, [MaybeNullWhen(false)] out T value, out ContentFile? file, JsonSerializerOptions? options = null)
    {
        value = default;
        return TryOpen(resourcePath, out file) && file.TryRead(out value, options);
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
