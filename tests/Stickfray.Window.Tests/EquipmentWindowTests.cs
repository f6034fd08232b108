using Stickfray.Game;
using Stickfray.Window.Tests.Support;

namespace Stickfray.Window.Tests;

/// <summary>The equipment screen in a real window: a weapon bought with the mouse ends up in the fighter's hand.</summary>
public sealed class EquipmentWindowTests : IDisposable
{
    private static readonly TimeSpan ProcessLimit = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-equipment-window-" + Guid.NewGuid().ToString("N"));

    public EquipmentWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [WindowFact(needsXdotool: true)]
    public void BuyingTheShortSwordWithTheMouse_PutsItInTheFightersHand()
    {
        // A player at level 1 with coins to spare, the tutorial behind them; the owned flags come from the catalogue.
        SaveFixture.Write(_dir, playerLevel: 1, money: 900, save =>
        {
            save.MansKilled = null;
            save.WeaponOpened = null;
            save.ArmorOpened = null;
            save.GameTypeOpened = null;
        });
        using var game = GameProcess.Start(new[] { "--seconds", "80", "--verbose", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        MenuPicture.ShowSection(game, id, _dir, section: 0);   // the menu is up and reading the mouse

        // Each step waits on the game's own report, and a click the game did not see is made again.
        bool shown = false;
        for (int attempt = 0; attempt < 4 && !shown; attempt++)
        {
            Desktop.Click(id, 1110, 657);   // Gear: the camera glides to the fighter, then the screen shows
            shown = Desktop.WaitUntil(game, () => game.Errors.Contains("Equipment screen shown", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
        }
        Assert.True(shown, $"the equipment screen never showed\n{game.Errors}");
        Desktop.Screenshot(game, id, _dir);
        bool bought = false;
        for (int attempt = 0; attempt < 5 && !bought; attempt++)
        {
            Desktop.Click(id, 204, 615);    // the Short Sword's tile: its buy panel opens
            Thread.Sleep(600);
            Desktop.Click(id, 204, 655);    // Buy, on the tile
            bought = Desktop.WaitUntil(game, () => game.Errors.Contains("Weapon bought: ", StringComparison.Ordinal), TimeSpan.FromSeconds(3));
        }
        Assert.True(bought, $"no weapon was bought\n{game.Errors}");
        // The "bought" overlay shows for a moment before the weapon goes into the hand.
        string shot = Desktop.Screenshot(game, id, _dir);
        for (int look = 0; look < 8 && SteelPixels(PngImage.Load(shot)) < 20; look++)
        {
            Thread.Sleep(300);
            shot = Desktop.Screenshot(game, id, _dir);
        }
        game.AskToQuit();

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var saved = SaveSystem.Load(_dir).Data;
        Assert.True(saved != null, $"the save should load\n{game.Errors}");
        Assert.True(saved!.CurrentWeapon != 0 && saved.WeaponOpened![saved.CurrentWeapon], $"the bought weapon should be owned and worn (weapon {saved.CurrentWeapon})");
        Assert.True(saved.Money < 900, $"the purchase should cost coins, {saved.Money} left");

        // The camera holds the fighter in the middle of the view; the stick is brown wood, the sword a pale steel blade.
        Assert.True(SteelPixels(PngImage.Load(shot)) >= 20, "the fighter should hold a steel blade after the purchase");
    }

    private static int SteelPixels(PngImage img)
    {
        int n = 0;
        for (int y = 120; y < 380; y++)
            for (int x = 440; x < 840; x++)
            {
                var p = img[x, y];
                if (p.R > 170 && p.G > 170 && p.B > 170 && Math.Abs(p.R - p.B) < 24 && Math.Abs(p.R - p.G) < 24) n++;
            }
        return n;
    }
}
