/*
 * Decides, tick by tick, what a fighter with a target does, in four variants that differ in reach,
 * aim and special moves. Each Run first lets FinishTest end the state, then takes one branch
 * chosen by ground contact, weapon and distance, and last lets OutOfViewRule drop a target that is
 * too far off. The branches act only through the Controller. ArmDir carries the eased aim from one
 * tick to the next, so the order and number of Run calls matter.
 */
using System.Numerics;

namespace Stickfray.Game;

/// <summary>The ordinary fighter's attack: close in weapon forward, swing when in reach, ram without a weapon.</summary>
public sealed class AttackState : State
{
    public Vector2 ArmDir;

    public override void Run()
    {
        // Past this test the target is known to be non-null and alive, which Target! relies on.
        if (FinishTest()) return;
        var t = Target!;
        var c = Controller;
        JumpRule(t);
        // The order of the tests is the priority: an unarmed fighter rams even while NoAttack is
        // set. ThrowRule throws as part of its test, so its branch is empty.
        if (!Me.OnGround)
        {
            ArmDir = Lerp(ArmDir, Me.BodyDirection(t), 0.05f);
            c.Movement(ArmDir);
            c.MoveArm(ArmDir);
        }
        else if (Me.Weapon == null) c.RamRun();
        else if (Me.NoAttack) c.Movement(Vector2.Zero);
        else if (ThrowRule(t, 10f)) { }
        else if (OutOfReach(t))
        {
            // Reach grows with closing speed: length 2 and SumVelocity 0.3 give 2.4. Beyond it the
            // weapon is carried slightly raised, unless a swing still has the arm.
            ArmDir = Lerp(ArmDir, Normalized(Me.BodyDirection(t) + new Vector2(0f, 0.25f)), 0.1f);
            c.Movement(Me.Direction(t.Transform));
            if (!SwingRunning) c.MoveArm(ArmDir);
        }
        else c.Swing(Me.BodyDirection(t), CoinFlip());
        OutOfViewRule(t);
    }
}

/// <summary>The boss: calls for help and meteors as it weakens, circles its weapon up close, rams when unarmed.</summary>
public sealed class AttackBossState : State
{
    public Vector2 ArmDir;
    public bool HelpDone;
    public bool MeteorDone;

    public override void Run()
    {
        if (FinishTest()) return;
        var t = Target!;
        var c = Controller;
        if (!Me.OnGround)
        {
            ArmDir = Lerp(ArmDir, Me.BodyDirection(t), 0.25f);
            c.Movement(Me.Direction(t.Transform));
            c.MoveArm(ArmDir);
        }
        else if (Me.HpFraction() < 0.66f && !HelpDone)
        {
            // Set even where no arena answers, so the chain moves on next tick. A boss falling
            // straight to 0.2 health calls for help first and for meteors on a later grounded
            // tick.
            HelpDone = true;
            if (Controller.Level is IBossArena arena) arena.CreateBossHelpEnemy(3);
        }
        else if (Me.HpFraction() < 0.33f && !MeteorDone)
        {
            MeteorDone = true;
            if (Controller.Level is IBossArena arena) arena.Meteor(3, 0f);
        }
        else if (Me.NoAttack) c.RamRun();
        else if (c.SuperAction) c.Movement(Me.Direction(t.Transform));
        else if (Me.Weapon == null) c.RamFast();
        else if (ThrowRule(t, 5f)) { }
        else if (OutOfReach(t))
        {
            // Points the weapon up and away from the target: a body direction of (1, 0) aims at
            // about (-0.71, 0.71).
            ArmDir = Lerp(ArmDir, Normalized(new Vector2(0f, 1f) - Me.BodyDirection(t)), 0.1f);
            c.Movement(Me.Direction(t.Transform));
            if (!SwingRunning) c.MoveArm(ArmDir);
        }
        else if (Me.DistanceX(t) < L * 0.5f)
        {
            // Drawn anew each tick spent within half a weapon length, so swings and rams mix.
            if (c.Random.RangeInclusive(0, 1) == 1) c.MegaSwing(c.Random.Range(0.5f, 1f));
            else c.RamFast();
        }
        else
        {
            c.Swing(Me.BodyDirection(t), CoinFlip());
            c.Movement(Me.Direction(t.Transform) * 0.1f);
        }
        OutOfViewRule(t);
    }
}

/// <summary>Duellists, knights and menu fighters: raise the weapon once per approach, then strike.</summary>
public sealed class DuelState : State
{
    public bool SwingReady;
    public Vector2 ArmDir;

    public override void Run()
    {
        if (FinishTest()) return;
        var t = Target!;
        var c = Controller;
        JumpRule(t);
        if (Me.OnGround)
        {
            if (Me.Weapon == null) c.RamRun();
            else if (ThrowRule(t, 5f)) { }
            else if (OutOfReach(t))
            {
                // Raises the weapon once; the flag clears only when the target comes within reach,
                // so the next approach raises it again.
                if (!SwingReady)
                {
                    SwingReady = true;
                    c.SwingReady(Me.BodyDirection(t), CoinFlip());
                }
                c.Movement(Me.Direction(t.Transform));
            }
            else
            {
                SwingReady = false;
                c.Swing(Me.BodyDirection(t), CoinFlip());
            }
        }
        else if (Me.Weapon != null && Me.DistanceX(t) < L)
        {
            c.Swing(Me.BodyDirection(t), CoinFlip());
            // ArmDir changes only in the last airborne branch, so during a swing the fighter keeps
            // its earlier heading.
            c.Movement(ArmDir);
        }
        else if (Me.Weapon != null && SwingRunning) c.Movement(ArmDir);
        else
        {
            ArmDir = Lerp(ArmDir, Me.BodyDirection(t), 0.25f);
            c.MoveArm(ArmDir);
            c.Movement(ArmDir);
        }
        OutOfViewRule(t);
    }
}

/// <summary>A gun holder: walk in gun raised, stand and aim slowly in range (the gun fires itself), swing up close.</summary>
public sealed class GunState : State
{
    public Vector2 ArmDir;

    public override void Run()
    {
        if (FinishTest()) return;
        var t = Target!;
        var c = Controller;
        JumpRule(t);
        float dx = Me.DistanceX(t);
        if (!Me.OnGround)
        {
            ArmDir = Lerp(ArmDir, Me.BodyDirection(t), 0.05f);
            c.Movement(ArmDir);
            c.MoveArm(ArmDir);
        }
        else if (Me.Weapon == null) c.RamRun();
        else if (Me.NoAttack) c.Movement(Vector2.Zero);
        else if (dx >= 15f)
        {
            ArmDir = Lerp(ArmDir, Me.BodyDirection(t), 0.1f);
            c.Movement(ArmDir);
            c.MoveArm(new Vector2(0f, 1f));
        }
        else if (dx > 1f && dx < 10f)
        {
            // One hundredth of the gap per tick, so the aim needs about 69 ticks to halve its
            // error on a still target.
            ArmDir = Lerp(ArmDir, Me.BodyDirection(t), 0.01f);
            c.Movement(Vector2.Zero);
            c.MoveArm(ArmDir);
        }
        else
        {
            // Reached at a distance of 1 or less, and also from 10 up to 15.
            c.Movement(Me.BodyDirection(t) * 0.5f);
            c.Swing(Me.BodyDirection(t), CoinFlip());
        }
        OutOfViewRule(t);
    }
}
