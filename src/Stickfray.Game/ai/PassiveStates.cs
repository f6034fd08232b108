using System.Numerics;

namespace Stickfray.Game;

/// <summary>Stands, weapon trailing the motion, and looks ahead for an enemy.</summary>
public sealed class IdleState : State
{
    public override void Run()
    {
        Controller.Movement(Vector2.Zero);
        Controller.MoveArm(Normalized(Me.Rig?.Velocity ?? Vector2.Zero));
        LookAhead(this);
    }

    internal static void LookAhead(State s)
    {
        var c = s.Controller;
        if (c.Eye != null)
        {
            var e = c.CheckForEnemy(c.Eye.Right);
            if (e != null) c.GetEnemy(e);
        }
        if (c.HaveEnemy()) s.IsFinished = true;
    }
}

/// <summary>Strolls about and looks ahead for an enemy.</summary>
public sealed class WalkState : State
{
    public override void Run()
    {
        Controller.RandomWalk();
        IdleState.LookAhead(this);
    }
}

/// <summary>A dead fighter keeps away from its killer. Never finishes.</summary>
public sealed class RunAwayState : State
{
    public override void Run()
    {
        var t = Target;
        if (Me.DistanceX(t) < 30f && t != null) Controller.Movement(-Me.Direction(t.Transform));
        else Controller.Movement(Vector2.Zero);
    }
}
