using Stickfray.Engine;

namespace Stickfray.Game;

// Trigger contacts of the striking part and the handle.
public abstract partial class Weapon
{
    public override void OnTriggerBegin(Collider other)
    {
        if (Owner == null || IsOwnersOwn(other)) return;
        switch (other.Tag)
        {
            case "Player":
            {
                var man = other.Entity.GetComponentInParent<Man>();
                if (man == null) return;
                if (InHand) PiercingAttack(man);
                else if (Fly) ThrowAttack(man);
                break;
            }
            case "Object":
                if (InHand)
                {
                    var obj = other.Entity.GetComponentInParent<SceneObject>();
                    if (obj != null) Attack(obj);
                }
                break;
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.Tag == "Obstacle")
        {
            if (Fly) StopFly();
            return;
        }
        if (Owner == null || IsOwnersOwn(other)) return;
        if (other.Tag == "Player" && InHand)
        {
            var man = other.Entity.GetComponentInParent<Man>();
            if (man != null) Attack(man);
        }
    }

    private bool IsOwnersOwn(Collider other) => Owner != null && other.Entity.GetComponentInParent<Man>() == Owner;
}
