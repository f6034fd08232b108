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

    [WindowFact(needsXdotool: true)]
    public void AStakeSetWithTheMouse_AndABetClicked_IsPaidOutWhenTheFirstFighterFalls()
    {
        // A player at level 2 (the bets open) with 500 coins, the tutorial behind them.
        SaveFixture.Write(_dir, playerLevel: 2, money: 500);
        using var game = GameProcess.Start(new[] { "--seconds", "100", "--data-dir", _dir, "--seed", "3" });
        var id = Desktop.WaitForWindow(game);

        MenuPicture.ShowSection(game, id, _dir, section: 1);   // the bets
        // A loaded machine can drop a click: the stake and the bet are clicked again until the game reports the bet.
        bool placed = false;
        for (int attempt = 0; attempt < 5 && !placed; attempt++)
        {
            // The stake slider: 520 wide about the middle, 190 up from the bottom; a tenth of the way or so.
            Desktop.Click(id, 640 - 260 + 52, 720 - 190);
            Thread.Sleep(400);
            Desktop.Click(id, 640 + 250, 720 - 66);   // Bet on right
            placed = Desktop.WaitUntil(game, () => game.Errors.Contains("Bet of ", StringComparison.Ordinal), TimeSpan.FromSeconds(4));
        }
        Assert.True(placed, $"no bet was placed\n{game.Errors}");
        // The match is fought to its end; then the game is asked to quit, and saves as it does on closing.
        bool decided = Desktop.WaitUntil(game, () => game.Errors.Contains("Bet won: ", StringComparison.Ordinal) || game.Errors.Contains("Bet lost: ", StringComparison.Ordinal), TimeSpan.FromSeconds(80));
        Assert.True(decided, $"the match never ended\n{game.Errors}");
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var log = File.ReadAllText(Path.Combine(_dir, "stickfray.log"));
        var saved = SaveSystem.Load(_dir).Data;
        Assert.True(saved != null, $"the save should load\n{game.Errors}");
        // The stake the click gave, then its result; a fallen fighter's coin may have come the player's way too.
        var stake = System.Text.RegularExpressions.Regex.Match(log, @"Bet of (\d+) coins on the right fighter");
        Assert.True(stake.Success, $"no bet was placed\n{log}");
        Assert.True(Desktop.Lines(log, "Bet of ") == 1, $"one bet was clicked for\n{log}");
        int s = int.Parse(stake.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(s, 1, 500);
        bool won = log.Contains($"Bet won: {2 * s} coins paid", StringComparison.Ordinal);
        bool lost = log.Contains($"Bet lost: {s} coins gone", StringComparison.Ordinal);
        Assert.True(won ^ lost, $"one result for the one bet\n{log}");
        int expected = won ? 500 + s : 500 - s;
        Assert.InRange(saved!.Money, expected, expected + 20);
    }
}
