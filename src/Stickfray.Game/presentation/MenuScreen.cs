using System.Globalization;
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Input;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// Keeps the menu's shared header current (player level, coins, which section is shown), hands the screen
/// height to the swipe check, lets the arrow keys switch sections, and shows the save's load message once, and
/// a failed save once, when the menu is next shown.
/// </summary>
public sealed class MenuScreen : Behaviour
{
    public const string HeaderName = "Menu_Header";
    public const string HeaderShadeName = "Menu_HeaderShade";
    public const string TitleShadeName = "Menu_TitleShade";
    public const string LevelName = "Menu_Level";
    public const string CoinsName = "Menu_Coins";
    public const string DotPrefix = "Menu_Dot";
    public const string MessageName = "Menu_Message";
    public const string MessageTextName = "Menu_MessageText";

    private static readonly Color DotOn = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Color DotOff = new(1f, 1f, 1f, 0.35f);

    // What the header reads in a game that loads no language.
    private readonly LanguageData _noTexts = new();

    private LevelScreens? _screens;
    private MenuSections _sections = null!;
    private PauseControl _pause = null!;
    private UiSystem _ui = null!;
    private InputState _input = null!;
    private Language? _language;
    private GameData? _data;
    private UiElement? _header;
    private Label? _levelLabel, _coinsLabel;
    private readonly List<Image> _dots = new();
    private UiElement? _message;
    private Label? _messageText;

    private readonly UiElement?[] _shades = new UiElement?[2];

    // What the header last showed, so its texts are rebuilt only when something changed.
    private int _shownLevel = int.MinValue, _shownCoins = int.MinValue, _shownSection = int.MinValue;
    private LanguageData? _shownLanguage;

    /// <summary>Takes the level's screens, sections and pause, the language and the catalogue of its game.</summary>
    public override void OnCreated()
    {
        var context = Scene.Context;
        _ui = Scene.Feature<UiSystem>();
        _input = Scene.Input;
        var level = context.Get<Level>();
        _language = context.Get<Language>();
        _data = context.Get<GameData>();
        if (level == null)
        {
            Log.Error("The menu screen needs its game's level; the header and the arrow keys stay off");
            return;
        }
        _screens = level.Screens;
        _sections = level.Sections;
        _pause = level.PauseControl;
    }

    /// <summary>Finds the header, its labels and dots, and the message panel on the loaded screens.</summary>
    public void Attach(ScreenSet screens)
    {
        _header = screens.Find(HeaderName);
        _shades[0] = screens.Find(HeaderShadeName);
        _shades[1] = screens.Find(TitleShadeName);
        _levelLabel = screens.Find<Label>(LevelName);
        _coinsLabel = screens.Find<Label>(CoinsName);
        _message = screens.Find(MessageName);
        _messageText = screens.Find<Label>(MessageTextName);
        for (int i = 0; ; i++)
        {
            if (screens.Find(DotPrefix + i.ToString(CultureInfo.InvariantCulture)) is not Image dot) break;
            _dots.Add(dot);
        }
    }

    /// <summary>Shows <paramref name="text"/> in the message panel until the player closes it; nothing for "".</summary>
    public void ShowMessage(string text, ScreenSet screens)
    {
        _messageText ??= screens.Find<Label>(MessageTextName);
        ShowMessage(text);
    }

    private void ShowMessage(string text)
    {
        if (string.IsNullOrEmpty(text) || _message == null) return;
        if (_messageText != null) _messageText.Text = Wrap(text, MessageLineLength);
        _message.Show();
    }

    /// <summary>Characters per line of the message panel; labels do not wrap by themselves.</summary>
    public const int MessageLineLength = 56;

    /// <summary>
    /// Breaks <paramref name="text"/> at spaces into lines of at most <paramref name="width"/> characters where it
    /// can, as evenly as the same number of lines allows, so that no word is left alone on a last line when a
    /// more even break exists. Line breaks already in the text are kept.
    /// </summary>
    public static string Wrap(string text, int width)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (text.Contains('\n', StringComparison.Ordinal))
        {
            var parts = text.Split('\n');
            for (int i = 0; i < parts.Length; i++) parts[i] = Wrap(parts[i], width);
            return string.Join('\n', parts);
        }
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int lines = LineCount(words, width);
        int even = width;
        while (even > 1 && LineCount(words, even - 1) == lines) even--;
        return Greedy(words, even);
    }

    private static int LineCount(string[] words, int width)
    {
        int lines = words.Length > 0 ? 1 : 0, lineLength = 0;
        foreach (var word in words)
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                lines++;
                lineLength = word.Length;
            }
            else lineLength += (lineLength > 0 ? 1 : 0) + word.Length;
        }
        return lines;
    }

    private static string Greedy(string[] words, int width)
    {
        var sb = new System.Text.StringBuilder(width + 8);
        int lineLength = 0;
        foreach (var word in words)
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > width)
            {
                sb.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                sb.Append(' ');
                lineLength++;
            }
            sb.Append(word);
            lineLength += word.Length;
        }
        return sb.ToString();
    }

    public void CloseMessage() => _message?.Hide();

    /// <summary>The message panel is open.</summary>
    public bool MessageShown => _message is { ActiveSelf: true };

    private string? _pendingBindingsProblem;
    private ScreenSet? _set;

    /// <summary>
    /// Tells the player, once the texts are loaded, that his key bindings file was damaged and where it was kept.
    /// </summary>
    public void ShowBindingsProblem(string keptAs, ScreenSet screens)
    {
        _pendingBindingsProblem = keptAs;
        _set = screens;
    }

    private void ShowPendingMessage()
    {
        if (_pendingBindingsProblem == null || _set == null || _language == null || _language.Texts.OptionsText.BindingsDamaged.Length == 0) return;
        var text = _language.Texts.OptionsText.BindingsDamaged.Replace("{File}", _pendingBindingsProblem, StringComparison.Ordinal);
        // A message already up (a damaged save) keeps its place; this one joins it.
        if (MessageShown && _set.Find<Label>(MessageTextName) is { } label && label.Text.Length > 0)
            text = label.Text.Replace('\n', ' ') + "  " + text;
        _pendingBindingsProblem = null;
        ShowMessage(text, _set);
    }

    /// <summary>Which section's screen is shown (0..3), or −1 when none is.</summary>
    public int ShownSection()
    {
        var s = _screens;
        if (s == null || s.GamePanel.Active) return -1;
        if (s.MenuPanel.Active) return 0;
        if (s.BetsPanel.Active) return 1;
        if (s.WavesPanel.Active) return 2;
        if (s.KnightsPanel.Active) return 3;
        return -1;
    }

    public override void Frame()
    {
        var s = _screens;
        if (s == null) return;
        var input = _input;
        s.ScreenHeight = input.ScreenSize.Y;
        // In a fight the arrow keys, Space and Enter steer the fighter; elsewhere they move between the buttons.
        _ui.NavigationEnabled = !s.ShowsFight;

        int section = ShownSection();
        _header?.SetActive(section >= 0);
        // The shades behind the header and the title belong to the menu, not to a fight.
        for (int i = 0; i < _shades.Length; i++) _shades[i]?.SetActive(section >= 0);
        // A dialog over the menu (the settings, a message) has the arrow keys for its own buttons.
        if (section >= 0 && !_pause.Paused && !_ui.ModalOpen) ArrowKeys(input, s);
        RefreshHeader(section);
        ShowPendingMessage();
        // A save that failed in a fight is told here, where a panel does not get in the way of the fighting.
        if (section >= 0 && _data is { SaveMessage.Length: > 0 }) ShowMessage(_data.TakeSaveMessage());
    }

    // The desktop's stand-in for a swipe: the same switch, refused where a swipe would be.
    private void ArrowKeys(InputState input, LevelScreens screens)
    {
        bool right = input.GetKeyDown(Key.Right), left = input.GetKeyDown(Key.Left);
        if (right == left) return;
        // A focused slider (the bets' stake) takes Left and Right for itself: the menu navigates only up and down.
        if (_ui.Focused is Slider { Interactable: true } slider)
        {
            slider.Value += (right ? 1 : -1) * slider.KeyStep * (slider.MaxValue - slider.MinValue);
            return;
        }
        if (!_sections.CanSwipe(new Vector2(0f, screens.ScreenHeight))) return;
        _sections.Change(right);
    }

    private void RefreshHeader(int section)
    {
        var data = _data;
        var lang = _language?.Texts ?? _noTexts;
        bool newLanguage = !ReferenceEquals(lang, _shownLanguage);
        _shownLanguage = lang;
        if (data != null)
        {
            int level = data.PlayerLevel, coins = data.Money;
            if (_levelLabel != null && (newLanguage || level != _shownLevel))
                _levelLabel.Text = lang.BasicText.Level + " " + level.ToString(CultureInfo.InvariantCulture);
            if (_coinsLabel != null && (newLanguage || coins != _shownCoins))
                _coinsLabel.Text = coins.ToString(CultureInfo.InvariantCulture) + " " + lang.BasicText.Coins;
            _shownLevel = level;
            _shownCoins = coins;
        }
        if (section >= 0 && section != _shownSection)
        {
            for (int i = 0; i < _dots.Count; i++) _dots[i].Color = i == section ? DotOn : DotOff;
            _shownSection = section;
        }
    }
}
