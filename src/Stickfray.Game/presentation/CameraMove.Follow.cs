using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// One follow step per mode. The fixed tick runs the player, failure, winner and boss steps; the duel, menu and
// bets modes call theirs from their own fixed tick.
public partial class CameraMove
{
    /// <summary>The player's view: a lead in the direction of motion, zooming out with speed (more while tackling).</summary>
    public void Follow()
    {
        Main = PlayerFighter();
        var main = Main;
        if (IsGone(main)) return;
        float k = main!.OnTackle ? 2f : 1f;
        var velocity = VelocityOf(main);
        GunBonus(main, 7f, out float sizeBonus, out var lead);
        MoveTowards(main.Transform.Position + velocity * MathF.Sqrt(k) * 0.5f + lead, CurrentSpeed);
        ZoomTowards(sizeBonus + Size + SizeAdd + k * velocity.Length() * 0.33f, CurrentSpeed);
    }

    /// <summary>Frames the player and the boss together, or the player alone while the boss is far away.</summary>
    public void BossFollow()
    {
        if (IsGone(ManTarget))
        {
            TurnPlayerFollow();
            return;
        }
        Main = PlayerFighter();
        var main = Main;
        if (IsGone(main)) return;
        var playerPos = main!.Transform.Position;
        var bossPos = BodyPosition(ManTarget!);
        if (MathF.Abs(playerPos.X - bossPos.X) > 30f)
        {
            GunBonus(main, 7f, out float sizeBonus, out var lead);
            MoveTowards(playerPos + lead, CurrentSpeed);
            ZoomTowards(sizeBonus + Size + SizeAdd + VelocityOf(main).Length() * 0.5f, CurrentSpeed);
        }
        else
        {
            MoveTowards((playerPos + bossPos) * 0.5f, CurrentSpeed);
            ZoomTowards(Size + SizeAdd + Vector2.Distance(playerPos, bossPos) * 0.55f, CurrentSpeed);
        }
    }

    /// <summary>Closes in on the fighter that won.</summary>
    public void AiFollow()
    {
        // The winner may already have been cleared away with its fight: then the view holds still.
        if (IsGone(ManTarget)) return;
        FollowBody(ManTarget!);
    }

    /// <summary>Closes in on the defeated player.</summary>
    public void FailedFollow()
    {
        if (IsGone(Main)) return;
        FollowBody(Main!);
    }

    private void FollowBody(Fighter man)
    {
        // No offset here: the close view centres on the body itself.
        Transform.Position = GameMath.Lerp(Transform.Position, BodyPosition(man), CurrentSpeed * 10f);
        ZoomTowards(Size * man.Size + SizeAdd, CurrentSpeed + 0.01f);
    }

    /// <summary>The menu and bets framing: the midpoint of two fighters close together, else the first one.</summary>
    public void MenuFollow(List<Fighter> list)
    {
        if (Static) return;
        ShowType = ShowTypes.Menu;
        var c = Vector2.Zero;
        float d = 0f;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == null) continue;
            c += list[i].Transform.Position;
            n++;
        }
        if (n == 2 && list.Count == 2)
        {
            float x0 = list[0].Transform.Position.X, x1 = list[1].Transform.Position.X;
            d = MathF.Abs(x0 - x1);
            if (d > 20f)
            {
                c = list[0].Transform.Position;
                d = 0f;
            }
            else c *= 0.5f;
        }
        // A crowd is framed by its centre rather than by the sum of its positions, which lies far off to one side.
        else if (n > 2) c /= n;
        MoveTowards(c, CurrentSpeed);
        ZoomTowards(d * 0.6f + Size + SizeAdd, CurrentSpeed);
    }

    public void BetsFollow(List<Fighter> list) => MenuFollow(list);

    /// <summary>The duel view: both fighters while they are close, else the player with a lead.</summary>
    public void DuelFollow(Fighter? enemy)
    {
        var main = Main;
        if (IsGone(main)) return;
        var playerPos = main!.Transform.Position;
        float dx = IsGone(enemy) ? float.MaxValue : MathF.Abs(playerPos.X - enemy!.Transform.Position.X);
        Vector2 centre;
        float zoomTerm;
        if (dx < 25f)
        {
            centre = (playerPos + enemy!.Transform.Position) * 0.5f;
            zoomTerm = dx * 0.6f;
        }
        else
        {
            float k = main.OnTackle ? 2f : 1f;
            var velocity = VelocityOf(main);
            centre = playerPos + velocity * MathF.Sqrt(k) * 0.5f;
            zoomTerm = k * velocity.Length() * 0.33f;
        }
        GunBonus(main, 5f, out float sizeBonus, out var lead);
        MoveTowards(centre + lead, CurrentSpeed);
        ZoomTowards(sizeBonus + zoomTerm + Size + SizeAdd, CurrentSpeed);
    }

    /// <summary>A gun needs room to see what it shoots at: more view, and a lead along the arm.</summary>
    private static void GunBonus(Fighter man, float bonus, out float sizeBonus, out Vector2 lead)
    {
        if (man.Weapon != null && man.Weapon.Kind.CameraRoom)
        {
            sizeBonus = bonus;
            lead = (man.Arm ?? man.Transform).Up * 5f;
        }
        else
        {
            sizeBonus = 0f;
            lead = Vector2.Zero;
        }
    }

    private static Vector2 VelocityOf(Fighter man)
    {
        var v = man.Rig != null ? man.Rig.Velocity : Vector2.Zero;
        return float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;
    }

    private static Vector2 BodyPosition(Fighter man) => (man.Body ?? man.Transform).Position;
}
