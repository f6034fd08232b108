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

    private readonly List<RaycastHit> _hits = new();
    private Vector2 _prevTip, _prevMid;
    private bool _hasPrev;

    /// <summary>Fighters reached by the ray check so far (for the tests and the benchmark).</summary>
    public int SweptHits { get; private set; }

    public override void FixedTick()
    {
        var w = Weapon;
        if (w == null) return;
        bool fly = w.Fly && !w.InHand;
        if (Core != null && Core.Enabled != fly) Core.Enabled = fly;
        if (Body != null && Body.IsBullet != fly) Body.IsBullet = fly;

        bool moving = w.InHand || fly;
        var t = w.Transform;
        float length = w.Lenght();
        var tip = t.Position + t.Up * length;
        var mid = t.Position + t.Up * (length * 0.5f);
        if (moving && _hasPrev && w.Owner != null)
        {
            if (!Sweep(w, _prevTip, tip, fly)) Sweep(w, _prevMid, mid, fly);
        }
        _prevTip = tip;
        _prevMid = mid;
        _hasPrev = moving;
    }

    // True when the ray found a fighter.
    private bool Sweep(Weapon w, Vector2 from, Vector2 to, bool fly)
    {
        var d = to - from;
        float dist = d.Length();
        if (!(dist > SweepStep) || !float.IsFinite(dist)) return false;
        int n = Scene.Physics.RaycastAll(from, d / dist, dist, PhysicsWorld.Mask(FightPhysics.Fighter), _hits);
        for (int i = 0; i < n; i++)
        {
            var man = _hits[i].Entity.GetComponentInParent<Man>();
            if (man == null || man == w.Owner || man.IsGone) continue;
            SweptHits++;
            if (fly)
            {
                w.ThrowAttack(man);
                return true;
            }
            w.Attack(man);
        }
        return false;
    }
}
