using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// One behaviour of a computer fighter. Templates are authored data; the controller runs a fresh copy of one,
/// so per-entry memory (aim, one-shot calls) starts anew each time.
/// </summary>
public abstract class State
{
    public bool isFinished;
    public AiController aiController = null!;

    public abstract void Run();

    public virtual void Init() { }

    /// <summary>A fresh copy of this template.</summary>
    public State Copy()
    {
        var s = (State)MemberwiseClone();
        s.isFinished = false;
        return s;
    }

    // ---- shared helpers of the states ----

    protected Man Me => aiController.ThisPlayer!;
    protected Man? Target => aiController.Enemy;

    protected static Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;

    protected static Vector2 Normalized(Vector2 v) => CombatRules.SafeNormalize(v);

    protected bool CoinFlip() => aiController.Random.RangeInclusive(0, 1) == 0;

    /// <summary>Weapon length, or none.</summary>
    protected float L => Me.weapon != null ? Me.weapon.Lenght() : 0f;

    protected bool SwingRunning => aiController.SwingRoutine is { IsRunning: true };

    /// <summary>Target gone, dead or over the lava, or this fighter dead: finished, nothing else this tick.</summary>
    protected bool FinishTest()
    {
        var t = Target;
        if (t == null || t.Dead || Me.Dead || aiController.NextLava(t))
        {
            isFinished = true;
            return true;
        }
        return false;
    }

    /// <summary>A target well above and near: jump at it.</summary>
    protected void JumpRule(Man t)
    {
        if (Me.DistY(t) > 4f * Me.Size && Me.DistX(t) < 5f) aiController.Jump();
    }

    protected void OutOfViewRule(Man t)
    {
        if (Me.DistX(t) > aiController.ViewLenght) aiController.LooseEnemy(t);
    }

    /// <summary>A weak, distant target gets the weapon thrown at it, aimed higher the farther it is. True when it threw.</summary>
    protected bool ThrowRule(Man t, float distance)
    {
        if (!Me.OnGround || Me.weapon == null || aiController.NoThrow) return false;
        float dx = Me.DistX(t);
        if (t.HpProcent() >= 0.25f || dx <= distance) return false;
        aiController.Throw(Normalized(Me.BodyDirection(t) + new Vector2(0f, 1f) * dx / 50f));
        return true;
    }

    /// <summary>Beyond the weapon's reach, widened by the closing speed.</summary>
    protected bool OutOfReach(Man t) => Me.DistX(t) > L * (aiController.SumVelocity() + 0.9f);
}
