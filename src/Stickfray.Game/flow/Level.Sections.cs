using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// The menu sections (campaign, bets, waves, knights) and switching between them by horizontal swipes.
public partial class Level
{
    private const float SectionFadeSeconds = 0.25f;

    /// <summary>Swipes in the lowest part of the screen belong to the buttons there, never to the sections.</summary>
    public const float SwipeFloor = 0.3f;

    // The swipe detector's callbacks belong to the running game; subscribing twice would switch twice per swipe.
    private void SubscribeSwipes()
    {
        UnsubscribeSwipes();
        _swipes = Scene.Context.Get<SwipeManager>();
        if (_swipes != null) _swipes.Swiped += OnSwipe;
    }

    private SwipeManager? _swipes;

    private void UnsubscribeSwipes()
    {
        if (_swipes != null) _swipes.Swiped -= OnSwipe;
        _swipes = null;
    }

    /// <summary>Receives every swipe; a clearly horizontal one in the upper part of the menu switches section.</summary>
    public void OnSwipe(Vector2 dir, Vector2 pos)
    {
        if (CanSwipe(pos) && IsSectionSwipe(dir)) ChangeGameType(dir.X > 0f);
    }

    /// <summary>A swipe counts as horizontal only when its x is more than twice its y.</summary>
    public static bool IsSectionSwipe(Vector2 dir) => MathF.Abs(dir.X) > MathF.Abs(2f * dir.Y);

    public bool CanSwipe(Vector2 pos)
    {
        var s = Screens;
        return pos.Y > SwipeFloor * s.ScreenHeight
            && !s.GamePanel.Active && !s.EquipmentPanel.Active && !s.SettingsPanel.Active && !s.LevelUpPanel.Active;
    }

    public void ChangeGameType(bool right)
    {
        int count = GameData.Active.GameTypes.Length;
        if (count == 0) return;
        CurrentSection = (GameType)NextGameType((int)CurrentSection, right, count);
        SetGameType();
        OnButtonClick();
    }

    /// <summary>The next or previous section, wrapping round the table (a stray value is brought back into it).</summary>
    public static int NextGameType(int now, bool right, int count)
    {
        int next = right ? now + 1 : now - 1;
        return ((next % count) + count) % count;
    }

    public void SetGameType()
    {
        StartSectionSwitch();
        CloseLevelUp();
    }

    public void SetGameType(int type)
    {
        CurrentSection = (GameType)type;
        StartSectionSwitch();
    }

    // Several quick swipes end in one switch: the running switch reads the section only after its fade.
    private void StartSectionSwitch()
    {
        if (!IsRunning(SetGameTypeHandle)) SetGameTypeHandle = StartSequence(SetGameTypeRoutine());
    }

    private IEnumerator<Wait> SetGameTypeRoutine()
    {
        Overlay?.SetTrigger("Fade");
        yield return Wait.Seconds(SectionFadeSeconds);
        ShowSection(CurrentSection);
        SetGameTypeHandle = null;
    }

    /// <summary>Hides every section screen, then shows the one of <paramref name="section"/> and enters its state.</summary>
    public void ShowSection(GameType section)
    {
        var s = Screens;
        s.MenuPanel.SetActive(false);
        s.BetsPanel.SetActive(false);
        s.WavesPanel.SetActive(false);
        s.GamePanel.SetActive(false);
        s.KnightsPanel.SetActive(false);
        switch (section)
        {
            case GameType.Levels:
                s.MenuPanel.SetActive(true);
                SetState(MenuState);
                CheckForLevelUp();
                break;
            case GameType.Bets:
                s.BetsPanel.SetActive(true);
                s.BetsSlider.Value = 0f;
                SetBetMoney();
                SetState(BetsState);
                CheckForLevelUp();
                s.BetsLockPanel.SetActive(!SectionOpen(1));
                break;
            case GameType.Waves:
                s.WavesPanel.SetActive(true);
                SetWavesUi();
                SetState(IdleBattle);
                CheckForLevelUp();
                s.WavesLockPanel.SetActive(!SectionOpen(2));
                break;
            case GameType.Knights:
                s.KnightsPanel.SetActive(true);
                SetKnightsWavesUi();
                SetState(KnightsState);
                CheckForLevelUp();
                break;
        }
    }

    // A section missing from the game-type table counts as locked.
    private static bool SectionOpen(int index)
    {
        var data = GameData.Active;
        return index < data.GameTypes.Length && data.IsGameTypeAvailable(index);
    }
}
