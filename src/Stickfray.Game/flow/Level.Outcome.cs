using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

// Deaths reported by the fighters, and the start, win and loss of a fight with its one revive per Play.
public partial class Level
{
    /// <summary>Seconds from a loss to the revive offer.</summary>
    public const float SaveLifeOfferDelay = 1f;

    /// <summary>Seconds the lose text stands before the failure is settled, after the offer when there is one.</summary>
    public const float LevelFailedDelay = 3f;

    /// <summary>The experience worth of a kill by the kind of the killing hit.</summary>
    public static float KillFactor(Fighter.HitType type) => type switch
    {
        Fighter.HitType.Throw => 1.25f,
        Fighter.HitType.Bullet => 0.75f,
        Fighter.HitType.Punch => 1.5f,
        Fighter.HitType.Magic => 2.0f,
        Fighter.HitType.Fall => 1.5f,
        Fighter.HitType.Tackle => 1.5f,
        Fighter.HitType.Object => 3.0f,
        Fighter.HitType.Lava => 0f,
        _ => 1f,
    };

    /// <summary>The orbs a won level of this kind pays.</summary>
    public static int LevelReward(LevelType type) => type switch
    {
        LevelType.Duel => 5,
        LevelType.Levels => 3,
        LevelType.Boss => 10,
        LevelType.Nude => 5,
        _ => 0,
    };

    /// <summary>"&lt;name&gt; Defeated, cause of &lt;killer&gt; &lt;cause&gt; him." or, with no killer, the cause alone.</summary>
    public static string DefeatLine(Fighter man, Fighter? enemy, Fighter.HitType type)
        => enemy != null
            ? NameOf(man) + " Defeated, cause of " + NameOf(enemy) + " " + type.ToString() + " him."
            : NameOf(man) + " Defeated, cause of " + type.ToString();

    private static string NameOf(Fighter man) => man.Entity?.Name ?? "";

    /// <summary>The run's campaign record, when the game keeps one.</summary>
    private static PlayStats? Stats => GameContext.CurrentOrNull?.Get<PlayStats>();

    public void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        Log.Debug(DefeatLine(man, enemy, type));
        CurrentState?.OnEnemyDie(man, enemy, type);
        bool byPlayer = enemy != null && ReferenceEquals(enemy, MainPlayer);
        if (byPlayer) PrintAttackPhrase();
        if (byPlayer && CurrentLevelType != LevelType.Menu && Stats is { } stats) stats.Kills++;
        // Every kill pays, whoever made it: friends and the arena too.
        CreateExperience(man, KillFactor(type));
        CreateCoin(man);
        if (CurrentLevelType != LevelType.Menu) GameData.Active.CountKill(type);
        if (byPlayer) Vibration.Vibrate(0.5f);
    }

    public void OnFriendDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        Log.Debug("Friend " + DefeatLine(man, enemy, type));
        CurrentState?.OnFriendDie(man, enemy, type);
    }

    public void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type)
    {
        Log.Debug(DefeatLine(man, enemy, type));
        CurrentState?.OnPlayerDie(man, enemy, type);
        GameData.Active.IncreaseDeath();
        PlayerDeath = type;
        if (Stats is { } stats) stats.Deaths++;
    }

    /// <summary>Props report their end; nothing follows from it.</summary>
    public void OnObjectDestroyed(Prop obj) { }

    public void OnLevelStart()
    {
        EnableTouch(InGame());
        Overlay?.Play("MaskIdle");
        if (CurrentLevelType is LevelType.Duel or LevelType.Levels or LevelType.Boss or LevelType.Nude or LevelType.Battle)
        {
            var lang = Language.Lang;
            var names = lang.GameTypeText.Name;
            int kind = (int)CurrentLevelType;
            string name = kind < names.Length ? names[kind] : CurrentLevelType.ToString();
            PrintText(name + " " + lang.BasicText.Level + ": " + GameData.Active.CurrentLevel.ToString(CultureInfo.InvariantCulture), 3f);
        }
        bool boss = CurrentLevelType == LevelType.Boss;
        Screens.BossHealthPanel.SetActive(boss);
        if (boss) Screens.BossHealthBar.FillArea(1f);
        Overlay?.Play("SaveLifeIdle");
        StopAndClear(ref LevelFailedHandle);
    }

    public void OnLevelDone(LevelType type)
    {
        string text = PickText(Language.Lang.GameTypeText.WinText);
        CreateExperience(LevelReward(type));
        Overlay?.Play("SaveLifeIdle");
        StopAndClear(ref LevelFailedHandle);
        Catalogue.DecreaseAttempt();
        GameContext.Current.Get<CameraMove>()?.TurnAiFollow(LastOfMan, true);
        GameData.Active.IncreaseNowLevel();
        Stats?.LevelWon(GameData.Active.CurrentLevel);
        PlayMask(3f);
        PrintText(text, 1.5f);
        GameData.Active.Save();
        PlaySound("LevelDone", 3f);
        Vibration.WinVibrate(2.25f);
    }

    /// <summary>A lost fight: the lose text, perhaps the revive offer, then back to the menu section.</summary>
    public void OnLevelFailed(LevelType type)
    {
        // A new failure starts the sequence again from its beginning.
        StopAndClear(ref LevelFailedHandle);
        var handle = StartSequence(OnLevelFailedRoutine(type));
        LevelFailedHandle = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> OnLevelFailedRoutine(LevelType type)
    {
        PrintText(PickText(Language.Lang.GameTypeText.LoseText), 3f);
        GameContext.Current.Get<CameraMove>()?.TurnFailedShow();
        if (!SaveLifeUsed)
        {
            yield return Wait.Seconds(SaveLifeOfferDelay);
            TurnSaveLife();
        }
        yield return Wait.Seconds(LevelFailedDelay);
        LevelFailedHandle = null;
        LevelFailed(type);
    }

    /// <summary>Shows the revive offer while the network is up and the fight has not ended.</summary>
    public void TurnSaveLife()
    {
        var network = GameContext.Current.Get<INetworkStatus>();
        bool reachable = network?.Reachable ?? true;
        if (reachable && CurrentState is { HasEnded: false }) Overlay?.Play("SaveLife");
    }

    /// <summary>The failure settled: the runs of waves and stages start again, the difficulty falls, the menu follows.</summary>
    public void LevelFailed(LevelType type)
    {
        if (type == LevelType.KnightBattle) GameData.Active.CurrentStage = 0;
        else if (type == LevelType.Waves) GameData.Active.CurrentWave = 0;
        PlaySound("LevelFailed", 0f);
        Vibration.LoseVibrate(0f);
        Catalogue.IncreaseAttempt();
        Stats?.LevelLost();
        PlayMenu(2f);
        PlayMask(0f);
    }

    /// <summary>The offer's revive button.</summary>
    public void OnSaveLifeButtonClick() => SaveLife();

    /// <summary>Brings the player back into the fight, once per Play; the state is not told.</summary>
    public void SaveLife()
    {
        // A second press (or a press after the offer was used) must not grant another life.
        if (SaveLifeUsed) return;
        Overlay?.Play("SaveLifeClick");
        StopAndClear(ref LevelFailedHandle);
        for (int i = 0; i < AliveEnemy.Count; i++) AliveEnemy[i].StopCelebrating();
        BossEnemy?.StopCelebrating();
        GameContext.Current.Get<CameraMove>()?.TurnPlayerFollow();
        var p = MainPlayer;
        if (p != null)
        {
            p.SetParams();
            p.Hp = p.MaxHp;
            SetPlayerRandomOpenedWeapon();
            if (NextLava(p)) p.Transform.Position = System.Numerics.Vector2.Zero;
            // From 50 units up it falls back into the fight.
            p.Transform.Position += new System.Numerics.Vector2(0f, 50f);
        }
        SaveLifeUsed = true;
    }

    /// <summary>The offer's decline button: the failure is settled at once.</summary>
    public void SkipSaveLife()
    {
        Overlay?.Play("SaveLifeSkip");
        StopAndClear(ref LevelFailedHandle);
        LevelFailed(CurrentLevelType);
    }

    private string PickText(string[] texts) => texts is { Length: > 0 } ? texts[Rng.Range(0, texts.Length)] : "";
}
