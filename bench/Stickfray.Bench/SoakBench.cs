using System.Diagnostics;
using System.Text.Json;

namespace Stickfray.Bench;

/// <summary>
/// Long autoplay at full speed: the whole game headless, in segments of game time on one data folder (the save
/// carries the progress from one to the next), printing per segment the wall time, the campaign level reached and
/// what the log warns of (bodies taken out, slow ticks), so a slowdown shows as a segment that costs more than the
/// ones before. Options: --seconds S (total game seconds, default 72000), --segment S (default 3600), --seed N (3).
/// </summary>
internal static class SoakBench
{
    public static int Run(string[] args)
    {
        double total = 72000, segment = 3600;
        ulong seed = 3;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seconds" && double.TryParse(args[i + 1], out double t) && t > 0) total = t;
            else if (args[i] == "--segment" && double.TryParse(args[i + 1], out double s) && s > 0) segment = s;
            else if (args[i] == "--seed" && ulong.TryParse(args[i + 1], out ulong n)) seed = n;
            else
            {
                Console.Error.WriteLine($"soak: unknown option {args[i]}");
                return 2;
            }
        }
        string dir = Path.Combine(Path.GetTempPath(), "stickfray-soak-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine($"soak: {total} game seconds in segments of {segment} s, seed {seed}, data folder {dir}");
        Console.WriteLine("segment  gameSeconds  wallMs  msPerGameSecond  level  broken  slowTicks  exceptions");
        int failures = 0;
        int index = 0;
        for (double done = 0; done < total; done += segment, index++)
        {
            double length = Math.Min(segment, total - done);
            var stdout = new StringWriter();
            var watch = Stopwatch.StartNew();
            // Each segment its own seed from the run's, so the segments are not copies of one another.
            int code = App.Run(["--headless", "--autoplay", "--seconds", length.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--seed", (seed + (ulong)index).ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir, "--stats"],
                stdout, TextWriter.Null);
            watch.Stop();
            string log = File.ReadAllText(Path.Combine(dir, App.LogFileName));
            int broken = Count(log, "taken out of the simulation");
            int slow = Count(log, "Slow ticks");
            using var json = JsonDocument.Parse(stdout.ToString().TrimEnd().Split('\n')[^1]);
            var root = json.RootElement;
            int exceptions = root.GetProperty("exceptions").GetInt32();
            int level = root.TryGetProperty("maxLevel", out var l) ? l.GetInt32() : -1;
            if (code != 0 || exceptions > 0 || broken > 0) failures++;
            Console.WriteLine($"{index,7}  {done + length,11:0}  {watch.ElapsedMilliseconds,6}  {watch.ElapsedMilliseconds / length,15:0.00}  {level,5}  {broken,6}  {slow,9}  {exceptions,10}");
            if (slow > 0) Console.WriteLine("         " + log.Split('\n').First(x => x.Contains("Slow ticks", StringComparison.Ordinal)));
        }
        Directory.Delete(dir, true);
        Console.WriteLine(failures == 0 ? "soak: every segment finished without exceptions or broken bodies" : $"soak: {failures} segments had problems");
        return failures == 0 ? 0 : 1;
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
