using Stickfray.Game;
using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>The bets screen in a real window: a stake set with the mouse, a bet clicked, the match fought and paid.</summary>
public sealed class BetsWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-bets-window-" + Guid.NewGuid().ToString("N"));

    public BetsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    // A player at level 2 (the bets open) with 500 coins, the tutorial behind them.
    private void WriteSave()
    {
        var save = new SaveData
        {
            PlayerLevel = 2,
            PrevPlayerLevel = 2,
            Money = 500,
            GameHard = 0.5f,
            GameGlobalHard = 0.5f,
            LevelAttempt = 3,
            ExpRatio = 1,
            Level = 2,
            LearningEnded = true,
            PlayerData = new PlayerInfo { Name = "Player", MaxHp = 20, Speed = 10, JumpForce = 15, Power = 1, Size = 1 },
            PresentTime = Stickfray.Engine.SystemClock.Instance.Now.AddHours(1),
            Shake = true,
            MusicVol = 1,
            EffectVol = 1,
        };
        Assert.True(SaveSystem.TrySave(save, _dir, null, out string error), error);
    }

    private static bool LogSays(string file, string text)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    [WindowFact(needsXdotool: true)]
    public void AStakeSetWithTheMouse_AndABetClicked_IsPaidOutWhenTheFirstFighterFalls()
    {
        WriteSave();
        using var game = GameProcess.Start(new[] { "--seconds", "45", "--data-dir", _dir, "--seed", "3" });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(3000);

        Desktop.Press(id, "Right");          // the bets section
        var logFile = Path.Combine(_dir, "stickfray.log");
        // A loaded machine can drop a click or take the section's fade slowly: the stake and the bet are clicked
        // again until the log says the bet was placed.
        for (int attempt = 0; attempt < 4 && !LogSays(logFile, "Bet of "); attempt++)
        {
            Thread.Sleep(2000);
            // The stake slider: 520 wide about the middle, 190 up from the bottom; a tenth of the way or so.
            Desktop.Click(id, 640 - 260 + 52, 720 - 190);
            Thread.Sleep(400);
            Desktop.Click(id, 640 + 250, 720 - 66);   // Bet on right
            Thread.Sleep(600);
        }

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var log = File.ReadAllText(Path.Combine(_dir, "stickfray.log"));
        var saved = SaveSystem.Load(_dir).Data;
        Assert.True(saved != null, $"the save should load\n{game.Errors}");
        // The stake the click gave, then its result; a fallen fighter's coin may have come the player's way too.
        var stake = System.Text.RegularExpressions.Regex.Match(log, @"Bet of (\d+) coins on the right fighter");
        Assert.True(stake.Success, $"no bet was placed\n{log}");
        int s = int.Parse(stake.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(s, 1, 500);
        bool won = log.Contains($"Bet won: {2 * s} coins paid", StringComparison.Ordinal);
        bool lost = log.Contains($"Bet lost: {s} coins gone", StringComparison.Ordinal);
        Assert.True(won ^ lost, $"one result for the one bet\n{log}");
        int expected = won ? 500 + s : 500 - s;
        Assert.InRange(saved!.Money, expected, expected + 20);
    }
}
