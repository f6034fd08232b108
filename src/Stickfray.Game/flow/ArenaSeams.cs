using System.Numerics;

namespace Stickfray.Game;

/// <summary>
/// Makes fighters and weapons from the catalogue's templates. The level controller finds it in the game's context;
/// the scene's template system provides the real one.
/// </summary>
public interface IFighterFactory
{
    /// <summary>Instantiates the fighter template at <paramref name="position"/> with no rotation; null when it cannot.</summary>
    Man? Create(EnemyInfo template, Vector2 position);

    /// <summary>Instantiates a weapon at <paramref name="position"/>, turned by <paramref name="rotationDeg"/> (counter-clockwise).</summary>
    Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg);

    /// <summary>Sets how far the fighter's AI controller sees; fighters without one ignore it.</summary>
    void SetViewLenght(Man man, float viewLenght);
}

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

    void SpawnMeteorAtBattle(List<Man> men);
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
