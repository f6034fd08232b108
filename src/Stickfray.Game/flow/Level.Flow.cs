using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

// Start-up, entering and driving states, the campaign level choice, Play and the way back to the menu.
public partial class Level
{
    /// <summary>Seconds between a state reporting its end and the next campaign level being chosen.</summary>
    public const float NextLevelDelay = 3f;

    private const float FadeSeconds = 0.3f;

    /// <summary>The campaign kinds the level number can lead to.</summary>
    public enum CampaignSlot { None, Easy, Duel, Level, Battle, Boss }

    /// <summary>A campaign pick: the slot to enter and the debug line that names it, if any.</summary>
    public readonly record struct CampaignPick(CampaignSlot Slot, string? Line);

    /// <summary>Takes the player's fighter, enters the menu, then the late set-up.</summary>
    public void StartUp()
    {
        MainPlayer = Scene.Context.Get<PlayerFighter>()!;
        PlayerScript = Scene.Context.Get<PlayerFighter>()!;
        WatchPlayerHealth(MainPlayer?.Health);
        SetState(MenuState);
        LateInit();
    }

    public void LateInit()
    {
        SetPlayerWeapon();
        UpdatePlayerStatsUI();
        LoadLanguage();
        CurrentArmor = GameData.Active.CurrentArmor;
        SubscribeSwipes();
        StartMusic();
        StartPresentTimer();
        Loaded = true;
        Overlay?.Play("StartFade");
        CheckForLevelUp();
    }

    /// <summary>Enters a state: runs a fresh copy of it, bound to this controller, and saves.</summary>
    public void SetState(GameState? state)
    {
        if (state == null)
        {
            // The kind has no authored object in this build: stay where we are rather than fake a mode.
            Log.Warn("No game state is authored for this slot; nothing entered");
            return;
        }
        var copy = state.MakeRunCopy();
        CurrentState = copy;
        copy.Level = this;
        CurrentLevelType = state.Type;
        copy.OnStart();
        GameData.Active.Save();
    }

    /// <summary>Every fixed tick: run the state, or once it has ended ask for the next campaign level.</summary>
    public void SelectingState()
    {
        var state = CurrentState;
        if (state == null) return;
        if (state.HasEnded) SelectState(NextLevelDelay);
        else state.Run();
    }

    /// <summary>Starts the campaign level choice unless a state choice is already pending.</summary>
    public void SelectState(float delay)
    {
        if (!IsRunning(SelectStateHandle)) SelectStateHandle = StartSequence(SelectStateRoutine(delay));
        UpdatePlayerStatsUI();
    }

    private IEnumerator<Wait> SelectStateRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        Overlay?.SetTrigger("Fade");
        yield return Wait.Seconds(FadeSeconds);
        int nowLevel = GameData.Active.CurrentLevel;
        Log.Debug(nowLevel.ToString(CultureInfo.InvariantCulture));
        EnterCampaignLevel(PickLevel(nowLevel, Rng));
        SelectStateHandle = null;
    }

    private void EnterCampaignLevel(CampaignPick pick)
    {
        if (pick.Slot == CampaignSlot.None) return;
        // The boss line goes out before the fight is set up, the others after.
        bool lineFirst = pick.Slot == CampaignSlot.Boss;
        if (lineFirst && pick.Line != null) Log.Debug(pick.Line);
        SetState(SlotState(pick.Slot));
        if (!lineFirst && pick.Line != null) Log.Debug(pick.Line);
    }

    public GameState? SlotState(CampaignSlot slot) => slot switch
    {
        CampaignSlot.Easy => EasyState,
        CampaignSlot.Duel => DuelState,
        CampaignSlot.Level => LevelState,
        CampaignSlot.Battle => BattleState,
        CampaignSlot.Boss => BossState,
        _ => null,
    };

    /// <summary>
    /// The campaign runs in a cycle of seven: easy, duel, random, level, battle, random, boss. The random places
    /// draw one of easy, level, duel, battle. A negative level number (a damaged save) enters nothing.
    /// </summary>
    public static CampaignPick PickLevel(int nowLevel, GameRandom rng)
    {
        if (nowLevel < 0) return new(CampaignSlot.None, null);
        return (nowLevel % 7) switch
        {
            0 => new(CampaignSlot.Easy, "Easy"),
            1 => new(CampaignSlot.Duel, "Duel"),
            3 => new(CampaignSlot.Level, "Level"),
            4 => new(CampaignSlot.Battle, "Battle"),
            6 => new(CampaignSlot.Boss, "Boss"),
            _ => RandomPick(rng.Range(0, 4)),
        };
    }

    /// <summary>The random places of the cycle, by the drawn number 0 to 3.</summary>
    public static CampaignPick RandomPick(int k) => k switch
    {
        0 => new(CampaignSlot.Easy, "R Easy"),
        1 => new(CampaignSlot.Level, "R Level"),
        2 => new(CampaignSlot.Duel, "R Duel"),
        _ => new(CampaignSlot.Battle, null),
    };

    /// <summary>The Play button of the campaign section.</summary>
    public void PlayGame()
    {
        if (GameData.Active.LearningEnded) SelectState(0f);
        else StartSequence(PlayLearnRoutine());
        PlaySound("Play");
        Vibrate(0.25f);
        SaveLifeUsed = false;
    }

    public void PlayLearn() => StartSequence(PlayLearnRoutine());

    private IEnumerator<Wait> PlayLearnRoutine()
    {
        Overlay?.SetTrigger("Fade");
        yield return Wait.Seconds(FadeSeconds);
        SetState(LearnState);
    }

    public void PlayFree() => SetState(FreeState);

    /// <summary>
    /// Back to the current menu section after <paramref name="delay"/> s. Shares its handle with the level choice:
    /// whichever starts first wins and the other request is dropped.
    /// </summary>
    public void PlayMenu(float delay)
    {
        if (IsRunning(SelectStateHandle)) return;
        SelectStateHandle = StartSequence(PlayMenuRoutine(delay));
    }

    private IEnumerator<Wait> PlayMenuRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        SetGameType((int)CurrentSection);
        SelectStateHandle = null;
    }

    /// <summary>The pause screen's main-menu button.</summary>
    public void GoMainMenu()
    {
        PlayMenu(0f);
        Resume();
    }

    /// <summary>Menu screen for the menu kind, the in-game screen for every other; arena spawning stops.</summary>
    public void SetGame(bool on)
    {
        var s = Screens;
        if (CurrentLevelType != LevelType.Menu)
        {
            s.MenuPanel.SetActive(false);
            s.BetsPanel.SetActive(false);
            s.WavesPanel.SetActive(false);
            s.EquipmentPanel.SetActive(false);
            s.GamePanel.SetActive(true);
            CloseLevelUp();
        }
        else
        {
            s.MenuPanel.SetActive(true);
            s.GamePanel.SetActive(false);
        }
        StopAndClear(ref BoxSpawnHandle);
        StopAndClear(ref BuffSpawnHandle);
        StopAndClear(ref MeteorSpawnHandle);
    }

    /// <summary>Opponents stand still for <paramref name="delay"/> seconds of real time; a new delay replaces a running one.</summary>
    public void DelayGame(float delay)
    {
        StopAndClear(ref DelayGameHandle);
        DelayGameHandle = StartSequence(DelayGameRoutine(delay));
    }

    private IEnumerator<Wait> DelayGameRoutine(float delay)
    {
        GameData.Active.GameStarted = false;
        yield return Wait.Realtime(delay);
        GameData.Active.GameStarted = true;
        DelayGameHandle = null;
    }

    public void OnGamePlayed() => SaveLifeUsed = false;
}
