/*
 * Runs the demo scene headless in this process and checks what starting up does to the files
 * already in the data folder. Every test gets a fresh folder, plants files in it, calls Run and
 * then reads the folder back. The collection attribute keeps these tests from running beside
 * others in the same collection.
 */
namespace Stickfray.Game.Tests.Cli;

/// <summary>What a run does to its data folder at start: the lock, the previous log, stale temporaries.</summary>
[Collection(Stickfray.Game.Tests.Support.InProcessApp.Name)]
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Standard output is dropped; the exit code and the error text are enough for these tests.
    /// </summary>
    private (int Code, string Stderr) Run()
    {
        var stderr = new StringWriter();
        int code = App.Run(["--scene", "demo", "--headless", "--seconds", "1", "--seed", "2", "--data-dir", _dir], new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    [Fact]
    public void Start_KeepsThePreviousRunsLogAsLogDotOne()
    {
        // This text must move to the .1 file, and the new log must start without it.
        File.WriteAllText(Path.Combine(_dir, App.LogFileName), "the run that crashed\n");

        Assert.Equal(0, Run().Code);

        Assert.Equal("the run that crashed\n", File.ReadAllText(Path.Combine(_dir, App.LogFileName + ".1")));
        Assert.DoesNotContain("crashed", File.ReadAllText(Path.Combine(_dir, App.LogFileName)));
    }

    [Fact]
    public void SecondGameOnTheSameFolder_SaysSo_AndExitsWith1_LeavingTheLogAlone()
    {
        File.WriteAllText(Path.Combine(_dir, App.LogFileName), "the first game's log\n");
        // FileShare.None keeps the lock file held until the test ends, standing for a first game
        // that is still running.
        using var first = new FileStream(Path.Combine(_dir, DataFolderLock.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var (code, stderr) = Run();

        Assert.Equal(1, code);
        Assert.Contains("already running on the data folder", stderr);
        Assert.Equal("the first game's log\n", File.ReadAllText(Path.Combine(_dir, App.LogFileName)));
    }

    [Fact]
    public void Start_RemovesTemporariesLeftByAKilledRun_AndKeepsTheSave()
    {
        // Two leftovers with different base names show that cleaning is not tied to the save file
        // alone.
        File.WriteAllText(Path.Combine(_dir, "GameData.blin.tmp"), "half");
        File.WriteAllText(Path.Combine(_dir, "settings.json.tmp"), "{");
        File.WriteAllText(Path.Combine(_dir, "GameData.blin"), "not touched");

        Assert.Equal(0, Run().Code);

        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        Assert.Equal("not touched", File.ReadAllText(Path.Combine(_dir, "GameData.blin")));
        Assert.Contains("Removed GameData.blin.tmp", File.ReadAllText(Path.Combine(_dir, App.LogFileName)));
    }
}
