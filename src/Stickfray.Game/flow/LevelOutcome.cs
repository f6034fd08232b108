using System.Globalization;
using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// How a fight starts and ends: the opening (title, bars, the opponents' opening wait), the deaths the fighters
/// report, the win and its reward, the loss with its one revive offer per Play, and the way back to the menu.
/// </summary>
public sealed class LevelOutcome
{
    /// <summary>Seconds from a loss to the revive offer.</summary>
    public const float ReviveOfferDelay = 1f;

    /// <summary>Seconds from a win to its jingle, as the winner's view settles.</summary>
    public const float LevelDoneSoundDelay = 3f;

    /// <summary>Seconds the lose text stands before the failure is settled, after the offer when there is one.</summary>
    public const float LevelFailedDelay = 3f;

    /// <summary>Seconds from a win to its summary: the win text (1.5 s and its fade) and the winner's view have the screen first.</summary>
    public const float WinSummaryDelay = 1.75f;

    /// <summary>Real seconds the summary of a won level stays up unless the player goes on sooner.</summary>
    public const float WinSummarySeconds = 5f;

    /// <summary>
    /// Seconds from the mask starting to close to the next fight's fade: the fade is black as the mask is, so the
    /// next fight is set up behind both.
    /// </summary>
    public const float NextFightAfterMask = 0.1f;

    private readonly Behaviour _host;
    private readonly GameStates _states;
    private readonly FightRoster _roster;
    private readonly FighterCreation _creation;
    private readonly SceneMaker _arena;
    private readonly Rewards _rewards;
    private readonly HudPresenter _hud;
    private readonly IOverlayAnimation _overlay;
    private readonly CameraMove _camera;
    private readonly Language _language;
    private readonly GameData _data;
    private readonly GameRandom _random;
    private readonly PlayStats? _stats;
    private readonly INetworkStatus? _network;
    private readonly Vibration? _vibration;
    private readonly ScreenSounds _sounds;

    private readonly OutcomeSummary? _summary;
    private readonly Action _goOn;

    private SequenceHandle? _failure, _opening, _winSummary;
    private bool _won;

    public LevelOutcome(Behaviour host, GameStates states, FightRoster roster, FighterCreation creation, SceneMaker arena,
        Rewards rewards, HudPresenter hud, IOverlayAnimation overlay, CameraMove camera, Language language, GameData data,
        ScreenSounds sounds, OutcomeSummary? summary = null)
    {
        _sounds = sounds;
        _summary = summary;
        _goOn = GoOn;
        _host = host;
        _states = states;
        _roster = roster;
        _creation = creation;
        _arena = arena;
        _rewards = rewards;
        _hud = hud;
        _overlay = overlay;
        _camera = camera;
        _language = language;
        _data = data;
        _random = host.Scene.Random;
        var context = host.Scene.Context;
        _stats = context.Get<PlayStats>();
        _network = context.Get<INetworkStatus>();
        _vibration = context.Get<Vibration>();
    }

    /// <summary>The revive of this Play has been used (or refused by a late press).</summary>
    public bool ReviveUsed { get; private set; }

    /// <summary>A lost fight is on its way to being settled.</summary>
    public bool FailurePending => _failure != null;

    /// <summary>The revive offer is up, waiting for an answer.</summary>
    public bool OfferShown { get; private set; }

    /// <summary>The end of the level has the screen (the offer or a summary): the pause screen stays away.</summary>
    public bool ShowsOutcome => OfferShown || (_summary?.Shown ?? false);

    /// <summary>A won level is between its end and the next fight (its summary to come, up, or the mask).</summary>
    public bool WinPending => _won && _states.NextLevelHeld;

    /// <summary>What killed the player's fighter last.</summary>
    public Fighter.HitType PlayerDeathCause { get; private set; }

    /// <summary>"&lt;name&gt; Defeated, cause of &lt;killer&gt; &lt;cause&gt; him." or, with no killer, the cause alone.</summary>
    public static string DefeatLine(Fighter man, Fighter? enemy, Fighter.HitType type)
        => enemy != null
            ? NameOf(man) + " Defeated, cause of " + NameOf(enemy) + " " + type.ToString() + " him."
            : NameOf(man) + " Defeated, cause of " + type.ToString();

    private static string NameOf(Fighter man) => man.Entity?.Name ?? "";

    // ---- the opening ----

    /// <summary>A fight begins: the mask and the offer rest, a fight's title shows, the boss bar in a boss fight.</summary>
    public void Start()
    {
        var kind = _states.CurrentKind;
        _overlay.Play("MaskIdle");
        if (kind is Level.LevelType.Duel or Level.LevelType.Levels or Level.LevelType.Boss or Level.LevelType.Nude or Level.LevelType.Battle)
        {
            var texts = _language.Texts;
            var names = texts.GameTypeText.Name;
            int index = (int)kind;
            string name = index < names.Length ? names[index] : kind.ToString();
            _hud.Print(name + " " + texts.BasicText.Level + ": " + _data.CurrentLevel.ToString(CultureInfo.InvariantCulture), 3f);
        }
        _hud.ShowBossBar(kind == Level.LevelType.Boss);
        HideOffer("SaveLifeIdle");
        StopFailure();
        StopWinSummary();
        _won = false;
        _summary?.FightStarted();
    }

    /// <summary>Opponents stand still for <paramref name="seconds"/> of real time; a new wait replaces a running one.</summary>
    public void HoldOpponents(float seconds)
    {
        _opening?.Stop();
        _opening = _host.StartSequence(OpeningRoutine(seconds));
    }

    private IEnumerator<Wait> OpeningRoutine(float seconds)
    {
        _data.GameStarted = false;
        yield return Wait.Realtime(seconds);
        _data.GameStarted = true;
        _opening = null;
    }

    // ---- deaths ----

    public void EnemyDied(Fighter man, Fighter? killer, Fighter.HitType cause)
    {
        Log.Debug(DefeatLine(man, killer, cause));
        _states.Current?.OnEnemyDie(man, killer, cause);
        bool inFight = _states.CurrentKind != Level.LevelType.Menu;
        bool byPlayer = killer != null && _roster.IsPlayer(killer);
        if (byPlayer) _hud.AttackPhrase();
        if (byPlayer && inFight && _stats != null) _stats.Kills++;
        // Every kill pays, whoever made it: friends and the arena too.
        _rewards.PayKill(man, cause);
        if (inFight) _data.CountKill(cause);
        if (byPlayer) _vibration?.Vibrate(0.5f);
    }

    public void FriendDied(Fighter man, Fighter? killer, Fighter.HitType cause)
    {
        Log.Debug("Friend " + DefeatLine(man, killer, cause));
        _states.Current?.OnFriendDie(man, killer, cause);
    }

    public void PlayerDied(Fighter man, Fighter? killer, Fighter.HitType cause)
    {
        Log.Debug(DefeatLine(man, killer, cause));
        _states.Current?.OnPlayerDie(man, killer, cause);
        _data.IncreaseDeath();
        PlayerDeathCause = cause;
        if (_stats != null) _stats.Deaths++;
    }

    // ---- the end ----

    /// <summary>
    /// A won fight: its reward around the player, the next level, the winner's view, the win text; then its summary
    /// over the arena, and the mask to the next fight once it has been read or the player goes on.
    /// </summary>
    public void Won(Level.LevelType kind)
    {
        string text = PickText(_language.Texts.GameTypeText.WinText);
        _rewards.ShowerPlayer(Rewards.LevelReward(kind));
        HideOffer("SaveLifeIdle");
        StopFailure();
        _data.DecreaseAttempt();
        _camera.TurnAiFollow(_roster.LastDefeated, true);
        _data.IncreaseNowLevel();
        _stats?.LevelWon(_data.CurrentLevel);
        // Without a summary the mask closes as the win text goes and the next level follows it.
        if (_summary == null) _hud.PlayMask(3f);
        _hud.Print(text, 1.5f);
        _data.Save();
        _sounds.Play("LevelDone", LevelDoneSoundDelay);
        _vibration?.WinVibrate(2.25f);
        if (_summary != null)
        {
            StopWinSummary();
            _won = true;
            _states.HoldNextLevel();
            var run = _host.StartSequence(WinSummaryRoutine());
            _winSummary = run.IsRunning ? run : null;
        }
    }

    private IEnumerator<Wait> WinSummaryRoutine()
    {
        yield return Wait.Seconds(WinSummaryDelay);
        _summary!.ShowWin(NextFightName(_data.CurrentLevel), _goOn);
        // Read by the real clock: the game's speed setting must not shorten or stretch it.
        yield return Wait.Realtime(WinSummarySeconds);
        _winSummary = null;
        GoOn();
    }

    /// <summary>
    /// The won level's summary is done with (read, or its button pressed): it goes, the mask closes over the arena
    /// and the next fight is set up behind it. Once per win.
    /// </summary>
    public void GoOn()
    {
        if (!WinPending) return;
        _won = false;
        StopWinSummary();
        _summary!.Close();
        _hud.PlayMask(0f);
        _states.ReleaseNextLevel(NextFightAfterMask);
    }

    /// <summary>The kind of fight the campaign's level <paramref name="level"/> leads to, or null at a random place.</summary>
    public string? NextFightName(int level)
    {
        var slot = Campaign.FixedSlot(level);
        if (slot == null || _states.Authored(slot) is not { } state) return null;
        var names = _language.Texts.GameTypeText.Name;
        int index = (int)state.Type;
        return index >= 0 && index < names.Length ? names[index] : state.Type.ToString();
    }

    private void StopWinSummary()
    {
        _winSummary?.Stop();
        _winSummary = null;
    }

    /// <summary>A lost fight: the lose text, perhaps the revive offer, then back to the menu section.</summary>
    public void Lost(Level.LevelType kind)
    {
        // A won level stays won: a meteor or the lava after the last opponent fell does not take it back.
        if (WinPending) return;
        // A new failure starts the sequence again from its beginning.
        StopFailure();
        StopWinSummary();
        var handle = _host.StartSequence(FailureRoutine(kind));
        _failure = handle.IsRunning ? handle : null;
    }

    private IEnumerator<Wait> FailureRoutine(Level.LevelType kind)
    {
        _sounds.Play("LevelFailed");
        _hud.Print(PickText(_language.Texts.GameTypeText.LoseText), 3f);
        _camera.TurnFailedShow();
        if (!ReviveUsed)
        {
            yield return Wait.Seconds(ReviveOfferDelay);
            OfferRevive();
        }
        // Counted down a second at a time, so the offer shows how long it stays.
        int seconds = (int)MathF.Ceiling(LevelFailedDelay);
        float step = LevelFailedDelay / seconds;
        for (int left = seconds; left > 0; left--)
        {
            if (OfferShown) _summary?.ShowCountdown(left);
            yield return Wait.Seconds(step);
        }
        _failure = null;
        Settle(kind);
    }

    /// <summary>Shows the revive offer while the network is up and the fight has not ended.</summary>
    public void OfferRevive()
    {
        bool reachable = _network?.Reachable ?? true;
        if (reachable && _states.Current is { HasEnded: false })
        {
            _overlay.Play("SaveLife");
            OfferShown = true;
        }
    }

    private void HideOffer(string state)
    {
        _overlay.Play(state);
        OfferShown = false;
        _summary?.ShowCountdown(0);
    }

    /// <summary>The failure settled: the runs of waves and stages start again, the difficulty falls, the menu follows.</summary>
    public void Settle(Level.LevelType kind)
    {
        if (kind == Level.LevelType.KnightBattle) _data.CurrentStage = 0;
        else if (kind == Level.LevelType.Waves) _data.CurrentWave = 0;
        _vibration?.LoseVibrate(0f);
        _data.IncreaseAttempt();
        _stats?.LevelLost();
        if (_summary == null)
        {
            _states.ReturnToMenu(2f);
            _hud.PlayMask(0f);
            return;
        }
        // No fade over the dead fight: the offer gives way to the attempt's summary, whose button leads back.
        if (OfferShown) HideOffer("SaveLifeSkip");
        _summary.ShowLoss(() => _states.ReturnToMenu(0f));
    }

    /// <summary>The offer's revive button: the player comes back into the fight, once per Play; the state is not told.</summary>
    public void Revive()
    {
        // A second press (or a press after the offer was used) must not grant another life.
        if (ReviveUsed) return;
        HideOffer("SaveLifeClick");
        StopFailure();
        var alive = _roster.Enemies.Alive;
        for (int i = 0; i < alive.Count; i++) alive[i].StopCelebrating();
        _roster.Boss?.StopCelebrating();
        _camera.TurnPlayerFollow();
        var p = _roster.Player;
        if (p != null)
        {
            p.SetParams();
            p.Health.Refill();
            _creation.ArmPlayerWithOwnedWeapon();
            if (!p.IsGone && _arena.IsBeyondEdge(p.Transform.Position.X)) p.Transform.Position = Vector2.Zero;
            // From 50 units up it falls back into the fight.
            p.Transform.Position += new Vector2(0f, 50f);
        }
        ReviveUsed = true;
    }

    /// <summary>The offer's decline button: the failure is settled at once.</summary>
    public void DeclineRevive()
    {
        HideOffer("SaveLifeSkip");
        StopFailure();
        Settle(_states.CurrentKind);
    }

    /// <summary>A new Play: its one revive is there again.</summary>
    public void NewPlay() => ReviveUsed = false;

    private void StopFailure()
    {
        _failure?.Stop();
        _failure = null;
    }

    private string PickText(string[] texts) => texts is { Length: > 0 } ? texts[_random.Range(0, texts.Length)] : "";
}
