/*
 * Puts a save with one extreme edit into a temporary folder of its own, runs the application on it
 * in process, and checks the exit code, the log, the statistics and the save left behind. Cases
 * names the edits, Make turns a name into a save built on SaveFixtures.Played, and the theory
 * compares that save with the one read back after the run. Progress is compared by lower bounds,
 * since ten seconds of autoplay may add to it.
 */
using Stickfray.Game.Tests.Save;

namespace Stickfray.Game.Tests.Data;

/// <summary>
/// Saves at the far ends of what the file can hold: each plays ten seconds of the autoplayed game headless, is
/// saved again, and keeps what the player earned.
/// </summary>
[Collection(Stickfray.Game.Tests.Support.InProcessApp.Name)]
public class ExtremeSaveTests
{
    /// <summary>
    /// Make matches these strings literally, so an entry added here needs a case with the same text
    /// there; without one the test ends in ArgumentException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "Level=100000", "Level=5000", "Level=99996 (a duel)", "Level=99999 (a battle)", "Level=100001 (a boss)", "Size=0.01", "Size=1000", "Money=max", "Money=min", "PlayerExperience=max",
        "DeathNum=max", "PlayerLevel=max", "Kills=max", "Year=1", "Year=9999",
    };

    private static SaveData Make(string edit)
    {
        var save = SaveFixtures.Played();
        save.LevelAttempt = 0;
        switch (edit)
        {
            case "Level=100000": save.Level = 100_000; break;
            case "Level=5000": save.Level = 5_000; break;
            case "Level=99996 (a duel)": save.Level = 99_996; break;
            case "Level=99999 (a battle)": save.Level = 99_999; break;
            case "Level=100001 (a boss)": save.Level = 100_001; break;
            case "Size=0.01": save.PlayerData.Size = 0.01f; break;
            // Three fields leave their range together; the range checks at the end of the test
            // then require the run to bring 1000, int.MaxValue and 1e30 back to ordinary values.
            case "Size=1000": save.PlayerData.Size = 1000f; save.PlayerData.MaxHp = int.MaxValue; save.PlayerData.Speed = 1e30f; break;
            case "Money=max": save.Money = int.MaxValue; break;
            case "Money=min": save.Money = int.MinValue; break;
            case "PlayerExperience=max": save.PlayerExperience = int.MaxValue; break;
            case "DeathNum=max": save.DeathNum = int.MaxValue; break;
            // A previous level of 0 leaves the widest gap between the two level fields.
            case "PlayerLevel=max": save.PlayerLevel = int.MaxValue; save.PrevPlayerLevel = 0; break;
            case "Kills=max": save.MansKilled = Enumerable.Repeat(int.MaxValue, GameData.HitKinds).ToArray(); break;
            case "Year=1": save.PresentTime = new DateTime(1, 1, 1, 0, 0, 0, DateTimeKind.Local); break;
            case "Year=9999": save.PresentTime = new DateTime(9999, 12, 31, 23, 59, 59, DateTimeKind.Local); break;
            default: throw new ArgumentException(edit);
        }
        return save;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ExtremeSave_PlaysTenSeconds_AndIsSavedAgainKeepingWhatWasEarned(string edit)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stickfray-extreme-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var before = Make(edit);
        File.WriteAllBytes(SaveSystem.PathIn(dir), SaveCodec.Encode(before));
        try
        {
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = App.Run(["--headless", "--autoplay", "--seconds", "10", "--seed", "3", "--data-dir", dir, "--stats"], stdout, stderr);

            Assert.Equal(0, code);
            string log = File.ReadAllText(Path.Combine(dir, App.LogFileName));
            Assert.DoesNotContain("could not be saved", log);
            Assert.DoesNotContain("non-finite", log);
            Assert.Contains("\"exceptions\":0", stdout.ToString());
            // The decoder's own reason is passed as the assertion message, so a failure says why
            // the file was unreadable.
            Assert.True(SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.PathIn(dir)), out var after, out string error), error);
            Assert.True(after!.Level >= before.Level, "the campaign level is kept");
            Assert.True(after.DeathNum >= before.DeathNum, "the death count does not wrap");
            Assert.True(after.PlayerExperience >= 0 && after.PlayerLevel >= before.PlayerLevel, "experience and level do not wrap");
            // A positive start gives a bound of 0: 987,654 coins may be spent but not go negative.
            // For int.MinValue the second operand lets any result pass.
            Assert.True(after.Money >= Math.Min(before.Money, 0) || before.Money == int.MinValue, "coins do not wrap");
            // Autoplay may spend some; a wrapped count would be far below zero.
            if (before.Money == int.MaxValue) Assert.True(after.Money > int.MaxValue / 2, "coins at the limit do not wrap");
            Assert.All(after.MansKilled!, k => Assert.True(k >= 0));
            // Played already lies inside these ranges (1.3, 45 and 12.5), so it is the two Size
            // cases that need values pulled in.
            Assert.InRange(after.PlayerData.Size, 1f, 1.5f);
            Assert.InRange(after.PlayerData.MaxHp, 30, 100);
            Assert.InRange(after.PlayerData.Speed, 10f, 16f);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
