using System.Globalization;
using Stickfray.Engine;

namespace Stickfray.Game;

// Deaths reported by the fighters, and the start, win and loss of a fight with its one revive per Play.
public partial class Level : IFightReports
{
    /// <summary>Seconds from a loss to the revive offer.</summary>
    public const float SaveLifeOfferDelay = 1f;

    /// <summary>Seconds the lose text stands before the failure is settled, after the offer when there is one.</summary>
    public const float LevelFailedDelay = 3f;

    /// <summary>The experience worth of a kill by the kind of the killing hit.</summary>
    public static float KillFactor(Man.HitType type) => type switch
    {
        Man.HitType.Throw => 1.25f,
        Man.HitType.Bullet => 0.75f,
        Man.HitType.Punch => 1.5f,
        Man.HitType.Magic => 2.0f,
        Man.HitType.Fall => 1.5f,
        Man.HitType.Tackle => 1.5f,
        Man.HitType.Object => 3.0f,
        Man.HitType.Lava => 0f,
        _ => 1f,
    };

    /// <summary>The orbs a won level of this kind pays.</summary>
    public static int LevelReward(LevelTypes type) => type switch
    {
        LevelTypes.Duel => 5,
        LevelTypes.Levels => 3,
        LevelTypes.Boss => 10,
        LevelTypes.Nude => 5,
        _ => 0,
    };

    /// <summary>"&lt;name&gt; Defeated, cause of &lt;killer&gt; &lt;cause&gt; him." or, with no killer, the cause alone.</summary>
    public static string DefeatLine(Man man, Man? Enemy, Man.HitType type)
        => Enemy != null
            ? NameOf(man) + " Defeated, cause of " + NameOf(Enemy) + " " + type.ToString() + " him."
            : NameOf(man) + " Defeated, cause of " + type.ToString();

    private static string NameOf(Man man) => man.Entity?.Name ?? "";

    /// <summary>The run's campaign record, when the game keeps one.</summary>
    private static PlayStats? Stats => GameContext.CurrentOrNull?.Get<PlayStats>();

    public void OnEnemyDie(Man man, Man? Enemy, Man.HitType type)
    {
        Log.Debug(DefeatLine(man, Enemy, type));
        CurrantState?.OnEnemyDie(man, Enemy, type);
        bool byPlayer = Enemy != null && ReferenceEquals(Enemy, MainPlayer);
        if (byPlayer) PrintAttackPhase();
        if (byPlayer && LevelType != LevelTypes.Menu && Stats is { } stats) stats.Kills++;
        // Every kill pays, whoever made it: friends and the arena too.
        CreateExperience(man, KillFactor(type));
        CreateCoin(man);
        if (LevelType != LevelTypes.Menu) GameData.IncreaseManKilled(type);
        if (byPlayer) Vibration.Vibrate(0.5f);
    }

    public void OnFriendDie(Man man, Man? Enemy, Man.HitType type)
    {
        Log.Debug("Friend " + DefeatLine(man, Enemy, type));
        CurrantState?.OnFriendDie(man, Enemy, type);
    }

    public void OnPlayerDie(Man man, Man? Enemy, Man.HitType type)
    {
        Log.Debug(DefeatLine(man, Enemy, type));
        CurrantState?.OnPlayerDie(man, Enemy, type);
        GameData.IncreaseDeath();
        PlayerDeath = type;
        if (Stats is { } stats) stats.Deaths++;
    }

    public void OnBossGetDamage()
    {
        if (BossEnemy != null) Screens.BossHpBar.FillArea(BossEnemy.HpProcent());
    }

    /// <summary>Props report their end; nothing follows from it.</summary>
    public void OnObjectDestroyed(SceneObject Obj) { }

    public void OnLevelStart()
    {
        EnableTouch(InGame());
        anim?.Play("MaskIdle");
        if (LevelType is LevelTypes.Duel or LevelTypes.Levels or LevelTypes.Boss or LevelTypes.Nude or LevelTypes.Battle)
        {
            var lang = Language.Lang;
            var names = lang.gameTypeText.Name;
            int kind = (int)LevelType;
            string name = kind < names.Length ? names[kind] : LevelType.ToString();
            PrintText(name + " " + lang.basicText.Level + ": " + GameData.NowLevel.ToString(CultureInfo.InvariantCulture), 3f);
        }
        bool boss = LevelType == LevelTypes.Boss;
        Screens.BossHp.SetActive(boss);
        if (boss) Screens.BossHpBar.FillArea(1f);
        anim?.Play("SaveLifeIdle");
        StopAndClear(ref LevelFailedRoutine);
    }

    public void OnLevelDone(LevelTypes type)
    {
        string text = PickText(Language.Lang.gameTypeText.WinText);
        CreateExperience(LevelReward(type));
        anim?.Play("SaveLifeIdle");
        StopAndClear(ref LevelFailedRoutine);
        Catalogue.DecreaseAttempt();
        GameContext.Current.Get<CameraMove>()?.TurnAiFollow(LastOfMan, true);
        GameData.IncreaseNowLevel();
        Stats?.LevelWon(GameData.NowLevel);
        PlayMask(3f);
        PrintText(text, 1.5f);
        GameData.Save();
        PlaySound("LevelDone", 3f);
        Vibration.WinVibrate(2.25f);
    }

    /// <summary>A lost fight: the lose text, perhaps the revive offer, then back to the menu section.</summary>
    public void OnLevelFailed(LevelTypes type)
    {
        // A new failure starts the sequence again from its beginning.
        StopAndClear(ref LevelFailedRoutine);
        var handle = StartSequence(OnLevelFailedCour(type));
        LevelFailedRoutine = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> OnLevelFailedCour(LevelTypes type)
    {
        PrintText(PickText(Language.Lang.gameTypeText.LoseText), 3f);
        GameContext.Current.Get<CameraMove>()?.TurnFailedShow();
        if (!SaveLifeUsed)
        {
            yield return Wait.Seconds(SaveLifeOfferDelay);
            TurnSaveLife();
        }
        yield return Wait.Seconds(LevelFailedDelay);
        LevelFailedRoutine = null;
        LevelFailed(type);
    }

    /// <summary>Shows the revive offer while the network is up and the fight has not ended.</summary>
    public void TurnSaveLife()
    {
        var network = GameContext.Current.Get<INetworkStatus>();
        bool reachable = network?.Reachable ?? true;
        if (reachable && CurrantState is { isEnd: false }) anim?.Play("SaveLife");
    }

    /// <summary>The failure settled: the runs of waves and stages start again, the difficulty falls, the menu follows.</summary>
    public void LevelFailed(LevelTypes type)
    {
        if (type == LevelTypes.KnightBattle) GameData.NowStage = 0;
        else if (type == LevelTypes.Waves) GameData.NowWave = 0;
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
        anim?.Play("SaveLifeClick");
        StopAndClear(ref LevelFailedRoutine);
        for (int i = 0; i < AliveEnemy.Count; i++) AliveEnemy[i].StopFun();
        BossEnemy?.StopFun();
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
        anim?.Play("SaveLifeSkip");
        StopAndClear(ref LevelFailedRoutine);
        LevelFailed(LevelType);
    }

    private string PickText(string[] texts) => texts is { Length: > 0 } ? texts[Rng.Range(0, texts.Length)] : "";
}
