using System.Globalization;
using Stickfray.Engine;
using Stickfray.Engine.UI;

namespace Stickfray.Game;

/// <summary>
/// The level-up screen. A level gained in a fight is celebrated when the player next reaches a menu (start-up,
/// or a menu section shown): from the level last paid to the level now, the coins for every level passed (paid
/// through <see cref="Rewards.UpdateMoney"/>), the weapons those levels unlock, and after
/// <see cref="CloseDelay"/> s the button that closes it. Several levels gained meanwhile are paid on one screen.
/// Starting a fight or switching section closes it.
/// </summary>
public sealed class LevelUpScreen
{
    /// <summary>Seconds before the close button shows.</summary>
    public const float CloseDelay = 2f;

    /// <summary>Seconds after the screen opens that its "LevelUp" sound belongs.</summary>
    public const float SoundDelay = 0.25f;

    private readonly Behaviour _host;
    private readonly LevelScreens _screens;
    private readonly GameData _data;
    private readonly Rewards _rewards;
    private readonly Language _language;
    private readonly WeaponIconRow _tiles;
    private readonly GameStates _states;
    private readonly MenuSections _sections;
    private readonly ScreenSounds _sounds;
    private SequenceHandle? _routine;

    public LevelUpScreen(RewardScreenParts parts, GameStates states, MenuSections sections)
    {
        _host = parts.Host;
        _sounds = parts.Sounds;
        _screens = parts.Screens;
        _data = parts.Data;
        _rewards = parts.Rewards;
        _language = parts.Language;
        _tiles = parts.NewTileRow();
        _states = states;
        _sections = sections;
        states.Entered += OnStateEntered;
        sections.SwitchAsked += Close;
        sections.Shown += OnSectionShown;
    }

    public void Detach()
    {
        _states.Entered -= OnStateEntered;
        _sections.SwitchAsked -= Close;
        _sections.Shown -= OnSectionShown;
    }

    public bool Shown => _screens.LevelUpPanel.Active;

    /// <summary>The close button is up.</summary>
    public bool CanClose => Shown && _screens.LevelUpClose.Active;

    /// <summary>The coins the last screen paid.</summary>
    public int LastReward { get; private set; }

    /// <summary>The tiles of the weapons the last screen unlocked.</summary>
    public IReadOnlyList<WeaponIcon> Tiles => _tiles.Tiles;

    /// <summary>Shows the screen when a level gained is still to be celebrated.</summary>
    public void CheckForLevelUp()
    {
        if (_data.PrevPlayerLevel >= _data.PlayerLevel) return;
        _routine?.Stop();
        var run = _host.StartSequence(LevelUpRoutine());
        _routine = run.IsRunning ? run : null;
    }

    /// <summary>The close button: the screen goes (the coins were paid when it opened).</summary>
    public void Close()
    {
        _routine?.Stop();
        _routine = null;
        _screens.LevelUpPanel.SetActive(false);
    }

    private void OnStateEntered(Level.LevelType kind)
    {
        if (kind != Level.LevelType.Menu) Close();
    }

    private void OnSectionShown(Level.GameType section) => CheckForLevelUp();

    private IEnumerator<Wait> LevelUpRoutine()
    {
        var s = _screens;
        var lang = _language.Texts;
        int from = _data.PrevPlayerLevel, to = _data.PlayerLevel;
        s.LevelUpPanel.SetActive(true);
        s.LevelUpClose.SetActive(false);
        s.LevelUpWeaponUnlock.SetActive(false);
        s.LevelUpFrom.Text = from.ToString(CultureInfo.InvariantCulture);
        s.LevelUpTo.Text = to.ToString(CultureInfo.InvariantCulture);
        s.LevelUpText.Text = lang.LevelUpText.LevelUp;

        LastReward = GameData.LevelUpReward(from, to);
        _rewards.UpdateMoney(LastReward);
        s.LevelUpMoney.Text = "+" + LastReward.ToString(CultureInfo.InvariantCulture) + " " + lang.BasicText.Coins;

        var content = s.LevelUpWeaponUnlockContent.Element;
        _tiles.Clear(content);
        var unlocked = _data.GetOpenedByLevelUp(from, to, 0);
        s.LevelUpWeaponUnlock.SetActive(unlocked.Count > 0);
        foreach (var info in unlocked) _tiles.Add(content)?.SetIconLevelUp(info);
        CentreRow(content);

        _data.PrevPlayerLevel = to;
        _data.Save();

        _sounds.Play("LevelUp", SoundDelay);
        yield return Wait.Seconds(CloseDelay);
        s.LevelUpClose.SetActive(true);
        s.LevelUpText.Text = lang.LevelUpText.Close;
        // Enter or pad A closes it at once; a click clears the ring as it does on any screen.
        _host.Scene.Feature<UiSystem>().Focus(s.LevelUpClose.Element);
        _routine = null;
    }

    // The row is as wide as its tiles, centred on its parent.
    private void CentreRow(UiElement content)
    {
        var r = content.Rect;
        r.SizeDelta = r.SizeDelta with { X = _tiles.Width };
    }
}
