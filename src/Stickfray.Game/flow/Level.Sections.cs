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
        SwipeManager.OnSwipeEvent -= OnSwipe;
        SwipeManager.OnSwipeEvent += OnSwipe;
    }

    private void UnsubscribeSwipes() => SwipeManager.OnSwipeEvent -= OnSwipe;

    /// <summary>Receives every swipe; a clearly horizontal one in the upper part of the menu switches section.</summary>
    public void OnSwipe(Vector2 Dir, Vector2 Pos)
    {
        if (CanSwipe(Pos) && IsSectionSwipe(Dir)) ChangeGameType(Dir.X > 0f);
    }

    /// <summary>A swipe counts as horizontal only when its x is more than twice its y.</summary>
    public static bool IsSectionSwipe(Vector2 Dir) => MathF.Abs(Dir.X) > MathF.Abs(2f * Dir.Y);

    public bool CanSwipe(Vector2 Pos)
    {
        var s = Screens;
        return Pos.Y > SwipeFloor * s.ScreenHeight
            && !s.Ui_Game.Active && !s.Ui_Amunition.Active && !s.Ui_Settings.Active && !s.Ui_LevelUp.Active;
    }

    public void ChangeGameType(bool Right)
    {
        int count = GameData.active.GameType.Length;
        if (count == 0) return;
        NowGameType = (GameType)NextGameType((int)NowGameType, Right, count);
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
        NowGameType = (GameType)type;
        StartSectionSwitch();
    }

    // Several quick swipes end in one switch: the running switch reads the section only after its fade.
    private void StartSectionSwitch()
    {
        if (!IsRunning(SetGameTypeRoutine)) SetGameTypeRoutine = StartSequence(SetGameTypeCour());
    }

    private IEnumerator<Wait> SetGameTypeCour()
    {
        anim?.SetTrigger("Fade");
        yield return Wait.Seconds(SectionFadeSeconds);
        ShowSection(NowGameType);
        SetGameTypeRoutine = null;
    }

    /// <summary>Hides every section screen, then shows the one of <paramref name="section"/> and enters its state.</summary>
    public void ShowSection(GameType section)
    {
        var s = Screens;
        s.Ui_Menu.SetActive(false);
        s.Ui_Bets.SetActive(false);
        s.Ui_Waves.SetActive(false);
        s.Ui_Game.SetActive(false);
        s.Ui_Knights.SetActive(false);
        switch (section)
        {
            case GameType.Levels:
                s.Ui_Menu.SetActive(true);
                SetState(MenuState);
                CheckForLevelUp();
                break;
            case GameType.Bets:
                s.Ui_Bets.SetActive(true);
                s.Ui_Bets_Slider.Value = 0f;
                SetBetMoney();
                SetState(BetsState);
                CheckForLevelUp();
                s.Ui_BetsClose.SetActive(!SectionOpen(1));
                break;
            case GameType.Waves:
                s.Ui_Waves.SetActive(true);
                SetWavesUi();
                SetState(IdleBattle);
                CheckForLevelUp();
                s.Ui_WavesClose.SetActive(!SectionOpen(2));
                break;
            case GameType.Knights:
                s.Ui_Knights.SetActive(true);
                SetKnightsWavesUi();
                SetState(KnightsState);
                CheckForLevelUp();
                break;
        }
    }

    // A section missing from the game-type table counts as locked.
    private static bool SectionOpen(int index)
    {
        var data = GameData.active;
        return index < data.GameType.Length && data.GameTypeAvalible(index);
    }
}
