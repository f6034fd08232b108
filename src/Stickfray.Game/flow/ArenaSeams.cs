using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// The arena as the level controller needs it: its half width, the spawn points and the falling objects.
/// The scene maker provides it and registers it in the game's context.
/// </summary>
public interface IArenaSpawner
{
    /// <summary>Half the arena's width: beyond |x| &gt; SizeX lies the lava.</summary>
    float SizeX { get; }

    /// <summary>At least two spawn points: friends gather at the first, opponents at the second.</summary>
    Vector2[] EnemyPos { get; }

    Vector2 GetRandomEnemyPos();

    void SpawnBox(Vector2 position, Vector2 impulse);

    void SpawnBuff(Vector2 position, Vector2 impulse);

    void SpawnMeteorAtPlayer();

    void SpawnMeteorAtBattle(List<Fighter> men);
}

/// <summary>Instantiates the catalogue's orb and coin templates.</summary>
public interface IPickupFactory
{
    Experience? CreateExp(Vector2 position);

    Coin? CreateCoin(Vector2 position);
}

/// <summary>Whether the platform reports the network as reachable; the revive offer needs it.</summary>
public interface INetworkStatus
{
    bool Reachable { get; }
}
