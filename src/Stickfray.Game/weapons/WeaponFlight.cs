using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The physical side of a weapon object that its rules leave to the template: the solid core and continuous
/// collision are on only while it flies, and a blade or a flying weapon that moved farther in one tick than its
/// triggers can be trusted to see is checked by rays along the paths of its tip and middle, so that it never
/// passes through a fighter without a contact.
/// </summary>
public sealed class WeaponFlight : Behaviour
{
    public Weapon? Weapon;
    public Rigidbody? Body;
    public Collider? Core;
    /// <summary>Tip travel per tick beyond which the ray check runs.</summary>
    public float SweepStep = 0.2f;
    public float Length = 1f;

    private readonly List<RaycastHit> _hits = new(16);
    private Vector2 _prevPos, _prevUp;
    private float _prevLength;
    private bool _hasPrev;

    /// <summary>Largest turn (degrees) one ray of the swept check follows; a faster turn is split along its arc.</summary>
    public const float ArcStep = 12f;

    /// <summary>Fighters reached by the ray check so far (for the tests and the benchmark).</summary>
    public int SweptHits { get; private set; }

    public override int TickOrder => TickOrders.Weapons;

    public override void FixedTick()
    {
        var w = Weapon;
        if (w == null) return;
        bool fly = w.IsFlying && !w.IsHeld;
        if (Core != null && Core.Enabled != fly) Core.Enabled = fly;
        if (Body != null && Body.IsBullet != fly) Body.IsBullet = fly;

        bool moving = w.IsHeld || fly;
        var t = w.Transform;
        var pos = t.Position;
        var up = t.Up;
        float length = w.Length();
        if (moving && _hasPrev && w.Owner != null) SweepArc(w, pos, up, length, fly);
        _prevPos = pos;
        _prevUp = up;
        _prevLength = length;
        _hasPrev = moving;
    }

    // Follows the tip and the middle of the blade from last tick's pose to this one's, turning along the arc.
    private void SweepArc(Weapon w, Vector2 pos, Vector2 up, float length, bool fly)
    {
        var tipMove = (pos + up * length) - (_prevPos + _prevUp * _prevLength);
        if (!(tipMove.Length() > SweepStep)) return;
        float turn = MathF.Atan2(_prevUp.X * up.Y - _prevUp.Y * up.X, Vector2.Dot(_prevUp, up)) * (180f / MathF.PI);
        int pieces = Math.Clamp((int)MathF.Ceiling(MathF.Abs(turn) / ArcStep), 1, 16);
        var prevTip = _prevPos + _prevUp * _prevLength;
        var prevMid = _prevPos + _prevUp * (_prevLength * 0.5f);
        for (int k = 1; k <= pieces; k++)
        {
            float f = k / (float)pieces;
            var p = Vector2.Lerp(_prevPos, pos, f);
            var d = Transform.Rotate(_prevUp, turn * f);
            float len = _prevLength + (length - _prevLength) * f;
            var tip = p + d * len;
            var mid = p + d * (len * 0.5f);
            if (Ray(w, prevTip, tip, fly) || Ray(w, prevMid, mid, fly)) return;
            prevTip = tip;
            prevMid = mid;
        }
    }

    // True when the ray found a fighter.
    private bool Ray(Weapon w, Vector2 from, Vector2 to, bool fly)
    {
        var d = to - from;
        float dist = d.Length();
        if (!(dist > 1e-4f) || !float.IsFinite(dist)) return false;
        int n = Scene.Physics.RaycastAll(from, d / dist, dist, PhysicsWorld.Mask(Layers.Fighters), _hits);
        for (int i = 0; i < n; i++)
        {
            var man = _hits[i].Entity.GetComponentInParent<Fighter>();
            if (man == null || man == w.Owner || man.IsGone) continue;
            SweptHits++;
            if (fly) w.ThrowAttack(man);
            else w.Attack(man);
            return true;
        }
        return false;
    }
}
