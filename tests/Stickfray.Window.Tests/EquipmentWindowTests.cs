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

    // A player at level 1 with coins to spare, the tutorial behind them; the owned flags come from the catalogue.
    private void WriteSave()
    {
        var save = new SaveData
        {
            PlayerLevel = 1,
            PrevPlayerLevel = 1,
            Money = 900,
            GameHard = 0.5f,
            GameGlobalHard = 0.5f,
            LevelAttempt = 3,
            ExpRatio = 1,
            Level = 1,
            LearningEnded = true,
            PlayerData = new PlayerInfo { Name = "Player", MaxHp = 20, Speed = 10, JumpForce = 15, Power = 1, Size = 1 },
            PresentTime = Stickfray.Engine.SystemClock.Instance.Now.AddHours(1),
            MansKilled = null,
            WeaponOpened = null,
            ArmorOpened = null,
            GameTypeOpened = null,
            Shake = true,
            MusicVol = 1,
            EffectVol = 1,
        };
        Assert.True(SaveSystem.TrySave(save, _dir, null, out string error), error);
    }

    [WindowFact(needsXdotool: true)]
    public void BuyingTheShortSwordWithTheMouse_PutsItInTheFightersHand()
    {
        WriteSave();
        var shop = Path.Combine(_dir, "screenshots", "screenshot-0001.png");
        var bought = Path.Combine(_dir, "screenshots", "screenshot-0002.png");
        using var game = GameProcess.Start(new[] { "--seconds", "14", "--data-dir", _dir });
        var id = Desktop.WaitForWindow(game);
        Thread.Sleep(2500);

        Desktop.Click(id, 1110, 657);       // Gear
        Thread.Sleep(2500);                  // the camera glides to the fighter
        Desktop.Press(id, "F12");
        Assert.True(GameProcess.WaitForFile(shop, TimeSpan.FromSeconds(15)), $"F12 wrote no screenshot\n{game.Errors}");
        Desktop.Click(id, 204, 615);        // the Short Sword's tile: its buy panel opens
        Thread.Sleep(600);
        Desktop.Click(id, 204, 655);        // Buy, on the tile
        Thread.Sleep(1500);
        Desktop.Press(id, "F12");
        Assert.True(GameProcess.WaitForFile(bought, TimeSpan.FromSeconds(15)), $"F12 wrote no second screenshot\n{game.Errors}");

        var code = game.WaitForExit(ProcessLimit);
        Assert.True(code == 0, $"exit {code?.ToString() ?? "timeout"}\n{game.Errors}");
        var saved = SaveSystem.Load(_dir).Data;
        Assert.True(saved != null, $"the save should load\n{game.Errors}");
        Assert.True(saved!.CurrentWeapon != 0 && saved.WeaponOpened![saved.CurrentWeapon], $"the bought weapon should be owned and worn (weapon {saved.CurrentWeapon})");
        Assert.True(saved.Money < 900, $"the purchase should cost coins, {saved.Money} left");

        // The camera holds the fighter in the middle of the view; the stick is brown wood, the sword a pale steel blade.
        Assert.True(SteelPixels(PngImage.Load(bought)) >= 20, "the fighter should hold a steel blade after the purchase");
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
