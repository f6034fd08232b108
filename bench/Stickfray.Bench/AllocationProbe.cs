using Stickfray.Engine;

namespace Stickfray.Bench;

/// <summary>
/// Exact bytes by source: what each behaviour type's fixed tick and trigger calls, each sequence type's steps and
/// each phase of the tick allocated, from the scene's allocation probe. Exact where the sampler only samples.
/// </summary>
internal sealed class AllocationProbe
{
    private readonly Dictionary<object, long> _bytes = new(512);

    public void Attach(Scene scene) => scene.AllocationProbe = Note;

    private void Note(object key, long bytes)
    {
        if (bytes <= 0) return;
        _bytes[key] = _bytes.GetValueOrDefault(key) + bytes;
    }

    /// <summary>The sources that allocated, largest first, per tick; phases first (they hold the rest).</summary>
    public void Print(TextWriter output, long ticks)
    {
        output.WriteLine("bytes per tick by source (phases hold the trigger calls, behaviours and sequences inside them):");
        foreach (var (key, bytes) in _bytes.OrderBy(p => p.Key is string k ? (k.StartsWith("phase", StringComparison.Ordinal) ? 0 : 1) : 2).ThenByDescending(p => p.Value).Take(50))
        {
            // The type with its generic arguments (which TimedSteps), without the namespaces.
            string name = key is Type t ? System.Text.RegularExpressions.Regex.Replace(t.ToString(), @"Stickfray\.(Game|Engine)\.|System\.", "") : key.ToString()!;
            output.WriteLine($"  {bytes / (double)ticks,8:F1}  {name}");
        }
    }
}
