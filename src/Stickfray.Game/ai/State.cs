using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// One behaviour of a computer fighter. Templates are authored data; the controller runs a fresh copy of one,
/// so per-entry memory (aim, one-shot calls) starts anew each time.
/// </summary>
public abstract class State
{
    public bool IsFinished;
    public AiController Controller = null!;

    public abstract void Run();

    public virtual void Init() { }

    /// <summary>A fresh copy of this template.</summary>
    public State Copy()
    {
        var s = (State)MemberwiseClone();
        s.IsFinished = false;
        return s;
    }

    // ---- shared helpers of the states ----

    protected Fighter Me => Controller.Fighter!;
    protected Fighter? Target => Controller.Enemy;

    protected static Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;

    protected static Vector2 Normalized(Vector2 v) => CombatRules.SafeNormalize(v);

    protected bool CoinFlip() => Controller.Random.RangeInclusive(0, 1) == 0;

    /// <summary>Weapon length, or none.</summary>
    protected float L => Me.Weapon != null ? Me.Weapon.Length() : 0f;

    protected bool SwingRunning => Controller.SwingHandle is { IsRunning: true };

    /// <summary>Target gone, dead or over the lava, or this fighter dead: finished, nothing else this tick.</summary>
    protected bool FinishTest()
    {
        var t = Target;
        if (t == null || t.Dead || Me.Dead || Controller.NextLava(t))
        {
            IsFinished = true;
            return true;
        }
        return false;
    }

    /// <summary>A target well above and near: jump at it.</summary>
    protected void JumpRule(Fighter t)
    {
        if (Me.DistanceY(t) > 4f * Me.Size && Me.DistanceX(t) < 5f) Controller.Jump();
    }

    protected void OutOfViewRule(Fighter t)
    {
        if (Me.DistanceX(t) > Controller.ViewLength) Controller.LoseEnemy(t);
    }

    /// <summary>A weak, distant target gets the weapon thrown at it, aimed higher the farther it is. True when it threw.</summary>
    protected bool ThrowRule(Fighter t, float distance)
    {
        if (!Me.OnGround || Me.Weapon == null || Controller.NoThrow) return false;
        float dx = Me.DistanceX(t);
        if (t.HpFraction() >= 0.25f || dx <= distance) return false;
        Controller.Throw(Normalized(Me.BodyDirection(t) + new Vector2(0f, 1f) * dx / 50f));
        return true;
    }

    /// <summary>Beyond the weapon's reach, widened by the closing speed.</summary>
    protected bool OutOfReach(Fighter t) => Me.DistanceX(t) > L * (Controller.SumVelocity() + 0.9f);
}
