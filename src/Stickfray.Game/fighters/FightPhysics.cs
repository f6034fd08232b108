using System.Numerics;
using System.Text.Json.Serialization;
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

    // Every key is required: the fight's gravity and layer rules have no sensible default.
    [JsonRequired] public float[] Gravity = { 0f, -20f };
    [JsonRequired] public int[] Layers = Array.Empty<int>();
    [JsonRequired] public int[][] Touch = Array.Empty<int[]>();

    /// <summary>Strongest gravity along either axis a fight may have.</summary>
    public const float MaxGravity = 200f;


    [JsonIgnore] public Vector2 GravityVector => Gravity.Length >= 2 ? new Vector2(Gravity[0], Gravity[1]) : new Vector2(0f, -20f);

    /// <summary>
    /// The authored rules. A missing or broken file is the content's error (the start refuses to go on); the
    /// rules returned then set only the gravity and keep the build from crashing.
    /// </summary>
    public static FightPhysics Load(ContentStore content)
    {
        if (!content.Read<FightPhysics>(Resource, out var rules, out var file)) return new FightPhysics();
        if (rules.Check(out var path) is { } problem)
        {
            file!.Fail(path, problem);
            return new FightPhysics();
        }
        return rules;
    }

    // What is wrong with the rules and where, or null.
    private string? Check(out string path)
    {
        path = "$.Gravity";
        if (Gravity.Length != 2 || !float.IsFinite(Gravity[0]) || !float.IsFinite(Gravity[1])) return "must be two numbers [x, y]";
        // Nothing falls, jumps land or bodies settle without a downward pull; beyond this the steps tunnel.
        if (!(Gravity[1] < 0f) || Gravity[1] < -MaxGravity || MathF.Abs(Gravity[0]) > MaxGravity)
            return $"must pull down: y below 0 and no stronger than {MaxGravity}, x within ±{MaxGravity}";
        for (int i = 0; i < Layers.Length; i++)
        {
            path = $"$.Layers[{i}]";
            if ((uint)Layers[i] >= PhysicsWorld.LayerCount) return $"layer {Layers[i]} is outside 0..{PhysicsWorld.LayerCount - 1}";
            if (Array.IndexOf(Layers, Layers[i]) < i) return $"layer {Layers[i]} is listed twice";
        }
        path = "$.Touch";
        if (Touch.Length == 0) return "must list the layer pairs that touch; with none, fighters fall through the ground";
        for (int i = 0; i < Touch.Length; i++)
        {
            path = $"$.Touch[{i}]";
            var pair = Touch[i];
            if (pair.Length != 2 || Array.IndexOf(Layers, pair[0]) < 0 || Array.IndexOf(Layers, pair[1]) < 0)
                return "each entry is two of the listed Layers";
        }
        path = "";
        return null;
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
