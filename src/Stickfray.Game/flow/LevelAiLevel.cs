namespace Stickfray.Game;

/// <summary>The level as the computer fighters see the arena: its lava edge and the boss's calls.</summary>
public sealed class LevelAiLevel(SceneMaker arena, FighterCreation creation, HazardClock hazards) : IAiLevel, IBossArena
{
    public float SizeX => arena.SizeX;

    public void CreateBossHelpEnemy(int count) => creation.CreateBossHelpers(count);

    public void Meteor(int count, float delay) => hazards.MeteorBurst(count, delay);
}
