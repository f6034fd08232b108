namespace Stickfray.Game;

/// <summary>
/// What the computer fighters ask of the level beyond the fight reports: where the lava starts, and the boss's
/// calls for help and meteors. A brain finds it once in its game's context when it is made.
/// </summary>
public interface IAiLevel
{
    /// <summary>Half width of the arena; past it lies lava.</summary>
    float SizeX { get; }

    void CreateBossHelpEnemy(int count);

    void Meteor(int count, float delay);
}

/// <summary>No arena edge and no help: what a brain works with in a scene without a level controller.</summary>
public sealed class NoAiLevel : IAiLevel
{
    public static readonly NoAiLevel Instance = new();
    public float SizeX => float.MaxValue;
    // Without a level there is nobody to call and no sky to drop meteors from: a brain's calls for help go unanswered.
    public void CreateBossHelpEnemy(int count) { }
    public void Meteor(int count, float delay) { }
}
