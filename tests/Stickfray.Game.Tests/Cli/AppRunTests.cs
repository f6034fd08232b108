/*
 * Runs the whole command-line program inside the test process through App.Run and checks its exit
 * code, its output and the log file it leaves. Run captures both output streams, and
 * LogOfAnAutoplayedRun plays 30 seconds with a fixed seed and returns the log's lines. Tests that
 * read a log use a data folder of their own, so no other run can write to it. The exit codes
 * expected are 0 for success, 1 for a data folder that cannot be written and 2 for a bad argument.
 */
using System.Text.Json;

namespace Stickfray.Game.Tests.Cli;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. Starting the app sets a
/// process-wide log sink, so tests that do it belong in this collection.
/// </summary>
[Collection(Stickfray.Game.Tests.Support.InProcessApp.Name)]
public class AppRunTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = App.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Only makes up an unused path and creates nothing. A caller that needs the folder beforehand
    /// has to create it.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "stickfray-cli-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HeadlessRunWithStats_EndsWithAOneLineJsonSummary_AndWritesAFreshLog()
    {
        var dir = TempDir();
        Directory.CreateDirectory(dir);
        // An old log is planted so that appending to it, instead of replacing it, would fail the
        // test.
        File.WriteAllText(Path.Combine(dir, App.LogFileName), "left over from last time\n");

        var (code, stdout, _) = Run("--scene", "demo", "--headless", "--seconds", "3", "--stats", "--seed", "5", "--data-dir", dir);

        Assert.Equal(0, code);
        // Only the last line has to be JSON; other output may come before it.
        var last = stdout.TrimEnd().Split('\n')[^1];
        using var json = JsonDocument.Parse(last);
        var root = json.RootElement;
        // 3 seconds at 50 ticks each.
        Assert.Equal(150, root.GetProperty("ticks").GetInt64());
        foreach (var key in new[] { "wallMs", "entities", "bodies", "exceptions", "firstTickMs" })
            Assert.True(root.TryGetProperty(key, out _), key);
        Assert.True(root.GetProperty("bodies").GetInt32() > 0, "the demo has physics bodies");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        var log = File.ReadAllText(Path.Combine(dir, App.LogFileName));
        Assert.DoesNotContain("left over", log);
        Assert.Contains("seed 5", log);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void UnknownFlag_PrintsTheReasonAndUsage_AndExitsWith2()
    {
        var (code, stdout, stderr) = Run("--frobnicate");
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains("unknown option '--frobnicate'", stderr);
        Assert.Contains("Usage: stickfray", stderr);
    }

    [Fact]
    public void UnwritableDataFolder_IsAClearFailure()
    {
        // A folder cannot be created beneath a regular file, so this path fails whatever rights
        // the test runs with.
        var file = Path.GetTempFileName();
        var (code, _, stderr) = Run("--headless", "--seconds", "1", "--data-dir", Path.Combine(file, "sub"));
        File.Delete(file);
        Assert.Equal(1, code);
        Assert.Contains("cannot be written", stderr);
    }

    private static string[] LogOfAnAutoplayedRun(params string[] extra)
    {
        var dir = TempDir();
        var args = new List<string> { "--headless", "--autoplay", "--seconds", "30", "--seed", "3", "--data-dir", dir };
        args.AddRange(extra);
        var (code, _, _) = Run(args.ToArray());
        Assert.Equal(0, code);
        // The log is read only after the app has returned, so its lines must have been written out
        // by then.
        var lines = File.ReadAllLines(Path.Combine(dir, App.LogFileName));
        Directory.Delete(dir, true);
        return lines;
    }

    [Fact]
    public void DefaultLog_HoldsOnlyInfoWarningsAndErrors()
    {
        var lines = LogOfAnAutoplayedRun();

        Assert.Contains(lines, l => l.Contains("seed 3", StringComparison.Ordinal));
        // Every line needs a level at its start, so a message that spills onto a second line would
        // fail here too.
        Assert.All(lines, l => Assert.True(
            l.StartsWith("Info: ", StringComparison.Ordinal) || l.StartsWith("Warning: ", StringComparison.Ordinal) || l.StartsWith("Error: ", StringComparison.Ordinal),
            $"a debug line in the default log: '{l}'"));
    }

    [Fact]
    public void VerboseLog_AlsoHoldsTheDefeats()
    {
        var lines = LogOfAnAutoplayedRun("--verbose");

        // Relies on someone being defeated within 30 seconds of seed 3. A change to the fighting
        // or to the autoplay can break this without any change to logging.
        Assert.Contains(lines, l => l.Contains(" Defeated, cause of ", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoRunsAtOnceInOneProcess_EachLogKeepsItsOwnGamesLines()
    {
        // One run is verbose and one is not: each sets the process-wide sink as it starts, after the other began.
        using var start = new Barrier(2);
        // The lambdas capture both arrays, so they need a value before the threads are created.
        string[] verbose = [], plain = [];
        var threads = new[]
        {
            new Thread(() => { start.SignalAndWait(); verbose = LogOfAnAutoplayedRun("--verbose"); }),
            new Thread(() => { start.SignalAndWait(); plain = LogOfAnAutoplayedRun(); }),
        };
        foreach (var t in threads) t.Start();
        // Both runs must be over before the arrays are read, as each thread assigns its own only
        // at the end.
        foreach (var t in threads) t.Join();

        // If the runs shared one sink, the defeats could land in the wrong log: missing from the
        // verbose one, or showing as debug lines in the plain one.
        Assert.Contains(verbose, l => l.Contains(" Defeated, cause of ", StringComparison.Ordinal));
        Assert.All(plain, l => Assert.True(
            l.StartsWith("Info: ", StringComparison.Ordinal) || l.StartsWith("Warning: ", StringComparison.Ordinal) || l.StartsWith("Error: ", StringComparison.Ordinal),
            $"a debug line in the default log: '{l}'"));
    }

    [Fact]
    public void MissingFontFile_PrintsTheReasonAndUsage_AndExitsWith2()
    {
        // The font's folder is never created, so the file is sure to be missing. This counts as a
        // bad argument, hence 2 and the usage text, not 1.
        var (code, _, stderr) = Run("--headless", "--seconds", "1", "--font", Path.Combine(TempDir(), "none.ttf"), "--data-dir", TempDir());

        Assert.Equal(2, code);
        Assert.Contains("does not exist", stderr);
        Assert.Contains("Usage: stickfray", stderr);
    }
}
