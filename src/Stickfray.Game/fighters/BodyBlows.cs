using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Blows with the whole body: running into an enemy (from above, from the side, or sliding in a tackle) or into a
/// prop, and the pauses around them (between body blows, and without attacking after a blow or a hit).
/// </summary>
public sealed class BodyBlows
{
    private readonly Fighter _man;
    private bool _noPunch, _noAttack;
    private SequenceHandle? _punchPause, _attackPause;

    // Pauses start at every blow and hit: reused steps, not a new iterator each time.
    private readonly TimedSteps<BodyBlows> _punchPauses = new(static b => b._noPunch = true, static b => b._noPunch = false);
    private readonly TimedSteps<BodyBlows> _attackPauses = new(static b => b._noAttack = true, static b =>
    {
        b._noAttack = false;
        b._attackPause = null;
    });

    internal BodyBlows(Fighter man) => _man = man;

    /// <summary>Between two body blows.</summary>
    public bool NoPunch => _noPunch;

    /// <summary>Pausing its attacks (after a blow landed, or after being hit).</summary>
    public bool NoAttack => _noAttack;

    /// <summary>
    /// Ran into <paramref name="enemy"/>: a tackle knocks it over; otherwise a fighter with more momentum (speed ×
    /// size) strikes it, from above or from the side.
    /// </summary>
    public void Punch(Fighter enemy)
    {
        var man = _man;
        var rig = man.Rig;
        var v = rig?.Velocity ?? Vector2.Zero;
        if (man.OnTackle && Vector2.Dot(v, man.Direction(enemy.Transform)) > 0.5f)
        {
            TackleBlow(enemy, v);
            man.PlaySound("Punch");
            return;
        }
        var b = man.Kind.Blows;
        if (rig == null || enemy.Rig == null) return;
        float edge = b.EdgeRange is { } range ? man.Random.Range(range[0], range[1]) : b.Edge;
        if (!(v.Length() * man.Size > enemy.Rig.Velocity.Length() * enemy.Size * edge)) return;
        if (b.MaxRise is { } rise && enemy.Transform.Position.Y - man.Transform.Position.Y >= rise) return;
        if (man.Punched || _noPunch) return;
        if (b.HonoursVictimsPause && enemy.NoPunch) return;
        var type = Strike(enemy, rig, v);
        man.OnAttack(enemy, man.Velocity, type);
        PunchDelay();
        man.PlaySound("Punch");
    }

    /// <summary>
    /// Slid into the legs of the horse that <paramref name="rider"/> sits on: the tackle lands on the rider, who
    /// goes up and out of the saddle. Nothing unless tackling toward the horse.
    /// </summary>
    internal void TackleRider(Fighter rider, Transform horse)
    {
        var man = _man;
        var v = man.Rig?.Velocity ?? Vector2.Zero;
        if (!man.OnTackle || Vector2.Dot(v, man.Direction(horse)) <= 0.5f) return;
        TackleBlow(rider, v);
        man.PlaySound("Punch");
    }

    // Feet first into the enemy: it goes up and may lose its weapon; the tackler slides on.
    private void TackleBlow(Fighter enemy, Vector2 v)
    {
        var man = _man;
        var u = man.Velocity > 0.25f ? Fighter.Up : Vector2.Zero;
        var d = CombatRules.SafeNormalize(u + CombatRules.SafeNormalize(v) * 0.5f);
        enemy.GetImpulse(d * v.Length() * man.Size * 2f);
        enemy.GetPunched(man, man.Velocity > 0.25f);
        enemy.GetHit(GameMath.CeilToInt(man.Velocity), man, Fighter.HitType.Punch, Fighter.EffectType.None);
        man.OnAttack(enemy, man.Velocity, Fighter.HitType.Tackle);
        if (man.Rig != null) man.Rig.Velocity = v * 1.025f;
        if (man.Velocity > 0.75f) enemy.TryThrowOutWeapon();
    }

    /// <summary>A blow with the whole body; the kind reported is a fall when it came from above or below.</summary>
    private Fighter.HitType Strike(Fighter enemy, Rigidbody rig, Vector2 v)
    {
        var man = _man;
        var b = man.Kind.Blows;
        float speed = v.Length();
        float hard = b.ByDifficulty ? man.Hard() : 1f;
        var n = CombatRules.SafeNormalize(enemy.Transform.Position - man.Transform.Position);
        if (MathF.Abs(n.Y) > MathF.Abs(n.X))
        {
            var top = b.Top;
            enemy.GetHit(Round(top.Rounding, top.Damage * man.Size), top.CreditsVictim ? enemy : man, Fighter.HitType.Punch, Fighter.EffectType.None);
            enemy.GetImpulse(CombatRules.SafeNormalize(new Vector2(MathF.Ceiling(n.X), n.Y * 0.25f)) * speed * hard);
            if (top.FallHit) enemy.GetHit(GameMath.RoundToInt(man.Velocity), enemy, Fighter.HitType.Fall, Fighter.EffectType.None);
            enemy.GetPunched(man, top.KnocksDownAbove is not { } above || man.Velocity * man.Size > above);
            return Fighter.HitType.Fall;
        }
        var side = b.Side;
        enemy.GetHit(Round(side.Rounding, side.Damage * man.Velocity), man, Fighter.HitType.Punch, Fighter.EffectType.None);
        var lift = man.Velocity > side.Lift ? Fighter.Up : Vector2.Zero;
        var d = CombatRules.SafeNormalize(CombatRules.SafeNormalize(v) + lift);
        enemy.GetImpulse(d * speed * man.Size * side.Push * hard);
        enemy.GetPunched(man, man.Velocity * man.Size > side.KnocksDownAbove);
        // What the blow's reactions (a celebration, say) left of the striker's own velocity.
        rig.Velocity *= man.Size * side.Recoil;
        return Fighter.HitType.Punch;
    }

    private static int Round(Rounding rounding, float value) => rounding switch
    {
        Rounding.Down => GameMath.FloorToInt(value),
        Rounding.Up => GameMath.CeilToInt(value),
        _ => GameMath.RoundToInt(value),
    };

    /// <summary>Ran into a prop fast enough: it flies off, and the fighter loses speed by its weight.</summary>
    public void Punch(Prop obj)
    {
        var man = _man;
        var rig = man.Rig;
        if (rig == null) return;
        var p = man.Kind.Blows.Props;
        if (p.Above is { } above && MathF.Abs(man.VelocityNorm.X) * man.Size < above) return;
        var v = rig.Velocity;
        var d = CombatRules.SafeNormalize(CombatRules.SafeNormalize(v) + new Vector2(0f, 0.25f));
        float a = MathF.Sqrt(v.Length());
        obj.GetPunch(new Vector2(d.X * a * man.Size * p.Force, d.Y * a * man.Size * p.Force), man);
        // A weightless prop would fling the fighter off at infinite speed.
        if (obj.Weight > 0f) rig.Velocity = v * (p.Recoil / obj.Weight);
    }

    /// <summary>No body blow for the kind's punch delay; a new one restarts it.</summary>
    public void PunchDelay()
    {
        _punchPause?.Stop();
        _punchPause = _man.Run(_punchPauses.Next(this, _man.Kind.Blows.PunchDelay));
    }

    /// <summary>No attacks for <paramref name="delay"/> seconds; a call while one runs changes nothing.</summary>
    public void DelayAttack(float delay)
    {
        if (_attackPause is { IsRunning: true }) return;
        var r = _man.Run(_attackPauses.Next(this, delay));
        _attackPause = r.IsRunning ? r : null;
    }
}
