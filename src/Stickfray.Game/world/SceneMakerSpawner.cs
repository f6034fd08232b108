using System.Numerics;

namespace Stickfray.Game;

/// <summary>The scene maker as the level controller's arena: its half width, spawn points and falling objects.</summary>
public sealed class SceneMakerSpawner : IArenaSpawner
{
    private readonly SceneMaker _maker;

    public SceneMakerSpawner(SceneMaker maker) => _maker = maker;

    public float SizeX => _maker.SizeX;
    public Vector2[] EnemyPos => _maker.EnemyPos;
    public Vector2 GetRandomEnemyPos() => _maker.GetRandomEnemyPos();
    public void SpawnBox(Vector2 position, Vector2 impulse) => _maker.SpawnBox(position, impulse);
    public void SpawnBuff(Vector2 position, Vector2 impulse) => _maker.SpawnBuff(position, impulse);
    public void SpawnMeteorAtPlayer() => _maker.SpawnMeteorAtPlayer();
    public void SpawnMeteorAtBattle(List<Fighter> men) => _maker.SpawnMeteorAtBattle(men);
}
