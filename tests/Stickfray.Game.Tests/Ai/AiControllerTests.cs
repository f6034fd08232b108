/*
 * Drives computer fighters in a small test arena and checks what their AiController decides. Most
 * tests build a pair of fighters, put the controller into a known state through CurrentState,
 * Enemy or SetState, then either call it directly or let the scene tick. Timed rules are checked
 * by counting ticks of 0.02 s, with a margin around the expected end. Actions that last are
 * followed through the handles the controller exposes, such as SwingHandle and RamHandle.
 */
using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Ai;

/// <summary>State choice, the game-start gate and the rules of the tracked and untracked actions.</summary>
public class AiControllerTests : IDisposable
{
    private readonly FightTestGame _game = new(11, halfWidth: 30f);
    private readonly Scene _scene;
    private readonly TestArena _arena;

    public AiControllerTests()
    {
        _scene = _game.Scene;
        _arena = _game.Arena;
    }

    /// <summary>
    /// The test framework builds a new instance for each case, so each one gets its own game and
    /// disposes it afterwards.
    /// </summary>
    public void Dispose() => _game.Dispose();

    // A computer fighter at the origin, and a sturdy enemy of it three units away that stands still.
    private (Fighter Me, Fighter Foe) Pair(Fighter.FighterType type = Fighter.FighterType.Enemy, bool armed = true)
    {
        var me = _game.Ai(type, 0f);
        var foe = _game.Man(Fighter.FighterType.Player, 3f, name: "Foe");
        foe.Health.SetMax(1000);
        _scene.StepTicks(2);
        if (armed) _game.Arm(me, "Sword", new Vector2(0f, 1f));
        return (me, foe);
    }

    private AiController Brain(Fighter man) => _game.Brain(man);

    // No weapon of the catalogue is a gun: one is made of the Gun kind with a catalogue sprite.
    private Weapon Gun(Vector2 at)
        => _game.Factory.CreateWeapon(new WeaponTemplate { Kind = "Gun", Damage = 1, Sprite = _game.Data.Weapons[0].Template!.Sprite }, at, 0f)!;

    /// <summary>
    /// Only marks the state as over. The replacement comes from the next SelectState, called by the
    /// test or by the controller's tick, and a current state must exist.
    /// </summary>
    private static void Finish(AiController c) => c.CurrentState!.IsFinished = true;

    /// <summary>
    /// Each row becomes one test case. Bets is left out because that type keeps its finished state,
    /// which has a test of its own.
    /// </summary>
    public static TheoryData<Fighter.FighterType, Type> TypeCases => new()
    {
        { Fighter.FighterType.Player, typeof(AttackState) },
        { Fighter.FighterType.Enemy, typeof(AttackState) },
        { Fighter.FighterType.Boss, typeof(AttackBossState) },
        { Fighter.FighterType.KnightEnemy, typeof(DuelState) },
        { Fighter.FighterType.Duel, typeof(DuelState) },
        { Fighter.FighterType.Menu, typeof(DuelState) },
    };

    [Theory]
    [MemberData(nameof(TypeCases))]
    public void FinishedStateWithTarget_IsReplacedByTheFightingStateOfTheType(Fighter.FighterType type, Type expected)
    {
        var (me, foe) = Pair(type);
        var c = Brain(me);
        c.Enemy = foe;
        Finish(c);
        c.SelectState();
        Assert.IsType(expected, c.CurrentState);
    }

    /// <summary>
    /// The conditions pile up: each step adds a stronger one while weaker ones still hold, so the
    /// result shows which wins. The state is finished before each choice to make it open to
    /// replacement.
    /// </summary>
    [Fact]
    public void SelectionOrder_DeadBeforeStaticBeforeNoTargetBeforeGunBeforeType()
    {
        var (me, foe) = Pair();
        var c = Brain(me);
        var gun = Gun(new Vector2(8f, 0.3f));
        // The new gun goes through one tick in the scene before it is picked up.
        _scene.StepTicks(1);

        // A gun wins over the type.
        me.WeaponArm.LetFall();
        me.TakeWeapon(gun);
        c.Enemy = foe;
        Finish(c); c.SelectState();
        Assert.IsType<GunState>(c.CurrentState);

        // No target wins over the gun.
        c.Enemy = null;
        Finish(c); c.SelectState();
        Assert.IsType<IdleState>(c.CurrentState);

        // A target beyond the lava edge counts as none.
        _arena.SizeX = 2f;
        c.Enemy = foe;
        Finish(c); c.SelectState();
        Assert.IsType<IdleState>(c.CurrentState);
        // Restored so that the foe counts as a target again and Static alone explains the next
        // idle state.
        _arena.SizeX = 30f;

        // Static wins over a target.
        me.Static = true;
        Finish(c); c.SelectState();
        Assert.IsType<IdleState>(c.CurrentState);

        // Dead wins over everything.
        me.Die(null, Fighter.HitType.Hit);
        Finish(c); c.SelectState();
        Assert.IsType<RunAwayState>(c.CurrentState);
    }

    [Fact]
    public void BettingFighter_KeepsItsFinishedStateAndRunsNothing()
    {
        var (me, foe) = Pair(Fighter.FighterType.Bets);
        var c = Brain(me);
        c.Enemy = foe;
        // Kept to prove by reference that twenty ticks neither replace the state nor start it
        // afresh.
        var finished = c.CurrentState!;
        Finish(c);
        var x = me.Transform.Position.X;
        _scene.StepTicks(20);
        Assert.Same(finished, c.CurrentState);
        Assert.True(finished.IsFinished);

        // Nothing but the type changes, which shows that the type alone held the replacement back.
        me.Type = Fighter.FighterType.Enemy;
        c.SelectState();
        Assert.IsType<AttackState>(c.CurrentState);
    }

    [Fact]
    public void BeforeTheGameStarts_NoStateRunsButFinishedOnesAreReplaced()
    {
        var (me, foe) = Pair();
        var c = Brain(me);
        _game.Data.GameStarted = false;
        c.Enemy = foe;
        Finish(c);
        // SelectState is not called by the test here. The controller's own tick makes the swap
        // even though the game has not started.
        _scene.StepTicks(1);
        var attack = Assert.IsType<AttackState>(c.CurrentState);
        // A running attack state moves its ArmDir, so an unchanged value after fifty ticks means
        // that the state was not run.
        var aim = attack.ArmDir;
        _scene.StepTicks(50);
        Assert.False(c.SwingHandle is { IsRunning: true });
        Assert.Equal(aim, attack.ArmDir);

        _game.Data.GameStarted = true;
        _scene.StepTicks(5);
        Assert.NotEqual(aim, attack.ArmDir);
    }

    [Fact]
    public void EachEntry_WorksOnAFreshCopyOfTheTemplate()
    {
        var (me, foe) = Pair(Fighter.FighterType.Boss);
        var c = Brain(me);
        c.Enemy = foe;
        Finish(c); c.SelectState();
        var first = Assert.IsType<AttackBossState>(c.CurrentState);
        // Dirties the first copy. If entries shared one object, or wrote through to the template,
        // the second would start with this flag set.
        first.HelpDone = true;
        Finish(c); c.SelectState();
        var second = Assert.IsType<AttackBossState>(c.CurrentState);
        Assert.NotSame(first, second);
        // BossAttack is the template, which must stay out of use as a live state.
        Assert.NotSame(c.BossAttack, second);
        Assert.False(second.HelpDone);
        Assert.Same(c, second.Controller);
    }

    [Fact]
    public void SwingRequestsWhileOneRuns_AreIgnored_MegaSwingRestarts()
    {
        var (me, _) = Pair();
        var c = Brain(me);
        c.SetState(new RunAwayState());
        // No tick is stepped from here on, so each change of handle comes directly from the calls.
        c.Swing(new Vector2(1f, 0f), true);
        var swing = c.SwingHandle;
        Assert.NotNull(swing);
        c.Swing(new Vector2(-1f, 0f), false);
        c.SwingReady(new Vector2(-1f, 0f), false);
        // An equal handle means that neither request started a new swing, nor did they queue one
        // in its place.
        Assert.Equal(swing, c.SwingHandle);

        // Unlike the plain requests, this one stops the running swing and takes over the handle.
        // It does the same to an earlier mega swing.
        c.MegaSwing(0.5f);
        var mega = c.SwingHandle;
        Assert.NotEqual(swing, mega);
        Assert.False(swing!.IsRunning);
        Assert.True(c.SuperAction);
        c.MegaSwing(0.5f);
        Assert.False(mega!.IsRunning);
        Assert.True(c.SwingHandle!.IsRunning);

        // A throw cancels the swing; a state change stops all three families.
        c.Throw(new Vector2(1f, 1f));
        Assert.Null(c.SwingHandle);
        Assert.False(c.SuperAction);
    }

    [Fact]
    public void Throw_SetsNoThrowForThreeSeconds_AndThrowsOnceAimed()
    {
        var (me, _) = Pair();
        var c = Brain(me);
        c.SetState(new RunAwayState());
        c.Throw(Vector2.Normalize(new Vector2(1f, 1f)));
        Assert.True(c.NoThrow);
        // Three seconds are 150 ticks. The flag is checked at 140 and at 160, and the weapon must
        // have left the hand by the first check.
        _scene.StepTicks(140);
        Assert.True(c.NoThrow);
        Assert.Null(me.Weapon);
        _scene.StepTicks(20);
        Assert.False(c.NoThrow);
    }

    [Fact]
    public void RunUpRam_BacksOffAtMostThreeSeconds_ThenChargesAtMostThree()
    {
        var (me, foe) = Pair(armed: false);
        var c = Brain(me);
        c.SetState(new RunAwayState());
        c.Enemy = foe;
        // The target follows at the same distance, so only the time limit ends the run-up.
        int backing = 0, total = 0;
        c.RamRun();
        while (c.RamHandle is { IsRunning: true } && total < 500)
        {
            float dx = foe.Transform.Position.X - me.Transform.Position.X;
            // The product is positive when the last move direction points at the foe, whichever
            // side it stands on.
            bool charging = me.PrevDir.X * dx > 0f;
            if (!charging) backing++;
            // Two units away while backing off keeps the chase close. A hundred units away while
            // charging puts contact out of reach, so the charge also has to run out its time.
            foe.Transform.LocalPosition = new Vector2(me.Transform.Position.X + (charging ? 100f : 2f), 0f);
            _scene.StepTicks(1);
            total++;
        }
        // The aim follows the routine's asks a tick later, in the fighter's own tick.
        Assert.InRange(backing, 148, 153);
        // 150 ticks of backing off and 150 of charging make about 300.
        Assert.InRange(total, 298, 304);
    }

    [Fact]
    public void RunUpRam_EndsAsSoonAsAWeaponIsHeld_AndBacksOffLessNearTheLava()
    {
        var (me, foe) = Pair(armed: false);
        var c = Brain(me);
        c.SetState(new RunAwayState());
        // The lava edge 3 units behind.
        _arena.SizeX = 3f;
        // With the foe on the right, backing off would lead left, towards the edge.
        foe.Transform.LocalPosition = new Vector2(2f, 0f);
        _scene.StepTicks(1);
        c.Enemy = foe;
        c.RamRun();
        _scene.StepTicks(2);
        // The charge starts at once.
        Assert.True(me.PrevDir.X > 0f);

        var sword = _game.Weapon("Sword", me.Transform.Position + new Vector2(0f, 1f));
        _scene.StepTicks(1);
        me.TakeWeapon(sword);
        _scene.StepTicks(2);
        Assert.NotNull(me.Weapon);
        // The pattern accepts both a missing handle and one that has ended.
        Assert.False(c.RamHandle is { IsRunning: true });
    }

    // The charge that ended is used again for the next: a short charge after a run-up goes straight at the target
    // for 0.75 s, and the run-up's handle, kept, neither reads as running nor stops the new charge.
    [Fact]
    public void ShortRam_AfterARunUpRam_ChargesAtOnceForThreeQuartersOfASecond_AndTheOldHandleIsHarmless()
    {
        var (me, foe) = Pair(armed: false);
        var c = Brain(me);
        c.SetState(new RunAwayState());
        c.Enemy = foe;
        c.RamRun();
        // Copies the handle out of the controller, so it goes on naming the first ram after
        // RamHandle has moved on to the next.
        var old = c.RamHandle!.Value;
        for (int t = 0; t < 500 && old.IsRunning; t++)
        {
            foe.Transform.LocalPosition = new Vector2(me.Transform.Position.X + 100f, 0f);
            _scene.StepTicks(1);
        }
        Assert.False(old.IsRunning);

        foe.Transform.LocalPosition = new Vector2(me.Transform.Position.X + 2f, 0f);
        c.RamFast();
        // Called after the new charge has begun. Were the old handle still tied to the reused
        // record, the new charge would end here and the tick count would fall short.
        old.Stop();
        int ticks = 0, backing = 0;
        while (c.RamHandle is { IsRunning: true } && ticks < 200)
        {
            foe.Transform.LocalPosition = new Vector2(me.Transform.Position.X + 2f, 0f);
            _scene.StepTicks(1);
            ticks++;
            // The first tick is skipped because the fighter's direction follows the request one
            // tick later and may still be the old one.
            if (ticks > 1 && me.PrevDir.X < 0f) backing++;
        }

        Assert.False(old.IsRunning);
        Assert.Equal(0, backing);
        // 0.75 s is 37.5 ticks.
        Assert.InRange(ticks, 36, 39);
    }

    [Fact]
    public void TargetOutOfViewForThreeSeconds_IsDropped_ComingBackKeepsIt()
    {
        var (me, foe) = Pair(Fighter.FighterType.Bets);
        var c = Brain(me);
        Finish(c); // a betting fighter stands still, so only the test moves the target
        c.Enemy = foe;
        // Two units past the sight length, so the foe is out of view whatever length the brain
        // sets.
        foe.Transform.LocalPosition = new Vector2(c.ViewLength + 2f, 0f);
        c.LoseEnemy(foe);
        _scene.StepTicks(100);
        foe.Transform.LocalPosition = new Vector2(3f, 0f);
        _scene.StepTicks(100);
        // 200 ticks, or four seconds, have passed since LoseEnemy, longer than the limit, so it is
        // the return into view that saved the target.
        Assert.Same(foe, c.Enemy);

        foe.Transform.LocalPosition = new Vector2(c.ViewLength + 2f, 0f);
        c.LoseEnemy(foe);
        // 2.8 s after the second call. The two seconds from the first absence must not be added,
        // or the target would be gone by now. Twenty more ticks pass the limit.
        _scene.StepTicks(140);
        Assert.Same(foe, c.Enemy);
        _scene.StepTicks(20);
        Assert.Null(c.Enemy);
    }

    [Fact]
    public void Jump_WaitsAQuarterSecond_AndEveryRequestJumpsOnce()
    {
        var (me, _) = Pair();
        var c = Brain(me);
        c.SetState(new RunAwayState());
        c.Jump();
        c.Jump();
        // Requests are counted and not merged, so both are waiting here, and both must be used up
        // below.
        Assert.Equal(2, c.PendingJumps);
        // A quarter second is 12.5 ticks: at 11 the fighter must still be on the ground, at 14
        // both jumps have been made.
        _scene.StepTicks(11);
        Assert.True(me.OnGround && me.Rig!.Velocity.Y < 0.5f, "jumped before its quarter second");
        _scene.StepTicks(3);
        Assert.Equal(0, c.PendingJumps);
        // Either sign of a jump is enough, upward speed or height already gained.
        Assert.True(me.Rig!.Velocity.Y > 0f || me.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Movement_ZeroKeepsTheEye_OtherwiseTurnsIt()
    {
        var (me, _) = Pair();
        var c = Brain(me);
        c.Movement(new Vector2(-1f, 0f));
        Assert.True(c.Eye!.Right.X < -0.99f);
        // A zero direction has no side to face, so the eye must stay on the left where the
        // previous call turned it.
        c.Movement(Vector2.Zero);
        Assert.True(c.Eye.Right.X < -0.99f);
        c.Movement(new Vector2(1f, 0f));
        Assert.True(c.Eye.Right.X > 0.99f);
    }

    [Fact]
    public void IdleFighter_SeesAnEnemyAheadButNotAFriendOrOneBehind()
    {
        var me = _game.Ai(Fighter.FighterType.Enemy, 0f);
        var friend = _game.Man(Fighter.FighterType.Enemy, 2f, name: "Friend");
        var behind = _game.Man(Fighter.FighterType.Player, -5f, name: "Behind");
        _scene.StepTicks(2);
        var c = Brain(me);
        c.Eye!.Right = new Vector2(1f, 0f);
        // The ray to the right meets only a fighter of the same type, and the one on the left is
        // not on it.
        Assert.Null(c.CheckForEnemy(new Vector2(1f, 0f)));
        var ahead = _game.Man(Fighter.FighterType.Player, 8f, name: "Ahead");
        _scene.StepTicks(1);
        // The friend stands first on the ray: a sight ray stops at the first fighter.
        Assert.Null(c.CheckForEnemy(new Vector2(1f, 0f)));
        // Thirty units up is clear of the ray. The tick after it lets the scene take in the move
        // before the next query.
        friend.Transform.LocalPosition = new Vector2(2f, 30f);
        _scene.StepTicks(1);
        Assert.Same(ahead, c.CheckForEnemy(new Vector2(1f, 0f)));
        // The fighter on the left is found once the ray points at it, so direction is what hid it
        // before.
        Assert.Same(behind, c.CheckForEnemy(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void HitIdleFighter_TakesItsAttackerAsTarget_AndFightsOnTheNextTicks()
    {
        var me = _game.Ai(Fighter.FighterType.Enemy, 0f);
        var foe = _game.Man(Fighter.FighterType.Player, 3f, name: "Foe");
        foe.Health.SetMax(1000);
        _scene.StepTicks(2);
        var c = Brain(me);
        // The attacker stands behind (a fighter that never moved faces left), out of sight.
        Assert.IsType<IdleState>(c.CurrentState);
        Assert.Null(c.Enemy);
        me.GetHit(1, foe, Fighter.HitType.Hit, Fighter.EffectType.None);
        // The target is set inside GetHit itself, before any tick. The state changes only in the
        // ticks that follow.
        Assert.Same(foe, c.Enemy);
        _scene.StepTicks(2);
        Assert.IsType<AttackState>(c.CurrentState);
    }

    [Fact]
    public void TargetDies_IsDropped_AndTheFighterLooksForAnother()
    {
        var (me, foe) = Pair();
        var c = Brain(me);
        c.Enemy = foe;
        Finish(c);
        _scene.StepTicks(1);
        Assert.IsType<AttackState>(c.CurrentState);
        // Far more than the foe's 1000 health, and with no attacker named.
        foe.GetHit(10_000, null, Fighter.HitType.Lava, Fighter.EffectType.None);
        _scene.StepTicks(2);
        Assert.Null(c.Enemy);
        Assert.IsType<IdleState>(c.CurrentState);

        // The body would block the sight ray: it goes, and the next enemy stands where the fighter looks.
        _scene.Destroy(foe.Entity);
        // The sign of the eye's direction picks the side, so the new enemy is in sight whichever
        // way the fighter was left facing.
        var next = _game.Man(Fighter.FighterType.Player, 6f * MathF.Sign(c.Eye!.Right.X), name: "Next");
        _scene.StepTicks(3);
        Assert.Same(next, c.Enemy);
        Assert.IsType<AttackState>(c.CurrentState);
    }
}
