using Stickfray.Engine;

namespace Stickfray.Bench;

/// <summary>
/// Exact bytes by source: what each behaviour type's fixed tick and trigger calls, each sequence type's steps and
/// each phase of the tick allocated, from the scene's allocation probe. Exact where the sampler only samples.
/// </summary>
internal sealed class AllocationProbe
{
    private readonly Dictionary<object, long> _bytes = new(512);
    private Dictionary<object, long>? _atHalf;

    public void Attach(Scene scene) => scene.AllocationProbe = Note;

    public void Note(object key, long bytes)
    {
        if (bytes <= 0) return;
        _bytes[key] = _bytes.GetValueOrDefault(key) + bytes;
    }

    /// <summary>Notes the counts so far, so that the later half can be printed on its own.</summary>
    public void MarkHalf() => _atHalf = new Dictionary<object, long>(_bytes);

    /// <summary>The sources that allocated, largest first, per tick; phases first (they hold the rest).</summary>
    public void Print(TextWriter output, long ticks)
    {
        output.WriteLine("bytes per tick by source (phases hold the trigger calls, behaviours and sequences inside them):");
        Print(output, _bytes, ticks);
        if (_atHalf == null) return;
        // What is left once the pools have grown to the crowd's peak.
        var late = _bytes.Select(p => (p.Key, Value: p.Value - _atHalf.GetValueOrDefault(p.Key))).Where(p => p.Value > 0).ToDictionary(p => p.Key, p => p.Value);
        output.WriteLine("bytes per tick by source in the later half:");
        Print(output, late, ticks - ticks / 2);
    }

    private static void Print(TextWriter output, Dictionary<object, long> counts, long ticks)
    {
        foreach (var (key, bytes) in counts.OrderBy(p => p.Key is string k ? (k.StartsWith("phase", StringComparison.Ordinal) || k.StartsWith("physics", StringComparison.Ordinal) ? 0 : 1) : 2).ThenByDescending(p => p.Value).Take(50))
        {
            // The type with its generic arguments (which TimedSteps), without the namespaces.
            string name = key is Type t ? System.Text.RegularExpressions.Regex.Replace(t.ToString(), @"Stickfray\.(Game|Engine)\.|System\.", "") : key.ToString()!;
            output.WriteLine($"  {bytes / (double)ticks,8:F1}  {name}");
        }
    }
}
