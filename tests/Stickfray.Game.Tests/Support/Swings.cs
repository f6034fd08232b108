using System.Numerics;
using Stickfray.Engine;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>Blows on the real engine: a holder standing at the origin, a fighter beside it, an arm turned by hand.</summary>
public static class Swings
{
    /// <summary>The arm speed (the weapon's Rotation) of an arm turning at a steady rate.</summary>
    public static float Rotation(float degreesPerSecond)
        => MathF.Sin(degreesPerSecond * GameTime.FixedStep * MathF.PI / 180f) / GameTime.FixedStep * 0.25f;

    /// <summary>
    /// A holder at x = 0 (the player's side) with a weapon pointing up, and <paramref name="victim"/> (made by the
    /// caller) standing beside it; both have settled on the floor.
    /// </summary>
    public static (Fighter Holder, MeleeWeapon Weapon) Holder(FightTestGame game, string kind = "Sword", string fighterKind = FighterKinds.Enemy)
    {
        var holder = game.Man(Fighter.FighterType.Player, 0f, kind: fighterKind, name: "Holder");
        game.Step(10);
        var w = game.Arm(holder, kind, new Vector2(0f, 1f));
        return (holder, w);
    }

    /// <summary>Holds the arm where it points for a few ticks, so the next turn starts from rest.</summary>
    public static void Still(FightTestGame game, Fighter holder, Vector2 up, int ticks = 3)
    {
        for (int i = 0; i < ticks; i++)
        {
            holder.Arm!.Up = up;
            game.Step();
        }
    }

    /// <summary>
    /// Turns the holder's arm clockwise at <paramref name="degreesPerSecond"/> from straight up until it points
    /// sideways (the swing passes through a fighter standing to its right and no farther), then lets it rest.
    /// </summary>
    public static void Swing(FightTestGame game, Fighter holder, float degreesPerSecond, Action? eachTick = null, float lowest = -0.1f)
    {
        Still(game, holder, new Vector2(0f, 1f));
        for (int i = 0; i < 90; i++)
        {
            var up = Transform.Rotate(holder.Arm!.Up, -degreesPerSecond * GameTime.FixedStep);
            if (up.Y < lowest) break;
            holder.Arm.Up = up;
            game.Step();
            eachTick?.Invoke();
        }
        for (int i = 0; i < 5; i++)
        {
            game.Step();
            eachTick?.Invoke();
        }
    }
}
