namespace Stickfray.Game;

/// <summary>The level controller as the computer fighters see the arena: its lava edge and the boss's calls.</summary>
public sealed class LevelAiLevel(Level level) : IAiLevel
{
    public float SizeX => level.ArenaSizeX;

    public void CreateBossHelpEnemy(int count) => level.CreateBossHelpEnemy(count);

    public void Meteor(int count, float delay) => level.Meteor(count, delay);
}
