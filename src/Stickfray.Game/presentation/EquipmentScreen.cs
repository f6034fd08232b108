using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The equipment screen, opened from the menu: the camera glides to the player's fighter standing in the menu
/// scene; a row of weapon tiles sorted by required level chooses an owned weapon or buys one; the armors are
/// stepped through, worn when owned and bought when not; health, speed and power are upgraded for coins and the
/// size is adjusted for free. The fighter shows every choice at once. Coins are paid through
/// <see cref="Rewards.UpdateMoney"/>. Mouse, keys (arrows move, Enter acts, Escape goes back) and pad work it.
/// </summary>
public sealed class EquipmentScreen : Behaviour
{
    /// <summary>Seconds an armor's refusal text ("Level too low!") stands before its name comes back.</summary>
    public const float RefusalSeconds = 1f;

    /// <summary>Seconds between the screen leaving and the menu coming back.</summary>
    public const float CloseSeconds = 0.5f;

    /// <summary>Vibration of a purchase.</summary>
    public const float BuyPulse = 0.25f;

    private Level _level = null!;
    private LevelScreens _s = null!;
    private GameData _data = null!;
    private Rewards _rewards = null!;
    private Language _language = null!;
    private FightRoster _roster = null!;
    private CameraMove? _camera;
    private FighterFactory? _factory;
    private Vibration? _vibration;
    private UiSystem _ui = null!;
    private WeaponIconRow _row = null!;
    private readonly Dictionary<UiElement, WeaponIcon> _tileOf = new();

    private SequenceHandle? _closing, _noLevel, _noMoney, _statRefusal;
    private int _armor;
    private WeaponIcon? _buying;
    private int _shownCoins = int.MinValue;
    private ScreenSounds _sounds = null!;

    /// <summary>The screen is open (from the button until the way back).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The tiles of the weapon row, by place.</summary>
    public IReadOnlyList<WeaponIcon> Tiles => _row.Tiles;

    /// <summary>The armor being looked at (worn only when owned).</summary>
    public int ShownArmor => _armor;

    /// <summary>Takes what it needs from its game: the level's screens and owners, the catalogue, the camera, the factory.</summary>
    public override void OnCreated()
    {
        var context = Scene.Context;
        var level = context.Get<Level>();
        if (level is not { IsReady: true })
        {
            Log.Error("The equipment screen needs its game's level; it stays off");
            Enabled = false;
            return;
        }
        _level = level;
        _s = level.Screens;
        _data = context.Get<GameData>()!;
        _rewards = level.Rewards;
        _language = context.Get<Language>()!;
        _roster = level.Roster;
        _camera = context.Get<CameraMove>();
        _factory = context.Get<FighterFactory>();
        _vibration = context.Get<Vibration>();
        _sounds = level.Sounds;
        _ui = Scene.Feature<UiSystem>();
        _row = new WeaponIconRow(this, level.IconTemplate, _data, _language);
        context.Set(this);
    }

    public override void OnDestroyed() => Scene.Context.Clear(this);

    // ---- opening and closing ----

    /// <summary>The menu's equipment button: the close view of the fighter, and the screen built for it.</summary>
    public void Open()
    {
        if (IsOpen || !Enabled || !_s.MenuPanel.Active) return;
        IsOpen = true;
        _closing?.Stop();
        _closing = null;
        _s.MenuPanel.SetActive(false);
        _level.Creation.SetUpPlayerForMenu();
        Build();
        // Shown when the camera comes near, as the view settles on the fighter.
        _s.EquipmentPanel.SetActive(false);
        if (_camera != null) _camera.StartCloseUp(_data.PlayerInfo.Size, ShowPanel);
        else ShowPanel();
    }

    private void ShowPanel()
    {
        if (!IsOpen) return;
        _s.EquipmentPanel.SetActive(true);
        Log.Debug("Equipment screen shown");
    }

    /// <summary>The way back (the Back button, Escape, pad B): the fighter keeps what it owns, the menu returns.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        StopRefusals();
        // Only an owned weapon goes into a fight: a weapon looked at but not bought leaves the hand.
        SelectNowWeapon();
        _camera?.EndCloseUp();
        _s.EquipmentPanel.SetActive(false);
        _data.Save();
        _closing = StartSequence(ClosingRoutine());
    }

    private IEnumerator<Wait> ClosingRoutine()
    {
        yield return Wait.Seconds(CloseSeconds);
        _closing = null;
        // A fight started meanwhile has its own screen.
        if (_level.States.CurrentKind == Level.LevelType.Menu && !_s.GamePanel.Active) _s.MenuPanel.SetActive(true);
    }

    // The back key that closes this screen is answered by BackKey, in the game's order of screens.
    public override void Frame()
    {
        if (!IsOpen) return;
        KeepFocusInView();
        if (_data.Money != _shownCoins) ShowCoins();
    }

    // ---- building ----

    /// <summary>Lays out the weapon row, the worn armor and the stats for what the player has now.</summary>
    public void Build()
    {
        var lang = _language.Texts;
        var row = _s.EquipmentWeaponRow.Element;
        var content = row is ScrollList list ? list.Content : row;
        _row.Clear(content);
        _tileOf.Clear();
        _buying = null;
        var sorted = _data.GetWeaponSortedByLevel();
        for (int p = 0; p < sorted.Length; p++)
        {
            var tile = _row.Add(content);
            if (tile == null) break;
            tile.SetIcon(sorted[p], p, lang.BasicText.Buy);
            tile.SetOpened(sorted[p].Opened, _data.GetAvailableWeapon(sorted[p].Index));
            tile.Tapped += OnTileTapped;
            tile.BuyPressed += TryToBuyWeapon;
            if (tile.Button != null) _tileOf[tile.Button] = tile;
            if (tile.BuyButton != null) _tileOf[tile.BuyButton] = tile;
        }
        if (row is ScrollList scroll) scroll.ContentWidth = _row.Width;
        // The chosen weapon's tile, wherever an older save left the place.
        var selected = TileOf(_data.CurrentWeapon);
        if (selected != null) _data.CurrentWeaponPlace = selected.Place;
        selected?.SetSelected(true);

        _armor = _data.CurrentArmor;
        SetArmor();
        if (selected != null && _data.Weapons[selected.Index].Template is { } shown) SetPlayerWeapon(shown);

        _s.EquipmentBackText.Text = lang.EquipmentText.Back;
        ShowStartWeapon();
        ShowStats();
        ShowCoins();
        ScrollTo(selected);
    }

    private WeaponIcon? TileAt(int place) => (uint)place < (uint)_row.Tiles.Count ? _row.Tiles[place] : null;

    /// <summary>The tile of the weapon with catalogue index <paramref name="index"/>.</summary>
    public WeaponIcon? TileOf(int index) => _row.Tiles.Find(t => t.Index == index);

    private void ShowStartWeapon()
    {
        var lang = _language.Texts;
        _s.EquipmentStartWeaponText.Text = lang.EquipmentText.StartWeapon + " - " + _data.Weapons[_data.CurrentWeapon].Name;
    }

    private void ShowCoins()
    {
        _shownCoins = _data.Money;
        _s.EquipmentCoins.Text = _shownCoins.ToString(CultureInfo.InvariantCulture) + " " + _language.Texts.BasicText.Coins;
    }

    // ---- weapons ----

    private void OnTileTapped(WeaponIcon tile)
    {
        // A weapon above the player's level cannot be bought yet: the tile says so and nothing changes.
        if (!_data.Weapons[tile.Index].Opened && !_data.GetAvailableWeapon(tile.Index))
        {
            tile.OnCantBuy(_language.Texts.EquipmentText.NoLevel);
            _sounds.Play("CantBuy");
            return;
        }
        // An owned weapon taken in hand rings like a parried blade.
        if (_data.Weapons[tile.Index].Opened) _sounds.Play("Block");
        SelectWeapon(tile.Index, tile.Place);
    }

    /// <summary>
    /// An owned weapon is chosen (its tile tinted) and taken in hand; one not owned opens its tile's buy panel and
    /// leaves the choice as it was, so that only an owned weapon is ever the one chosen.
    /// </summary>
    public void SelectWeapon(int index, int place)
    {
        var tile = TileAt(place);
        if (_data.Weapons[index].Opened)
        {
            TileAt(_data.CurrentWeaponPlace)?.SetSelected(false);
            CloseBuyPanel();
            _data.CurrentWeaponPlace = place;
            _data.CurrentWeapon = index;
            tile?.SetSelected(true);
            if (_data.Weapons[index].Template is { } template) SetPlayerWeapon(template);
            ShowStartWeapon();
            return;
        }
        if (tile == null) return;
        if (!ReferenceEquals(_buying, tile)) CloseBuyPanel();
        _buying = tile;
        tile.SetTryToBuy(true);
        // From the keys, the next Enter buys.
        if (tile.Button != null && tile.BuyButton != null && ReferenceEquals(_ui.Focused, tile.Button)) _ui.Focus(tile.BuyButton);
    }

    private void CloseBuyPanel()
    {
        _buying?.SetTryToBuy(false);
        _buying = null;
    }

    /// <summary>The buy button of a tile: pays and owns the weapon, or says what is missing and changes nothing.</summary>
    public void TryToBuyWeapon(WeaponIcon tile)
    {
        var info = _data.Weapons[tile.Index];
        var texts = _language.Texts.EquipmentText;
        if (info.Opened) return;
        if (!_data.GetAvailableWeapon(tile.Index))
        {
            tile.OnCantBuy(texts.NoLevel);
            _sounds.Play("CantBuy");
            return;
        }
        if (_data.Money < info.Cost)
        {
            tile.OnCantBuy(texts.NoMoney);
            _sounds.Play("CantBuy");
            return;
        }
        _rewards.OpenWeapon(tile.Index);
        Log.Debug("Weapon bought: " + info.Name);
        _sounds.Play("Buy");
        _vibration?.Vibrate(BuyPulse);
        if (ReferenceEquals(_ui.Focused, tile.BuyButton) && tile.Button != null) _ui.Focus(tile.Button);
        tile.OnBought(() =>
        {
            if (IsOpen) SelectWeapon(tile.Index, tile.Place);
            else
            {
                _data.CurrentWeapon = tile.Index;
                _data.CurrentWeaponPlace = tile.Place;
            }
        });
    }

    /// <summary>The chosen owned weapon in the fighter's hand.</summary>
    public void SelectNowWeapon()
    {
        var p = _roster.Player;
        if (p == null || _data.Weapons.Length == 0) return;
        var now = _data.Weapons[_data.CurrentWeapon];
        if (p.Weapon != null && p.Weapon.Index == now.Index) return;
        if (now.Template is { } template) SetPlayerWeapon(template);
    }

    /// <summary>A new weapon of <paramref name="template"/> in the fighter's hand, the arm swung once to show it.</summary>
    public void SetPlayerWeapon(WeaponTemplate template)
    {
        var p = _roster.Player;
        if (p == null || _factory == null) return;
        p.DiscardWeapon();
        var weapon = _factory.CreateWeapon(template, p.Transform.Position, 0f);
        if (weapon == null) return;
        p.TakeWeapon(weapon);
        var random = Scene.Random;
        float x = random.Range(-1f, 1f);
        float y = random.Range(0.1f, 1f);
        var dir = Vector2.Normalize(new Vector2(x, y));
        p.WeaponArm.SetAim(dir);
        p.WeaponArm.ForceTurn(dir);
    }

    // ---- armors ----

    /// <summary>The next (or previous) armor, wrapping round the table.</summary>
    public void ChangeArmor(bool right)
    {
        int n = _data.Armors.Length;
        if (n == 0) return;
        _armor = MenuSections.Next(_armor, right, n);
        StopRefusals();
        SetArmor();
    }

    /// <summary>Shows the armor looked at on the fighter; an owned one is worn from now on.</summary>
    public void SetArmor()
    {
        if (_data.Armors.Length == 0) return;
        var a = _data.Armors[_armor];
        var lang = _language.Texts;
        _data.SetTempArmorInfo(a);
        var button = _s.EquipmentArmorButton.Element as Button;
        var tint = RareColor(a.Rare);
        if (a.Opened)
        {
            _data.CurrentArmor = _armor;
            _data.SetArmorInfo();
            _s.EquipmentArmorCosts.SetActive(false);
            if (button != null)
            {
                button.Interactable = false;
                button.Color = tint.WithAlpha(WeaponIcon.IdleColorA);
            }
            _s.EquipmentArmorName.Text = a.Name;
        }
        else
        {
            _s.EquipmentArmorCosts.SetActive(true);
            if (button != null)
            {
                button.Interactable = true;
                button.Color = tint.WithAlpha(WeaponIcon.SelectedColorA);
            }
            _s.EquipmentArmorName.Text = lang.EquipmentText.Buy + " " + a.Name;
        }
        _s.EquipmentArmorLevelText.Text = lang.BasicText.Level + " " + a.RequiredLevel.ToString(CultureInfo.InvariantCulture);
        _s.EquipmentArmorCostText.Text = a.Cost.ToString(CultureInfo.InvariantCulture) + " " + lang.BasicText.Coins;
        FillBars();
        _roster.Player?.SetParams(_data.PlayerInfo, a);
    }

    /// <summary>The armor buy button: pays and wears it, or shows for a second what is missing.</summary>
    public void BuyArmor()
    {
        if (_data.Armors.Length == 0) return;
        var a = _data.Armors[_armor];
        if (a.Opened) return;
        var texts = _language.Texts.EquipmentText;
        if (_data.PlayerLevel < a.RequiredLevel)
        {
            if (_noLevel == null) _noLevel = StartRefusal(texts.NoLevel, () => _noLevel = null);
            _sounds.Play("CantBuy");
            return;
        }
        if (_data.Money < a.Cost)
        {
            if (_noMoney == null) _noMoney = StartRefusal(texts.NoMoney, () => _noMoney = null);
            _sounds.Play("CantBuy");
            return;
        }
        _data.Armors[_armor].Opened = true;
        _rewards.UpdateMoney(-a.Cost);
        _sounds.Play("Buy");
        SetArmor();
        _vibration?.Vibrate(BuyPulse);
    }

    private SequenceHandle? StartRefusal(string text, Action cleared)
    {
        var run = StartSequence(ArmorRefusalRoutine(text, cleared));
        return run.IsRunning ? run : null;
    }

    private IEnumerator<Wait> ArmorRefusalRoutine(string text, Action cleared)
    {
        _s.EquipmentArmorName.Text = text;
        yield return Wait.Seconds(RefusalSeconds);
        var a = _data.Armors[_armor];
        _s.EquipmentArmorName.Text = _language.Texts.EquipmentText.Buy + " " + a.Name;
        cleared();
    }

    private void StopRefusals()
    {
        _noLevel?.Stop();
        _noLevel = null;
        _noMoney?.Stop();
        _noMoney = null;
        if (_statRefusal != null)
        {
            _statRefusal.Stop();
            _statRefusal = null;
            ShowStats();
        }
    }

    // ---- upgrades ----

    /// <summary>The stats one upgrade button sells.</summary>
    public enum Stat { Hp, Speed, Power }

    public void UpgradeHp() => Upgrade(Stat.Hp);
    public void UpgradeSpeed() => Upgrade(Stat.Speed);
    public void UpgradePower() => Upgrade(Stat.Power);

    /// <summary>
    /// One step of a stat for its price, counted and paid in one saved change; at the cap it shows so and charges
    /// nothing; with too few coins it says so and changes nothing.
    /// </summary>
    public void Upgrade(Stat stat)
    {
        if (AtCap(stat))
        {
            ShowStats();
            return;
        }
        ref int count = ref Count(stat);
        int cost = GameData.UpdateCost(count);
        if (_data.Money < cost)
        {
            _statRefusal?.Stop();
            var run = StartSequence(StatRefusalRoutine(stat));
            _statRefusal = run.IsRunning ? run : null;
            _sounds.Play("CantBuy");
            return;
        }
        // The count goes up first, so that the saves below hold the purchase whole.
        count += 1;
        switch (stat)
        {
            case Stat.Hp: _data.UpdateHp(); break;
            case Stat.Speed: _data.UpdateSpeed(); break;
            case Stat.Power: _data.UpdatePower(); break;
        }
        _rewards.UpdateMoney(-cost);
        _sounds.Play("Buy");
        ShowStats();
        RedressFighter();
        _vibration?.Vibrate(BuyPulse);
    }

    private IEnumerator<Wait> StatRefusalRoutine(Stat stat)
    {
        LevelLabel(stat).Text = _language.Texts.EquipmentText.NoMoney;
        yield return Wait.Seconds(RefusalSeconds);
        _statRefusal = null;
        ShowStats();
    }

    /// <summary>The free size step up, or back to the standard size; the view follows the fighter's new size.</summary>
    public void UpdateSize(bool up)
    {
        if (up) _data.UpdateSize();
        else _data.ResetSize();
        ShowStats();
        RedressFighter();
        _camera?.FrameCloseUp(_data.PlayerInfo.Size);
    }

    public void SizeUp() => UpdateSize(true);
    public void SizeReset() => UpdateSize(false);

    private bool AtCap(Stat stat) => stat switch
    {
        Stat.Hp => _data.HpAtCap,
        Stat.Speed => _data.SpeedAtCap,
        _ => _data.PowerAtCap,
    };

    private ref int Count(Stat stat)
    {
        if (stat == Stat.Hp) return ref _data.PlayerInfo.HpNum;
        if (stat == Stat.Speed) return ref _data.PlayerInfo.SpeedNum;
        return ref _data.PlayerInfo.PowerNum;
    }

    private UiText LevelLabel(Stat stat) => stat switch
    {
        Stat.Hp => _s.EquipmentHpLevel,
        Stat.Speed => _s.EquipmentSpeedLevel,
        _ => _s.EquipmentPowerLevel,
    };

    private UiText CostLabel(Stat stat) => stat switch
    {
        Stat.Hp => _s.EquipmentHpCost,
        Stat.Speed => _s.EquipmentSpeedCost,
        _ => _s.EquipmentPowerCost,
    };

    /// <summary>The level and price of each stat, "Max level" at the cap (whose button is off then), and the bars.</summary>
    public void ShowStats()
    {
        var lang = _language.Texts;
        foreach (var stat in AllStats)
        {
            int count = Count(stat);
            bool capped = AtCap(stat);
            LevelLabel(stat).Text = capped ? lang.BasicText.MaxLevel : lang.BasicText.Level + " " + count.ToString(CultureInfo.InvariantCulture);
            CostLabel(stat).Text = capped ? lang.BasicText.Nice : GameData.UpdateCost(count).ToString(CultureInfo.InvariantCulture);
            if (CostLabel(stat).Element.Parent is Button button) button.Interactable = !capped;
        }
        // The size has no count of its own: its level is the steps it stands above the standard size.
        var up = _data.UpInfo;
        int sizeSteps = up.SizeAdd > 0f ? (int)MathF.Round((_data.PlayerInfo.Size - up.StandardSize) / up.SizeAdd) : 0;
        _s.EquipmentSizeLevel.Text = _data.SizeAtCap ? lang.BasicText.MaxLevel : lang.BasicText.Level + " " + sizeSteps.ToString(CultureInfo.InvariantCulture);
        FillBars();
    }

    private static readonly Stat[] AllStats = { Stat.Hp, Stat.Speed, Stat.Power };

    private void FillBars()
    {
        var d = _data;
        _s.EquipmentSizeBar.FillArea(d.SizeFraction(), d.SizeSecondFraction());
        _s.EquipmentHpBar.FillArea(d.HpFraction(), d.HpSecondFraction());
        _s.EquipmentPowerBar.FillArea(d.PowerFraction(), d.PowerSecondFraction());
        _s.EquipmentSpeedBar.FillArea(d.SpeedFraction(), d.SpeedSecondFraction());
    }

    // The fighter in the armor looked at, with the stats just bought.
    private void RedressFighter()
    {
        if (_data.Armors.Length == 0) return;
        _roster.Player?.SetParams(_data.PlayerInfo, _data.Armors[_armor]);
    }

    // ---- the row and the keys ----

    // The row scrolls so that the tile the keys moved to is in view.
    private void KeepFocusInView()
    {
        if (_ui.Focused is not { } focused || !_tileOf.TryGetValue(focused, out var tile)) return;
        ScrollTo(tile);
    }

    private void ScrollTo(WeaponIcon? tile)
    {
        if (tile == null || _s.EquipmentWeaponRow.Element is not ScrollList list) return;
        float viewport = list.CanvasRect.Width;
        if (viewport <= 0f) return;
        float left = tile.Place * WeaponIcon.Width, right = left + WeaponIcon.Width;
        float offset = list.Offset;
        if (left + offset < 0f) list.Offset = -left;
        else if (right + offset > viewport) list.Offset = viewport - right;
    }

    private Color RareColor(WeaponInfo.RareType rare)
    {
        var colors = _data.IconWeaponColor;
        return colors.Length == 0 ? Color.White : colors[Math.Clamp((int)rare, 0, colors.Length - 1)];
    }
}
