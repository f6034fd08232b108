using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// One weapon tile of the equipment, level-up and present screens, built from the catalogue's tile template
/// (<see cref="GameData.IconTemplate"/>): the weapon's picture on a background tinted by its rarity, its name,
/// and, for a weapon not owned, a buy panel with its price, plus the short "bought" and refusal overlays.
/// The template names its parts <see cref="ButtonName"/>, <see cref="BackgroundName"/> and so on.
/// </summary>
public sealed class WeaponIcon
{
    public const string ButtonName = "Button", BackgroundName = "Background", PictureName = "Picture",
        NameName = "Name", LevelName = "Level", BuyPanelName = "BuyPanel", CostName = "Cost",
        BuyButtonName = "BuyButton", BuyTextName = "BuyText", BoughtName = "Bought", RefusalName = "Refusal",
        RefusalTextName = "RefusalText";

    /// <summary>Background alpha of an unselected and of the selected tile.</summary>
    public const float IdleColorA = 0.1f, SelectedColorA = 0.35f;

    /// <summary>Seconds the bought and refusal overlays stand.</summary>
    public const float OverlaySeconds = 0.75f;

    /// <summary>Width of a tile's slot in a row (the tile itself is a little narrower).</summary>
    public const float Width = 120f;

    // Characters per line of the refusal text; labels do not wrap by themselves.
    private const int RefusalLineLength = 11;

    private static readonly Color NotOwned = new(1f, 1f, 1f, 0.4f);
    private static readonly Color Locked = new(0f, 0f, 0f, 1f);

    private readonly Behaviour _host;
    private readonly GameData _data;
    private readonly Vector2 _pictureRoom;
    private SequenceHandle? _overlay;

    /// <param name="host">Runs the overlays' timers.</param>
    /// <param name="template">The tile template.</param>
    /// <param name="data">The catalogue: rarity colours, names and prices.</param>
    /// <param name="registry">Where the screen finds the weapon pictures by name; none in a game that draws nothing.</param>
    public WeaponIcon(Behaviour host, ScreenLoader.WidgetTemplate template, GameData data, RenderRegistry? registry)
    {
        _host = host;
        _data = data;
        Registry = registry;
        var (root, parts) = template.Build();
        Root = root;
        Button = parts.Find<Button>(ButtonName) ?? root as Button;
        Background = parts.Find<Image>(BackgroundName);
        Picture = parts.Find<Image>(PictureName);
        Name = parts.Find<Label>(NameName);
        LevelText = parts.Find<Label>(LevelName);
        BuyPanel = parts.Find(BuyPanelName);
        Cost = parts.Find<Label>(CostName);
        BuyButton = parts.Find<Button>(BuyButtonName);
        BuyText = parts.Find<Label>(BuyTextName);
        Bought = parts.Find(BoughtName);
        Refusal = parts.Find(RefusalName);
        RefusalText = parts.Find<Label>(RefusalTextName);
        _pictureRoom = Picture?.Rect.SizeDelta ?? Vector2.Zero;
        if (Button != null) Button.Clicked += () => Tapped?.Invoke(this);
        if (BuyButton != null) BuyButton.Clicked += () => BuyPressed?.Invoke(this);
        Parts = parts;
    }

    public UiElement Root { get; }
    public ScreenSet Parts { get; }
    public RenderRegistry? Registry { get; }
    public Button? Button { get; }
    public Image? Background { get; }
    public Image? Picture { get; }
    public Label? Name { get; }
    public Label? LevelText { get; }
    public UiElement? BuyPanel { get; }
    public Label? Cost { get; }
    public Button? BuyButton { get; }
    public Label? BuyText { get; }
    public UiElement? Bought { get; }
    public UiElement? Refusal { get; }
    public Label? RefusalText { get; }

    /// <summary>Position of the tile in its row.</summary>
    public int Place { get; private set; }

    /// <summary>Catalogue index of its weapon.</summary>
    public int Index { get; private set; }

    public WeaponInfo.RareType Rare { get; private set; }

    public bool Selected { get; private set; }

    /// <summary>The buy panel is open.</summary>
    public bool TryingToBuy => BuyPanel is { ActiveSelf: true };

    /// <summary>The tile was pressed (equipment screen only).</summary>
    public event Action<WeaponIcon>? Tapped;

    /// <summary>The buy panel's button was pressed.</summary>
    public event Action<WeaponIcon>? BuyPressed;

    /// <summary>A tile of the equipment row: pressing it asks the screen to choose or buy the weapon.</summary>
    public void SetIcon(in WeaponInfo info, int place, string buyCaption)
    {
        Show(info);
        Place = place;
        if (BuyText != null) BuyText.Text = buyCaption;
        if (Button != null) Button.Interactable = true;
        SetSelected(false);
    }

    /// <summary>A tile of the level-up and present screens: the picture in full colour, nothing to press.</summary>
    public void SetIconLevelUp(in WeaponInfo info)
    {
        Show(info);
        if (Button != null) Button.Interactable = false;
        // Disabled, a button would dim itself; this one only shows a weapon.
        if (Button != null) Button.DisabledTint = Color.White;
        SetSelected(false);
        SetOpened(true, true);
    }

    /// <summary>The picture: white when owned, black while the player's level is too low, else faint.</summary>
    public void SetOpened(bool opened, bool available)
    {
        if (Picture != null) Picture.Color = opened ? Color.White : !available ? Locked : NotOwned;
        if (LevelText != null) LevelText.SetActive(!opened && !available);
    }

    /// <summary>Tints the background by rarity, stronger when selected; unselecting closes the buy panel.</summary>
    public void SetSelected(bool on)
    {
        Selected = on;
        if (Background != null) Background.Color = RareColor().WithAlpha(on ? SelectedColorA : IdleColorA);
        if (!on) SetTryToBuy(false);
    }

    /// <summary>Opens (with the weapon's name and price) or closes the buy panel.</summary>
    public void SetTryToBuy(bool on)
    {
        BuyPanel?.SetActive(on);
        if (!on) return;
        // The rarity's colour, darker, so the caption stays readable on the light ones.
        if (BuyButton != null) BuyButton.Color = RareColor() * new Color(0.62f, 0.62f, 0.62f, 1f);
        var info = _data.Weapons[Index];
        if (Name != null) Name.Text = info.Name;
        if (Cost != null) Cost.Text = info.Cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The "bought" overlay for a moment, then the picture in full colour; <paramref name="then"/> follows.</summary>
    public void OnBought(Action then)
    {
        _overlay?.Stop();
        _overlay = _host.StartSequence(BoughtRoutine(then));
    }

    private IEnumerator<Wait> BoughtRoutine(Action then)
    {
        Refusal?.SetActive(false);
        SetTryToBuy(false);
        Bought?.SetActive(true);
        yield return Wait.Seconds(OverlaySeconds);
        Bought?.SetActive(false);
        SetOpened(true, true);
        _overlay = null;
        then();
    }

    /// <summary>The refusal overlay (too few coins, too low a level) for a moment; nothing else changes.</summary>
    public void OnCantBuy(string text)
    {
        _overlay?.Stop();
        Bought?.SetActive(false);
        _overlay = _host.StartSequence(RefusalRoutine(text));
    }

    private IEnumerator<Wait> RefusalRoutine(string text)
    {
        if (RefusalText != null) RefusalText.Text = MenuScreen.Wrap(text, RefusalLineLength);
        Refusal?.SetActive(true);
        yield return Wait.Seconds(OverlaySeconds);
        Refusal?.SetActive(false);
        _overlay = null;
    }

    /// <summary>A refusal or "bought" overlay is standing.</summary>
    public bool OverlayShown => _overlay != null;

    private void Show(in WeaponInfo info)
    {
        Index = info.Index;
        Rare = info.Rare;
        Bought?.SetActive(false);
        Refusal?.SetActive(false);
        if (Name != null) Name.Text = info.Name;
        if (LevelText != null) LevelText.Text = "Lv " + info.RequiredLevel.ToString(CultureInfo.InvariantCulture);
        if (Picture != null && info.Icon is { } icon)
        {
            Picture.Sprite = icon.Name;
            Picture.Rect.SizeDelta = Fit(icon.Width, icon.Height, _pictureRoom);
            if (Registry != null && !Registry.TryGetSprite(icon.Name, out _))
                Registry.SetSprite(icon.Name, Stickfray.Engine.Templates.SpriteCache.ToSprite(icon));
        }
    }

    /// <summary>The largest size of the picture's proportions that fits <paramref name="room"/>.</summary>
    public static Vector2 Fit(int width, int height, Vector2 room)
    {
        if (width <= 0 || height <= 0 || room.X <= 0f || room.Y <= 0f) return room;
        float scale = MathF.Min(room.X / width, room.Y / height);
        return new Vector2(width * scale, height * scale);
    }

    private Color RareColor()
    {
        var colors = _data.IconWeaponColor;
        int r = (int)Rare;
        return colors.Length == 0 ? Color.White : colors[Math.Clamp(r, 0, colors.Length - 1)];
    }
}
