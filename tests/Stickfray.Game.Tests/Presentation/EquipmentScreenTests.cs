/*
 * Drives the equipment screen of a running game, mostly through scripted clicks, keys and pad
 * buttons, and checks the game data, the labels and the weapon in the fighter's hand. A test
 * usually starts with Open, which sets level and coins, presses the menu's button and waits for
 * the screen to settle. Input is queued and takes effect as frames run, so a test must drain the
 * queue or step frames before it looks. Coins can arrive from the menu's fight whenever frames
 * run, so exact balances are compared only with a reading taken shortly before.
 */
using System.Numerics;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;
using Stickfray.Game.Tests.Boot;

namespace Stickfray.Game.Tests.Presentation;

/// <summary>The equipment screen in the whole game built headless, worked as a player would: clicks, keys, the pad.</summary>
public sealed class EquipmentScreenTests : IDisposable
{
    private readonly BootTestGame _game = new(seed: 9);

    public void Dispose() => _game.Dispose();

    private LevelScreens S => _game.Screens;
    private GameData Data => _game.Data;
    private EquipmentScreen Screen => _game.Scene.Context.Get<EquipmentScreen>()!;
    /// <summary>
    /// Looked up on each use and not stored, so a test sees whichever fighter the roster holds at
    /// that moment.
    /// </summary>
    private Fighter Player => _game.Level.Roster.Player!;
    private CameraMove Camera => _game.Scene.Context.Get<CameraMove>()!;

    /// <summary>
    /// The result is a position in Data.Weapons, the same number that a tile's Index, CurrentWeapon
    /// and a held weapon's Index use. It is not the place in the row. An unknown name gives -1.
    /// </summary>
    private int IndexOf(string name) => Array.FindIndex(Data.Weapons, w => w.Name == name);

    /// <summary>Starts the game with this progress and opens the screen from the menu's button.</summary>
    private void Open(int level = 0, int money = 100)
    {
        Data.PlayerLevel = level;
        Data.PrevPlayerLevel = level;
        Data.Money = money;
        _game.Seconds(1f);
        // The menu's brawlers pay now and then: the screen opens on the coins the test chose.
        Data.Money = money;
        _game.Click("Menu_Equipment");
        // The wait has to outlast the camera's glide, because the opening test compares the
        // camera's final position exactly.
        _game.Seconds(2f);
    }

    private void ClickTile(WeaponIcon tile) => ClickAt(tile.Button!);

    private void ClickAt(UiElement e)
    {
        // The click point is worked out from where the element is now, and the queue is run before
        // returning, so callers can check the effect at once.
        _game.Input.Click(e.ScreenRect.Center);
        _game.RunQueued();
    }

    private void ScrollToTile(WeaponIcon tile)
    {
        var row = (ScrollList)S.EquipmentWeaponRow.Element;
        row.Offset = -tile.Place * WeaponIcon.Width;
        _game.Frame();
    }

    [Fact]
    public void Opening_GlidesToTheFighter_AndListsTheWeaponsByRequiredLevel_WithTheChosenOneSelected()
    {
        Open();

        Assert.True(Screen.IsOpen);
        Assert.True(S.EquipmentPanel.Active);
        Assert.False(S.MenuPanel.Active);
        Assert.True(Camera.Static && Camera.InCloseUp);
        Assert.Equal(Camera.CloseUpPoint(Data.PlayerInfo.Size), Camera.Transform.Position);
        Assert.Equal(Data.PlayerInfo.Size * Camera.EquipmentSize, Camera.Cam!.OrthographicSize, 3);
        // Tiles are sorted by required level, so a tile's Place in the row can differ from its
        // Index in the weapon table. The levels are therefore read through Index, and Place is
        // checked separately as 0, 1, 2 and so on.
        var levels = Screen.Tiles.Select(t => Data.Weapons[t.Index].RequiredLevel).ToArray();
        Assert.Equal(Data.Weapons.Length, levels.Length);
        Assert.Equal(levels.Order().ToArray(), levels);
        Assert.Equal(Enumerable.Range(0, levels.Length), Screen.Tiles.Select(t => t.Place));
        Assert.True(Screen.Tiles[0].Selected);
        Assert.Equal(Data.Weapons[0].Name, Data.Weapons[Player.Weapon!.Index].Name);
        // The counter shows the coins held now (a brawler may have paid during the glide).
        Assert.Equal(Data.Money.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins", S.EquipmentCoins.Text);
        Assert.Equal("Starting weapon - Stick", S.EquipmentStartWeaponText.Text);
    }

    [Fact]
    public void BuyingAWeapon_PaysThroughTheMoneyPath_AndPutsItInTheFightersHand()
    {
        Open(level: 1, money: 500);
        var tile = Screen.TileOf(IndexOf("Hatchet"))!;

        // The first click on a weapon that is not owned but within reach only offers the purchase;
        // the coins go when the tile's buy button is clicked.
        ClickTile(tile);
        Assert.True(tile.TryingToBuy);
        Assert.Equal("160", tile.Cost!.Text);
        // The menu's brawlers drop coins that fly to the player's fighter now and then: count from here.
        int before = Data.Money;
        // Frames are stepped one by one and only until the weapon counts as opened, so the balance
        // is read before later frames can bring in more coins. The check on pending input ends the
        // loop if the click buys nothing.
        _game.Input.Click(tile.BuyButton!.ScreenRect.Center);
        while (!Data.Weapons[tile.Index].Opened && _game.Input.Pending > 0) _game.Frame();

        Assert.True(Data.Weapons[tile.Index].Opened);
        Assert.Equal(before - 160, Data.Money);
        Assert.Equal((before - 160).ToString(System.Globalization.CultureInfo.InvariantCulture), S.GameMoney.Text); // a spending shows at once
        _game.RunQueued();
        _game.Seconds(1f);
        Assert.True(tile.Selected);
        Assert.Equal(tile.Index, Data.CurrentWeapon);
        Assert.Equal(tile.Index, Player.Weapon!.Index);
        Assert.Equal("Starting weapon - Hatchet", S.EquipmentStartWeaponText.Text);
        // The purchase must have reached the disk too: the save file is read back and decoded, and
        // has to agree with the data in memory.
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(SaveSystem.PathIn(_game.DataFolderPath)), out var saved, out _));
        Assert.True(saved!.WeaponOpened![tile.Index]);
        Assert.Equal(Data.Money, saved.Money);
    }

    [Theory]
    [InlineData(0, 500, "Level too low!")]
    [InlineData(1, 100, "Not enough coins!")]
    public void BuyingAWeapon_WithoutTheLevelOrTheCoins_SaysWhyAndChangesNothing(int level, int money, string text)
    {
        // Each row fails on one condition only: 500 coins but level 0, then level 1 but 100 coins.
        Open(level, money);
        var tile = Screen.TileOf(IndexOf("Short Sword"))!;
        // The menu's brawlers drop coins that fly to the player's fighter now and then: count from here.
        int before = Data.Money;

        ClickTile(tile);
        // The refusal may come on the tile itself or only at the buy button, so the second click
        // is made just when a purchase was offered.
        if (tile.TryingToBuy) ClickAt(tile.BuyButton!);

        // The label may be broken over several lines, so line breaks are turned back into spaces
        // before the comparison.
        Assert.Equal(text, tile.RefusalText!.Text.Replace('\n', ' '));
        Assert.True(tile.Refusal!.ActiveSelf);
        Assert.False(Data.Weapons[tile.Index].Opened);
        Assert.Equal(before, Data.Money);
        Assert.Equal(0, Data.CurrentWeapon);
        _game.Seconds(1f);
        Assert.False(tile.Refusal.ActiveSelf);
    }

    [Fact]
    public void ChoosingAnOwnedWeapon_MovesTheSelection_AndTheHandHoldsIt()
    {
        int sword = IndexOf("Short Sword");
        // Owned before the screen opens, so a single click chooses the sword without a buying
        // step.
        Data.Weapons[sword].Opened = true;
        Open(level: 1);
        var stick = Screen.Tiles[0];
        var tile = Screen.TileOf(sword)!;

        ClickTile(tile);

        Assert.False(stick.Selected);
        Assert.True(tile.Selected);
        // The two numbers must move together: the first is the index in the weapon table, the
        // second the place in the sorted row.
        Assert.Equal((sword, tile.Place), (Data.CurrentWeapon, Data.CurrentWeaponPlace));
        Assert.Equal(sword, Player.Weapon!.Index);
    }

    [Fact]
    public void LookingAtAWeaponNotBought_LeavesTheChosenOneForTheFight()
    {
        Open(level: 1, money: 50);
        var tile = Screen.TileOf(IndexOf("Hatchet"))!;
        // The Hatchet costs 160 and only about 50 coins are held, so this click can do no more
        // than look. Leaving the screen must then find weapon 0 both in the data and in the hand.
        ClickTile(tile);

        _game.Click("Equipment_Back");
        _game.Seconds(1f);

        Assert.False(Screen.IsOpen);
        Assert.True(S.MenuPanel.Active);
        Assert.False(Camera.Static);
        Assert.Equal(0, Data.CurrentWeapon);
        Assert.Equal(0, Player.Weapon!.Index);
    }

    [Fact]
    public void Armors_StepRoundTheTable_WearTheOwnedOnes_AndRefuseWhatCannotBeBought()
    {
        Open(level: 2, money: 300);
        Assert.Equal("Plain", S.EquipmentArmorName.Text);

        // Going back from armor 0 wraps round to the last entry, and going forward from there
        // returns to 0.
        _game.Click("Equipment_ArmorPrev");
        Assert.Equal(Data.Armors.Length - 1, Screen.ShownArmor);
        _game.Click("Equipment_ArmorNext");
        Assert.Equal(0, Screen.ShownArmor);

        _game.Click("Equipment_ArmorNext");
        _game.Click("Equipment_ArmorNext"); // Chainmail: level 3
        Assert.Equal("Buy Chainmail", S.EquipmentArmorName.Text);
        Assert.Equal(("Level 3", "550 coins"), (S.EquipmentArmorLevelText.Text, S.EquipmentArmorCostText.Text));
        Assert.True(S.EquipmentHpBar.SecondFillImage!.FillAmount > S.EquipmentHpBar.FillImage!.FillAmount);
        _game.Click("EquipmentArmorButton");
        Assert.Equal("Level too low!", S.EquipmentArmorName.Text);
        // The refusal takes the place of the armor's name for about a second, so 1.1 seconds is
        // enough to see the name come back.
        _game.Seconds(1.1f);
        Assert.Equal("Buy Chainmail", S.EquipmentArmorName.Text);
        Assert.Equal(0, Data.CurrentArmor);
        // At least 300 and not exactly 300, because coins may have come in during the frames since
        // the screen opened.
        Assert.True(Data.Money >= 300, "nothing was charged");

        _game.Click("Equipment_ArmorPrev"); // Leather: level 1, 200 coins
        // The balance is read and BuyArmor called directly, with no frame in between, so the price
        // can be checked to the coin: 300 would become 100.
        int before = Data.Money;
        Screen.BuyArmor();
        Assert.True(Data.Armors[1].Opened);
        Assert.Equal((1, before - 200), (Data.CurrentArmor, Data.Money));
        Assert.Equal("Leather", S.EquipmentArmorName.Text);
        // The armor on show is now owned and worn, so its button no longer takes clicks.
        Assert.False(((Button)S.EquipmentArmorButton.Element).Interactable);
    }

    [Fact]
    public void HealthUpgrade_CostsMoreEachTime_StopsAtTheCap_AndRefusesWithoutCoins()
    {
        Open(money: 300);
        Assert.Equal(("Level 0", "100"), (S.EquipmentHpLevel.Text, S.EquipmentHpCost.Text));
        int hp = Data.PlayerInfo.MaxHp;

        // Calling UpgradeHp directly runs no frame, which keeps the balance exact. One upgrade
        // adds HpAdd to the maximum, raises HpNum to 1 and moves the next price from 100 to 168;
        // the fighter in the scene takes on the new maximum at once.
        int before = Data.Money;
        Screen.UpgradeHp();
        Assert.Equal((hp + Data.UpInfo.HpAdd, 1, before - 100), (Data.PlayerInfo.MaxHp, Data.PlayerInfo.HpNum, Data.Money));
        Assert.Equal(("Level 1", "168"), (S.EquipmentHpLevel.Text, S.EquipmentHpCost.Text));
        Assert.Equal(Data.PlayerInfo.MaxHp, Player.MaxHp);

        // 100 coins paid for the first upgrade but fall short of the second at 168, so this click
        // must be refused.
        Data.Money = 100;
        _game.Click("Equipment_HpUp");
        Assert.Equal("Not enough coins!", S.EquipmentHpLevel.Text);
        Assert.Equal(1, Data.PlayerInfo.HpNum);
        Assert.True(Data.Money >= 100, "nothing was charged");
        _game.Seconds(1.1f);
        Assert.Equal("Level 1", S.EquipmentHpLevel.Text);

        // Setting the maximum to its cap by hand skips the upgrades in between. With 10,000 coins
        // at hand, only the cap can be what stops the next one.
        Data.PlayerInfo.MaxHp = Data.UpInfo.MaxHp;
        Data.Money = 10_000;
        Screen.UpgradeHp();
        Assert.Equal(("Max level", "Maxed out!"), (S.EquipmentHpLevel.Text, S.EquipmentHpCost.Text));
        Assert.Equal((Data.UpInfo.MaxHp, 10_000), (Data.PlayerInfo.MaxHp, Data.Money));
        Assert.False(((Button)_game.Loaded.Find("Equipment_HpUp")!).Interactable);
    }

    [Fact]
    public void Size_StepsUpForFree_AndTheViewFollows_AndResets()
    {
        // Opened without coins, so a size step that asked for payment would be refused here.
        Open(money: 0);

        int before = Data.Money;
        Screen.SizeUp();

        // One step up is the standard size plus SizeAdd. The same number must reach the data, the
        // fighter and, multiplied by EquipmentSize, the camera's view.
        float size = Data.UpInfo.StandardSize + Data.UpInfo.SizeAdd;
        Assert.Equal(size, Data.PlayerInfo.Size, 4);
        Assert.Equal(before, Data.Money);
        Assert.Equal("Level 1", S.EquipmentSizeLevel.Text);
        Assert.Equal(size * Camera.EquipmentSize, Camera.Cam!.OrthographicSize, 3);
        Assert.Equal(size, Player.Size, 4);

        _game.Click("Equipment_SizeReset");
        Assert.Equal(1f, Data.PlayerInfo.Size);
        Assert.Equal("Level 0", S.EquipmentSizeLevel.Text);
    }

    [Fact]
    public void Keys_MoveTheSelection_EnterBuys_AndEscapeGoesBack()
    {
        int sword = IndexOf("Short Sword");
        Open(level: 1, money: 500);
        var ui = _game.Scene.Feature<UiSystem>();
        var tile = Screen.TileOf(sword)!;

        // From the top of the screen down into the weapon row, then along it.
        for (int i = 0; i < 8 && !Screen.Tiles.Any(t => ReferenceEquals(ui.Focused, t.Button)); i++)
        {
            _game.Input.TapKey(Key.Down);
            _game.RunQueued();
        }
        // Each tap goes one way along the row, chosen by comparing places. First throws if the
        // focus is not on a tile, so the loop above must have reached the row; the limit of 30
        // taps ends the search if the focus gets stuck, and the check after it then fails.
        for (int i = 0; i < 30 && !ReferenceEquals(ui.Focused, tile.Button); i++)
        {
            var at = Screen.Tiles.First(t => ReferenceEquals(ui.Focused, t.Button)).Place;
            _game.Input.TapKey(at < tile.Place ? Key.Right : Key.Left);
            _game.RunQueued();
        }
        Assert.Same(tile.Button, ui.Focused);

        // Enter on the tile offers the purchase and moves the focus to the buy button, so a second
        // Enter completes it without any arrow key.
        _game.Input.TapKey(Key.Enter);
        _game.RunQueued();
        Assert.True(tile.TryingToBuy);
        Assert.Same(tile.BuyButton, ui.Focused);
        _game.Input.TapKey(Key.Enter);
        _game.RunQueued();
        Assert.True(Data.Weapons[sword].Opened);

        _game.Seconds(1f);
        _game.Input.TapKey(Key.Escape);
        _game.RunQueued();
        Assert.False(Screen.IsOpen);
        Assert.Equal(sword, Player.Weapon!.Index);
    }

    [Fact]
    public void Pad_BackButton_GoesBack()
    {
        Open();
        _game.Input.GamepadConnected = true;
        // Press and release are queued as separate entries with an idle after each, so the button
        // is seen going down and then up.
        _game.Input.PadButton(GamepadButton.B, true).Idle().PadButton(GamepadButton.B, false).Idle();
        _game.RunQueued();
        Assert.False(Screen.IsOpen);
    }
}
