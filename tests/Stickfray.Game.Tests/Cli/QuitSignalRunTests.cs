/*
 * Starts the built game as a separate process, sends it SIGTERM in the middle of a fight and
 * checks that it still shuts down in order. A prepared save goes into a temporary folder first,
 * and the test then polls the game's log to learn when the fight has begun. After the exit it
 * checks the output, the save, the leftovers and the lock file.
 */
using System.Diagnostics;
using Stickfray.Game.Tests.Save;

namespace Stickfray.Game.Tests.Cli;

public sealed class QuitSignalRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-sigterm-" + Guid.NewGuid().ToString("N"));

    public QuitSignalRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public async Task SigtermDuringAFight_SavesPrintsTheSummary_AndExitsCleanly()
    {
        // The test relies on the kill command and passes without checking anything on other
        // systems.
        if (!OperatingSystem.IsLinux()) return;
        var save = SaveFixtures.Played();
        // At int.MaxValue one more unchecked increment would wrap to a negative number; the count
        // must stay at the top.
        save.DeathNum = int.MaxValue;
        File.WriteAllBytes(SaveSystem.PathIn(_dir), SaveCodec.Encode(save));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "stickfray.dll"), "--headless", "--autoplay", "--verbose", "--seconds", "600", "--seed", "4", "--stats", "--data-dir", _dir })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        // Both pipes are drained from the start, since a full pipe would block the game and it
        // would never exit.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();

        // The autoplayer presses Play at once; the fight is under way once the first defeat is logged (a debug line: --verbose).
        string log = Path.Combine(_dir, App.LogFileName);
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !(File.Exists(log) && ReadShared(log).Contains("Defeated", StringComparison.Ordinal))) await Task.Delay(50);
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(game.WaitForExit(60_000), "the run should end after SIGTERM");
        string errors = await stderr, output = await stdout;

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("quit on SIGTERM", errors, StringComparison.Ordinal);
        Assert.Contains("ran ", errors, StringComparison.Ordinal);
        // Only the last line of standard output has to be the JSON statistics.
        Assert.StartsWith("{\"ticks\":", output.TrimEnd().Split('\n')[^1], StringComparison.Ordinal);
        var after = SaveSystem.Load(_dir).Data!;
        Assert.True(after.Level >= save.Level);
        Assert.Equal(int.MaxValue, after.DeathNum);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.False(File.Exists(Path.Combine(_dir, DataFolderLock.LockFileName)));
    }

    /// <summary>
    /// The game still has the log open for writing, so the reader must allow other writers.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs);
        return reader.ReadToEnd();
    }
}
