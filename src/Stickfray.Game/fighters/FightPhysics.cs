using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The physics layers of a fight and which of them touch, read from content/fighters/Physics.json.
/// Live fighters push each other, stand on the ground and feel weapons' triggers; the dead only lie on the
/// ground and props; held and lying weapons report through triggers only; a flying weapon's solid core
/// bounces off the ground and props, and its fighter hits come from its triggers and a swept check.
/// </summary>
public sealed class FightPhysics
{
    public const string Resource = "fighters/Physics";

    public float[] Gravity = { 0f, -20f };
    public int[] Layers = Array.Empty<int>();
    public int[][] Touch = Array.Empty<int[]>();

    public Vector2 GravityVector => Gravity.Length >= 2 ? new Vector2(Gravity[0], Gravity[1]) : new Vector2(0f, -20f);

    /// <summary>The authored rules; on a missing or broken file, says why and returns the built-in ones.</summary>
    public static FightPhysics Load(ContentStore content)
    {
        if (content.TryReadJson<FightPhysics>(Resource, out var rules, out var error) && rules != null && rules.Check(out error))
            return rules;
        Log.Warn($"fight physics: {error}; using the built-in layer rules");
        return BuiltIn();
    }

    public static FightPhysics BuiltIn() => new()
    {
        Layers = new[] { Game.Layers.DeadFighters, Game.Layers.Fighters, Game.Layers.Ground, Game.Layers.Weapons, Game.Layers.Props, Game.Layers.FlyingWeapons },
        Touch = new[]
        {
            Pair(Game.Layers.Fighters, Game.Layers.Fighters), Pair(Game.Layers.Fighters, Game.Layers.Ground),
            Pair(Game.Layers.Fighters, Game.Layers.Weapons), Pair(Game.Layers.Fighters, Game.Layers.Props),
            Pair(Game.Layers.DeadFighters, Game.Layers.Ground), Pair(Game.Layers.DeadFighters, Game.Layers.Props),
            Pair(Game.Layers.Weapons, Game.Layers.Ground), Pair(Game.Layers.Weapons, Game.Layers.Props),
            Pair(Game.Layers.FlyingWeapons, Game.Layers.Ground), Pair(Game.Layers.FlyingWeapons, Game.Layers.Props),
            Pair(Game.Layers.Props, Game.Layers.Ground), Pair(Game.Layers.Props, Game.Layers.Props),
        },
    };

    private static int[] Pair(int a, int b) => new[] { a, b };

    private bool Check(out string error)
    {
        error = "";
        if (Gravity.Length != 2 || !float.IsFinite(Gravity[0]) || !float.IsFinite(Gravity[1])) { error = "Gravity must be two numbers"; return false; }
        foreach (int l in Layers)
            if ((uint)l >= PhysicsWorld.LayerCount) { error = $"layer {l} is outside 0..31"; return false; }
        foreach (var pair in Touch)
            if (pair == null || pair.Length != 2 || Array.IndexOf(Layers, pair[0]) < 0 || Array.IndexOf(Layers, pair[1]) < 0)
            { error = "each Touch entry must be two of the listed Layers"; return false; }
        return true;
    }

    /// <summary>Sets the world's gravity and, among the fight's layers, exactly the listed pairs to touch.</summary>
    public void Apply(PhysicsWorld world)
    {
        world.Gravity = GravityVector;
        foreach (int a in Layers)
            foreach (int b in Layers)
                world.SetLayerCollision(a, b, false);
        foreach (var pair in Touch) world.SetLayerCollision(pair[0], pair[1], true);
    }
}
