using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Stickfray.Engine;

/// <summary>
/// One authored file being read, and where its problems go: its name below the content folder, its text, and the
/// strict reads of the whole or of parts of it. The first problem found is the file's error (one clear line with
/// the file, the JSON path and the line); later ones are not recorded, and the loader gives the file up.
/// </summary>
public sealed class ContentFile
{
    private ContentError? _error;

    internal ContentFile(string name, string text, ContentErrors errors)
    {
        Name = name;
        Text = text;
        Errors = errors;
    }

    /// <summary>A file that is not in a content folder (text given by a test or a tool), with errors of its own.</summary>
    public static ContentFile FromText(string name, string text, ContentErrors? errors = null) => new(name, text, errors ?? new ContentErrors());

    /// <summary>The file below the content folder, e.g. "fighters/Physics.json".</summary>
    public string Name { get; }

    public string Text { get; }

    /// <summary>Where the file's error goes (the content folder's errors).</summary>
    public ContentErrors Errors { get; }

    /// <summary>The file has a problem: its loader does not use it.</summary>
    public bool Failed { get; private set; }

    /// <summary>The file's first problem, or null. Also set when the file failed through another, broken one.</summary>
    public ContentError? Error => _error;

    /// <summary>Records a problem at a place (a JSON path, or null for the file as a whole). Always returns false.</summary>
    public bool Fail(string? jsonPath, string message)
    {
        if (Failed) return false;
        Failed = true;
        int? line = jsonPath != null ? JsonPlaces.LineOf(Text, jsonPath) : null;
        _error = new ContentError(Name, jsonPath, line, message);
        Errors.Report(_error);
        return false;
    }

    /// <summary>
    /// Gives the file up because a file it names is broken and has said so already: nothing more is recorded, so
    /// one mistake makes one line. Always returns false.
    /// </summary>
    public bool FailThrough(string? jsonPath, ContentError cause)
    {
        if (Failed) return false;
        Failed = true;
        _error = new ContentError(Name, jsonPath, jsonPath != null ? JsonPlaces.LineOf(Text, jsonPath) : null, $"names {cause.File}, which is broken ({cause})");
        return false;
    }

    /// <summary>Records what System.Text.Json found wrong while reading <paramref name="type"/> at <paramref name="basePath"/>.</summary>
    public bool Fail(JsonException e, Type type, JsonSerializerOptions options, string basePath = "$")
    {
        if (e is ContentReferenceException reference && reference.Cause != null)
            return FailThrough(reference.Path is { } p ? JsonPlaces.Combine(basePath, p) : basePath, reference.Cause);
        var message = ContentJson.Explain(e, Text, basePath, type, options, out var path, out var line);
        if (Failed) return false;
        Failed = true;
        _error = new ContentError(Name, path, line, message);
        Errors.Report(_error);
        return false;
    }

    /// <summary>The line (from 1) of the value at a JSON path, or null.</summary>
    public int? LineOf(string jsonPath) => JsonPlaces.LineOf(Text, jsonPath);

    /// <summary>The file as a JSON document (comments and trailing commas allowed); false (recorded) when it is not JSON.</summary>
    public bool TryParse([NotNullWhen(true)] out JsonDocument? document)
    {
        document = null;
        try
        {
            document = JsonDocument.Parse(Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return true;
        }
        catch (JsonException e)
        {
            if (Failed) return false;
            Failed = true;
            _error = new ContentError(Name, null, e.LineNumber is { } l ? (int)l + 1 : null, "not valid JSON: " + Plain(e.Message));
            Errors.Report(_error);
            return false;
        }
    }

    /// <summary>The whole file read strictly as <typeparamref name="T"/>; false (recorded) on the first problem.</summary>
    public bool TryRead<T>([MaybeNullWhen(false)] out T value, JsonSerializerOptions? options = null)
    {
        value = default;
        options ??= ContentStore.JsonOptions;
        if (!TryParse(out var document)) return false;
        using (document)
        {
            if (!TryRead(document.RootElement, "$", typeof(T), out var read, options)) return false;
            value = (T)read!;
            return true;
        }
    }

    /// <summary>
    /// One part of the file (the value at <paramref name="path"/>) read strictly as <paramref name="type"/>; a null
    /// there is refused unless <paramref name="nullable"/>.
    /// </summary>
    public bool TryRead(JsonElement element, string path, Type type, out object? value, JsonSerializerOptions? options = null, bool nullable = false)
    {
        value = null;
        options ??= ContentStore.JsonOptions;
        try
        {
            value = element.Deserialize(type, options);
        }
        catch (JsonException e)
        {
            return Fail(e, type, options, path);
        }
        catch (NotSupportedException e)
        {
            return Fail(path, e.Message);
        }
        if (value == null && !nullable && Nullable.GetUnderlyingType(type) == null)
            return Fail(path, $"expected {ContentJson.Describe(type, options)}, found {ContentJson.Describe(element.ValueKind)}");
        if (ContentJson.FindMisplacedNull(element, type, options, path) is { } hole)
            return Fail(hole.Path, $"expected {hole.Expected}, found null");
        return true;
    }

    /// <summary>As <see cref="TryRead(JsonElement, string, Type, out object?, JsonSerializerOptions?)"/>, typed.</summary>
    public bool TryRead<T>(JsonElement element, string path, [MaybeNullWhen(false)] out T value, JsonSerializerOptions? options = null)
    {
        value = default;
        if (!TryRead(element, path, typeof(T), out var read, options)) return false;
        value = (T)read!;
        return true;
    }

    private static string Plain(string message)
    {
        int at = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (at > 0 ? message[..at] : message).TrimEnd();
    }

    public override string ToString() => Name;
}

/// <summary>
/// Thrown by a converter when a value names another content file that is broken and has its own error: the file
/// being read fails without a second line for the same mistake.
/// </summary>
public sealed class ContentReferenceException : JsonException
{
    public ContentReferenceException(string message, ContentError? cause) : base(message) => Cause = cause;

    public ContentReferenceException() { }

    public ContentReferenceException(string message) : base(message) { }

    public ContentReferenceException(string message, Exception inner) : base(message, inner) { }

    /// <summary>The error of the file named, or null when the mistake is the name itself.</summary>
    public ContentError? Cause { get; }
}
