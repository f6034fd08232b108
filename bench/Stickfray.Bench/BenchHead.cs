using System.Globalization;

namespace Stickfray.Bench;

/// <summary>What the benches that run the game's own content share at their start: their options and the content folder.</summary>
internal static class BenchHead
{
    /// <summary>
    /// Reads options given as "--name value" pairs, each handed to its reader; false, after saying which, for an
    /// option no reader knows or a value its reader refuses.
    /// </summary>
    public static bool TryReadPairs(string bench, string[] args, IReadOnlyDictionary<string, Func<string, bool>> readers)
    {
        for (int i = 0; i < args.Length; i += 2)
        {
            if (i + 1 < args.Length && readers.TryGetValue(args[i], out var read) && read(args[i + 1])) continue;
            Console.Error.WriteLine($"{bench}: unknown option {args[i]}");
            return false;
        }
        return true;
    }

    public static bool TryPositive(string text, out int value) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>The repository's content folder: the benches do not copy it next to themselves.</summary>
    public static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "fighters", "Fighter.json"))) return candidate;
        }
        return null;
    }
}
