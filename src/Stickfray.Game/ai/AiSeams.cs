using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>The sight ray of a computer fighter: the first fighter on the given layers along a ray.</summary>
public interface ISight
{
    /// <summary>The fighter owning the first collider hit within <paramref name="distance"/>, the looker's own parts skipped; or null.</summary>
    Fighter? FirstHit(Vector2 origin, Vector2 direction, float distance, int layerMask, Fighter looker);
}

/// <summary>Looks through the scene's physics world.</summary>
public sealed class PhysicsSight(Scene scene) : ISight
{
    public Fighter? FirstHit(Vector2 origin, Vector2 direction, float distance, int layerMask, Fighter looker)
    {
        // The eye sits inside the looker's own body, so its body is passed over rather than ending the ray.
        if (!scene.Physics.Raycast(origin, direction, distance, layerMask, out var hit, includeTriggers: true, skipBodyOf: looker.Entity))
            return null;
        var man = hit.Collider.Entity.GetComponentInParent<Fighter>();
        return man == looker ? null : man;
    }
}

/// <summary>
/// What the computer fighters ask of the level controller beyond the fight reports: where the lava starts, and
/// the boss's calls for help and meteors.
/// </summary>
public interface IAiLevel
{
    /// <summary>Half width of the arena; past it lies lava.</summary>
    float SizeX { get; }

    void CreateBossHelpEnemy(int count);

    void Meteor(int count, float delay);
}

/// <summary>No arena edge and no help: the stand-in until a level controller answers.</summary>
public sealed class NoAiLevel : IAiLevel
{
    public static readonly NoAiLevel Instance = new();
    public float SizeX => float.MaxValue;
    public void CreateBossHelpEnemy(int count) { }
    public void Meteor(int count, float delay) { }
}

/// <summary>The computer fighters' services in the running game, with harmless defaults.</summary>
public static class AiServices
{
    public static IAiLevel Level => GameContext.Current.Get<IAiLevel>() ?? NoAiLevel.Instance;

    /// <summary>The registered sight, else the physics of the fighter's own scene.</summary>
    public static ISight SightFor(Scene scene) => GameContext.Current.Get<ISight>() ?? scene.Feature<SceneSight>().For(scene);

    /// <summary>Past the lava edge.</summary>
    public static bool NextLava(float x) => MathF.Abs(x) > Level.SizeX;

    /// <summary>The difficulty factor, read fresh: a campaign win or loss changes it between fights.</summary>
    public static float Hard() => GameData.Active.Hard();

    // One physics sight per scene, made on first use.
    public sealed class SceneSight
    {
        private PhysicsSight? _sight;
        public ISight For(Scene scene) => _sight ??= new PhysicsSight(scene);
    }
}
