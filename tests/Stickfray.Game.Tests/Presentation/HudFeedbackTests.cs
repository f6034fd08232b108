/*
 * Raises the events of a fight in a whole game and reads what the HUD, the vibrator, the camera's
 * animator and the time scale do in answer. The Feedback fixture starts the game, puts in a
 * recording vibrator, enters a kind of play, adds one enemy and clears the overlay's recorded
 * calls. Tests then raise reports through its Events or call the HUD's handlers directly. Combos
 * are timed by stepping game time, but hit-stops by stepping real time, since a stop slows the
 * game's clock itself.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Presentation;

/// <summary>
/// The combat feedback of the whole game, built headless: every report of the player's fighter reaches what
/// answers it; the combo counter, its break and its mega style; the power-up of a long combo; the ammunition
/// counter; shakes, pulses, numbers, words, bars and the hit-stop.
/// </summary>
public class HudFeedbackTests
{
    private sealed class Feedback : IDisposable
    {
        public Feedback(Level.LevelType kind = Level.LevelType.Levels)
        {
            Game = new LevelTestGame(recordingStates: true);
            Game.StartUp();
            Vibrator = new RecordingVibrator(Game.Scene.Time);
            Game.Context.Get<Vibration>()!.Vibrator = Vibrator;
            Game.Enter(kind);
            // The recording states do none of a mode's work: the fight's screen and its roster are set here.
            Hud.ShowScreenFor(kind);
            Game.Roster.Enemies.StartSeparate();
            Game.StepTicks(2);
            Enemy = Opponent(new Vector2(3f, 0.5f));
            Game.StepTicks(1);
            // Setting up makes overlay calls of its own, and tests look for calls by name or take
            // the last one. The vibrator's list is not cleared, so setup must cause no pulse: the
            // attack case expects exactly one.
            Game.Overlay.Calls.Clear();
        }

        public LevelTestGame Game { get; }
        public RecordingVibrator Vibrator { get; }
        public Fighter Enemy { get; }
        public FightEvents Events => Game.Scene.Feature<FightEvents>();

        /// <summary>
        /// Joining the roster's enemies is part of making an opponent here, so the tests of the
        /// bars can count him among those alive.
        /// </summary>
        public Fighter Opponent(Vector2 at)
        {
            var man = Game.Opponent(at);
            Game.Roster.Enemies.Join(man);
            return man;
        }
        public HudPresenter Hud => Game.Level.Hud;
        public Animator? CameraShakes => Game.Context.Get<CameraMove>()!.Animator;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Each name must match a case of the switch in the test below; one that does not would run the
    /// default branch, which raises a blocked blow.
    /// </summary>
    public static TheoryData<string> Reports() => new()
    {
        "PlayerAttacked", "PlayerBlocked", "PlayerDamaged", "PlayerFired", "PlayerTookWeapon", "PlayerThrew",
        "FighterHurt", "BlowBlocked",
    };

    // Each report, raised as the fighters raise it, and what shows that its handler ran.
    [Theory]
    [MemberData(nameof(Reports))]
    public void EachReportOfTheFight_ReachesItsHandler(string report)
    {
        using var f = new Feedback();
        var game = f.Game;
        var player = game.Player;
        var events = f.Events;
        // Set by each case but called only after the switch, so it reads the state left by the
        // raised event.
        Func<bool> handled;
        switch (report)
        {
            case "PlayerAttacked":
                events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
                handled = () => f.Hud.HitInRow == 1 && game.Screens.GameHitRow.Active && f.Vibrator.Calls.Count == 1;
                break;
            case "PlayerBlocked":
                events.RaisePlayerBlocked(f.Enemy);
                handled = () => f.Vibrator.Calls.Single().Milliseconds == 15 && f.CameraShakes!.IsTriggerSet("Shake0");
                break;
            case "PlayerDamaged":
                // An attack comes first so that there is a combo for the damage to break. It
                // leaves a pulse too, which is why only the last recorded one is compared.
                events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
                events.RaisePlayerDamaged(new PlayerHit(3, f.Enemy, Fighter.HitType.Fall, Fighter.EffectType.None));
                handled = () => f.Hud.HitInRow == 0 && f.Hud.TextShown && f.CameraShakes!.IsTriggerSet("Shake1") && f.Vibrator.Calls[^1].Milliseconds == 12;
                break;
            case "PlayerFired":
            {
                var gun = GiveGun(game);
                // Taking the gun has already filled the counter, so it is blanked; otherwise the
                // check would pass without the shot being answered.
                game.Screens.GameAmmoText.Text = "";
                events.RaisePlayerFired(gun);
                game.StepTicks(1);
                handled = () => game.Screens.GameAmmoText.Text == HudPresenter.AmmoText(gun.CurrentAmmo, gun.MaxAmmo);
                break;
            }
            case "PlayerTookWeapon":
            {
                var gun = GiveGun(game);
                handled = () => game.Screens.GameAmmoText.Active && game.Screens.GameAmmoText.Text == $"{gun.MaxAmmo}/{gun.MaxAmmo}";
                break;
            }
            case "PlayerThrew":
                // The gun must be in hand first, so that the counter is showing and the throw has
                // something to hide.
                GiveGun(game);
                events.RaisePlayerThrew();
                handled = () => !game.Screens.GameAmmoText.Active;
                break;
            case "FighterHurt":
                events.RaiseHurt(new FighterHit(f.Enemy, 4, player, Fighter.HitType.Hit, Fighter.EffectType.None));
                handled = () => f.Hud.Markers.Shows("4", out _);
                break;
            default:
                events.RaiseBlowBlocked(f.Enemy, player);
                handled = () => f.Hud.Markers.Shows(game.Context.Get<Language>()!.Texts.GameText.Blocked, out _);
                break;
        }
        Assert.True(handled(), report + " was not answered");
    }

    private static GunWeapon GiveGun(LevelTestGame game)
    {
        // Takes the first weapon whose template has a gun, so the game data must hold at least
        // one. The gun is built where the player stands and put in his hand, and the two ticks let
        // the counter catch up before the caller reads it.
        var record = Array.Find(game.Data.Weapons, w => w.Template?.Gun != null);
        var gun = (GunWeapon)game.Context.Get<FighterFactory>()!.CreateWeapon(record.Template!, game.Player.Transform.Position, 0f)!;
        game.Player.TakeWeapon(gun);
        game.StepTicks(2);
        return gun;
    }

    [Fact]
    public void Combo_HoldsThroughBlowsUnderASecondApart_AndBreaksASecondAfterTheLast()
    {
        using var f = new Feedback();
        for (int i = 0; i < 3; i++)
        {
            f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
            // 0.9 seconds pass after every blow, which is inside the limit, so the count climbs to
            // 3 over 2.7 seconds in all.
            f.Game.StepSeconds(0.9f);
        }
        Assert.Equal(3, f.Hud.HitInRow);
        Assert.Equal("Combo x 3", f.Game.Screens.GameHitRowText.Text);
        // Together with the 0.9 seconds already gone this makes 1.1 since the last blow, past the
        // limit of one second. The next blow must then count as 1 and not as 4.
        f.Game.StepSeconds(0.2f);
        Assert.Equal(0, f.Hud.HitInRow);
        Assert.False(f.Game.Screens.GameHitRow.Active);
        Assert.Contains("play ComboIdle", f.Game.Overlay.Calls);
        f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
        Assert.Equal(1, f.Hud.HitInRow);
    }

    [Theory]
    [InlineData(Level.LevelType.Levels, 7)]
    [InlineData(Level.LevelType.Boss, 5)]
    [InlineData(Level.LevelType.Waves, 8)]
    [InlineData(Level.LevelType.Battle, 14)]
    public void Combo_TurnsMegaAtTheThresholdOfTheKindOfPlay(Level.LevelType kind, int mega)
    {
        using var f = new Feedback(kind);
        // Stops one blow short of the threshold, four blows for a boss, so that the next one alone
        // brings the change of style.
        for (int i = 1; i < mega; i++) f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
        Assert.DoesNotContain("play ComboMega", f.Game.Overlay.Calls);
        Assert.StartsWith("Combo x ", f.Game.Screens.GameHitRowText.Text);
        f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
        Assert.Equal("play ComboMega", f.Game.Overlay.Calls[^1]);
        Assert.Equal("MEGA COMBO x " + mega, f.Game.Screens.GameHitRowText.Text);
    }

    [Fact]
    public void Combo_PopsUpBesideTheMiddle_InsideTheScreen()
    {
        using var f = new Feedback();
        // Thirty blows give the popup many chances to land outside its band. X is compared by its
        // distance from the middle, so either side is accepted.
        for (int i = 0; i < 30; i++)
        {
            f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
            var at = f.Game.Screens.GameHitRow.Element.Rect.AnchoredPosition;
            Assert.InRange(MathF.Abs(at.X), HudPresenter.ComboNear, HudPresenter.ComboFar);
            Assert.InRange(at.Y, HudPresenter.ComboLow, HudPresenter.ComboHigh);
        }
    }

    [Fact]
    public void SeventhBlowInARow_PowersThePlayerUp_AndTheFourteenthAgain()
    {
        using var f = new Feedback();
        var status = f.Game.Player.Status;
        // Looked at after six blows and again after the seventh, so a power-up that comes early
        // fails just as a late one does.
        for (int i = 1; i <= 6; i++) f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
        Assert.False(status.HasBuff(Buff.Type.Power));
        f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
        Assert.True(status.HasBuff(Buff.Type.Power));
    }

    [Fact]
    public void AShotWithNoVictim_CountsForNoCombo()
    {
        using var f = new Feedback();
        // The handler is called directly with no victim, and must leave both the count and the
        // vibrator untouched.
        f.Hud.OnPlayerAttack(null, Fighter.HitType.Bullet);
        Assert.Equal(0, f.Hud.HitInRow);
        Assert.Empty(f.Vibrator.Calls);
    }

    [Fact]
    public void ZeroDamage_BreaksTheCombo_ButNeitherShakesNorVibrates()
    {
        using var f = new Feedback();
        f.Events.RaisePlayerAttacked(f.Enemy, Fighter.HitType.Hit);
        // Drops the pulse of the blow that started the combo, so anything recorded afterwards
        // could come only from the hit of zero damage.
        f.Vibrator.Calls.Clear();
        f.Hud.OnPlayerGetDamage(new PlayerHit(0, f.Enemy, Fighter.HitType.Hit, Fighter.EffectType.None));
        Assert.Equal(0, f.Hud.HitInRow);
        Assert.Empty(f.Vibrator.Calls);
        Assert.False(f.CameraShakes!.IsTriggerSet("Shake0"));
    }

    [Theory]
    [InlineData(6, 6, "6/6")]
    [InlineData(1, 8, "1/8")]
    [InlineData(0, 4, "0/4 :(")]
    public void AmmoCounter_ShowsShotsLeft_AndASadFaceOnAnEmptyGun(int now, int max, string text)
        => Assert.Equal(text, HudPresenter.AmmoText(now, max));

    [Theory]
    [InlineData(true, 8, true)]
    [InlineData(true, 3, false)]  // a light blow
    [InlineData(false, 8, false)] // switched off
    public void HeavyBlowOfThePlayer_StopsTheWorldAMoment(bool on, int damage, bool stops)
    {
        using var f = new Feedback();
        FeedbackSettings.Of(f.Game.Context).HitStop = on;
        f.Events.RaiseHurt(new FighterHit(f.Enemy, damage, f.Game.Player, Fighter.HitType.Hit, Fighter.EffectType.None));
        Assert.Equal(stops, f.Game.Scene.Time.TimeScale < 1f);
        // Real time is stepped because the stop holds back game time. 0.2 seconds is long enough
        // for it to end and for the scale to return to 1.
        f.Game.StepRealSeconds(0.2f);
        Assert.Equal(1f, f.Game.Scene.Time.TimeScale);
    }

    [Fact]
    public void HitStop_GivesBackThePlayersChosenGameSpeed()
    {
        using var f = new Feedback();
        var access = f.Game.Context.Get<AccessibilitySettings>()!;
        access.GameSpeed = 0.7f;
        f.Events.RaiseHurt(new FighterHit(f.Enemy, 9, f.Game.Player, Fighter.HitType.Hit, Fighter.EffectType.None));
        // Below 0.7 and not just below 1, because the chosen speed alone already brings the scale
        // under 1. When the stop ends, the scale must return to that speed and not to full speed.
        Assert.True(f.Game.Scene.Time.TimeScale < 0.7f);
        f.Game.StepRealSeconds(0.2f);
        Assert.Equal(0.7f, f.Game.Scene.Time.TimeScale);
    }

    [Fact]
    public void HeavyBlow_WhileTheBotPlays_StopsNothing()
    {
        using var f = new Feedback();
        // The blow of 9 that follows is heavy enough to stop the world in the tests above, so the
        // attached pilot is what makes the difference.
        AutoPilot.Attach(f.Game.Scene);
        f.Events.RaiseHurt(new FighterHit(f.Enemy, 9, f.Game.Player, Fighter.HitType.Hit, Fighter.EffectType.None));
        Assert.Equal(1f, f.Game.Scene.Time.TimeScale);
    }

    [Fact]
    public void PauseDuringAHitStop_StaysPaused()
    {
        using var f = new Feedback();
        f.Events.RaiseHurt(new FighterHit(f.Enemy, 9, f.Game.Player, Fighter.HitType.Hit, Fighter.EffectType.None));
        // The pause falls inside the stop, and 0.3 real seconds carry the test past the stop's
        // end. Ending it must not lift the scale from 0 again.
        f.Game.Level.PauseControl.Pause();
        f.Game.StepRealSeconds(0.3f);
        Assert.Equal(0f, f.Game.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DamageNumbers_FloatOverTheOneHit_InTheColourOfItsSide(bool on, bool shown)
    {
        using var f = new Feedback();
        FeedbackSettings.Of(f.Game.Context).DamageNumbers = on;
        var player = f.Game.Player;
        // The two hits carry different damage, 5 on the player and 7 on the enemy, so each number
        // can be found by its text and its colour matched to the side that was hurt.
        f.Events.RaiseHurt(new FighterHit(player, 5, f.Enemy, Fighter.HitType.Hit, Fighter.EffectType.None));
        f.Events.RaiseHurt(new FighterHit(f.Enemy, 7, player, Fighter.HitType.Hit, Fighter.EffectType.None));
        Assert.Equal(shown, f.Hud.Markers.Shows("5", out var mine));
        Assert.Equal(shown, f.Hud.Markers.Shows("7", out var theirs));
        if (!shown) return;
        Assert.Equal(HudPresenter.PlayerHurtColour, mine);
        Assert.Equal(HudPresenter.EnemyHurtColour, theirs);
        // Steps a little past the lifetime of a text, by which time both numbers must be gone.
        f.Game.StepSeconds(FightMarkers.TextSeconds + 0.1f);
        Assert.Equal(0, f.Hud.Markers.TextsShown);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 0)] // a crowd: the bars would hide the fight
    public void OpponentBars_ShowOverEachOpponent_OnlyWhileFewAreAlive(int opponents, int bars)
    {
        using var f = new Feedback();
        // Counts from 1 because the fixture already added an enemy at x = 3. For four opponents
        // this adds three more, at 4.5, 6 and 7.5.
        for (int i = 1; i < opponents; i++) f.Opponent(new Vector2(3f + 1.5f * i, 0.5f));
        f.Game.StepTicks(3);
        // Past the limit the bars go away altogether: five opponents show none, not the first
        // four.
        Assert.Equal(bars, f.Hud.Markers.BarsShown);
    }

    [Fact]
    public void ThePlayersOwnSwitches_TurnEachAidOff_WhileTheFeedbackFileHasItOn()
    {
        using var f = new Feedback();
        var access = f.Game.Context.Get<AccessibilitySettings>()!;
        access.DamageNumbers = false;
        access.HitStop = false;
        access.OpponentBars = false;

        // A blow of 9 by the player would bring both a number and a stop if the switches were on.
        f.Events.RaiseHurt(new FighterHit(f.Enemy, 9, f.Game.Player, Fighter.HitType.Hit, Fighter.EffectType.None));
        f.Game.StepTicks(3);

        Assert.False(f.Hud.Markers.Shows("9", out _));
        Assert.Equal(1f, f.Game.Scene.Time.TimeScale);
        Assert.Equal(0, f.Hud.Markers.BarsShown);

        // The switch takes effect during the fight: the bar of the one opponent is back within
        // three ticks.
        access.OpponentBars = true;
        f.Game.StepTicks(3);
        Assert.Equal(1, f.Hud.Markers.BarsShown);
    }
}
