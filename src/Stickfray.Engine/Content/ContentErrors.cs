using System.Globalization;

namespace Stickfray.Engine;

/// <summary>
/// One problem in one authored file: the file below the content folder ("fighters/Physics.json"), the place in it
/// (a JSON path such as "$.Layers[2]" and its line, when known) and what is wrong, in one line.
/// </summary>
public sealed record ContentError(string File, string? Path, int? Line, string Message)
{
    /// <summary>"fighters/Physics.json: $.Layers[2] (line 14): expected a number, found a string".</summary>
    public override string ToString()
    {
        var place = (Path, Line) switch
        {
            ({ } p, { } l) => string.Create(CultureInfo.InvariantCulture, $": {p} (line {l})"),
            ({ } p, null) => ": " + p,
            (null, { } l) => string.Create(CultureInfo.InvariantCulture, $" (line {l})"),
            _ => "",
        };
        return $"{File}{place}: {Message}";
    }
}

/// <summary>
/// The content errors of one content folder, as its loaders meet them: at most one per file (the first one found
/// is enough to mend it), in the order found. The composition root reads them once the start is built and refuses
/// to start while there is any.
/// </summary>
public sealed class ContentErrors
{
    private readonly List<ContentError> _errors = new();
    private readonly HashSet<string> _files = new(StringComparer.Ordinal);

    /// <summary>Raised for each error recorded (not for a further error of a file that already has one).</summary>
    public event Action<ContentError>? Added;

    public int Count
    {
        get { lock (_errors) return _errors.Count; }
    }

    /// <summary>A copy of the errors recorded so far, in the order found.</summary>
    public IReadOnlyList<ContentError> All
    {
        get { lock (_errors) return _errors.ToArray(); }
    }

    /// <summary>The errors as lines, in the order found.</summary>
    public IReadOnlyList<string> Lines => All.Select(e => e.ToString()).ToArray();

    /// <summary>Whether <paramref name="file"/> ("effects/Sparks.json") already has its error.</summary>
    public bool HasErrorIn(string file)
    {
        lock (_errors) return _files.Contains(file);
    }

    /// <summary>The error recorded for <paramref name="file"/>, or null.</summary>
    public ContentError? ErrorIn(string file)
    {
        lock (_errors) return _files.Contains(file) ? _errors.Find(e => e.File == file) : null;
    }

    /// <summary>Records an error; false when its file already has one (the first error of a file is kept).</summary>
    public bool Report(ContentError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        lock (_errors)
        {
            if (!_files.Add(error.File)) return false;
            _errors.Add(error);
        }
        Added?.Invoke(error);
        return true;
    }

    public override string ToString() => string.Join("\n", Lines);
}
