namespace Stickfray.Game;

/// <summary>
/// What the computer fighters ask of the level beyond the fight reports: where the lava starts. A brain finds it
/// once in its game's context when it is made.
/// </summary>
public interface IAiLevel
{
    /// <summary>Half width of the arena; past it lies lava.</summary>
    float SizeX { get; }
}

/// <summary>
/// A level that answers a boss's calls: helpers sent in and meteors dropped. Only the campaign's levels are one;
/// elsewhere (a duel, the bets arena, a soak) a boss's calls go unanswered.
/// </summary>
public interface IBossArena
{
    void CreateBossHelpEnemy(int count);

    void Meteor(int count, float delay);
}

/// <summary>No arena edge: what a brain works with in a scene without a level controller.</summary>
public sealed class NoAiLevel : IAiLevel
{
    public static readonly NoAiLevel Instance = new();
    public float SizeX => float.MaxValue;
}
