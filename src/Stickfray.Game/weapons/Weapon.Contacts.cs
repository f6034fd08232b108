/*
 * Turns trigger contacts into blows, picked by the weapon's state: a new touch thrusts if it is
 * held or lands the throw if it is flying, while a lasting touch swings. The subclasses' overrides
 * then decide whether the blow lands.
 */
using Stickfray.Engine;

namespace Stickfray.Game;

// Trigger contacts of the striking part and the handle.
public abstract partial class Weapon
{
    public override void OnTriggerBegin(in Contact contact)
    {
        var other = contact.Other;
        if (Owner == null || IsOwnersOwn(other)) return;
        switch (other.Tag)
        {
            case Tags.Fighter:
            {
                var man = other.Entity.GetComponentInParent<Fighter>();
                if (man == null) return;
                if (IsHeld) PiercingAttack(man);
                else if (IsFlying) ThrowAttack(man);
                break;
            }
            case Tags.Prop:
                if (IsHeld)
                {
                    var obj = other.Entity.GetComponentInParent<Prop>();
                    if (obj != null) Attack(obj);
                }
                break;
        }
    }

    private static readonly IReadOnlyList<string> StayTags = Array.AsReadOnly(new[] { Tags.Ground, Tags.Fighter });

    /// <summary>The tags <see cref="OnTriggerStay"/> acts on.</summary>
    public override IReadOnlyList<string>? TriggerStayTags => StayTags;

    public override void OnTriggerStay(in Contact contact)
    {
        var other = contact.Other;
        // Tested before the owner, so a flying weapon without one still comes to rest.
        if (other.Tag == Tags.Ground)
        {
            if (IsFlying) StopFly();
            return;
        }
        if (Owner == null || IsOwnersOwn(other)) return;
        if (other.Tag == Tags.Fighter && IsHeld)
        {
            var man = other.Entity.GetComponentInParent<Fighter>();
            // Repeated while contact lasts, so a swing can land once the arm speeds up;
            // DelayAttack's list spaces out the hits.
            if (man != null) Attack(man);
        }
    }

    /// <summary>
    /// Without the null test, a collider under no fighter would match a missing owner.
    /// </summary>
    private bool IsOwnersOwn(Collider other) => Owner != null && other.Entity.GetComponentInParent<Fighter>() == Owner;
}
