using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

// What falls into the arena during a fight, and where the lava begins.
public partial class Level
{
    public const float BoxWait = 10f;
    public const float BuffWait = 15f;

    /// <summary>Falling objects start this far above the player.</summary>
    public const float DropHeight = 25f;

    public void BoxSpawn()
    {
        if (!IsRunning(BoxSpawnHandle)) BoxSpawnHandle = Running(StartSequence(BoxSpawnRoutine()));
    }

    public void BuffSpawn()
    {
        if (!IsRunning(BuffSpawnHandle)) BuffSpawnHandle = Running(StartSequence(BuffSpawnRoutine()));
    }

    public void MeteorSpawn()
    {
        if (!IsRunning(MeteorSpawnHandle)) MeteorSpawnHandle = Running(StartSequence(MeteorSpawnRoutine()));
    }

    /// <summary>The betting match's meteors; they share the meteor handle, so only one kind runs.</summary>
    public void HellMeteorSpawn()
    {
        if (!IsRunning(MeteorSpawnHandle)) MeteorSpawnHandle = Running(StartSequence(HellMeteorSpawnRoutine()));
    }

    public void StopBoxSpawn() => StopAndClear(ref BoxSpawnHandle);

    public void StopBuffSpawn() => StopAndClear(ref BuffSpawnHandle);

    public void StopMeteorSpawn() => StopAndClear(ref MeteorSpawnHandle);

    private static SequenceHandle? Running(SequenceHandle handle) => handle.IsRunning ? handle : null;

    private bool StateEnded => CurrentState == null || CurrentState.HasEnded;

    // Boxes only fall to an unarmed player.
    private IEnumerator<Wait> BoxSpawnRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(BoxWait);
            var p = MainPlayer;
            if (p != null && p.Weapon == null) ArenaSpawner?.SpawnBox(DropPoint(p), PlayerVelocity(p) * 0.75f);
        }
        BoxSpawnHandle = null;
    }

    private IEnumerator<Wait> BuffSpawnRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(BuffWait);
            var p = MainPlayer;
            if (p != null) ArenaSpawner?.SpawnBuff(DropPoint(p), PlayerVelocity(p) * 0.5f);
        }
        BuffSpawnHandle = null;
    }

    private IEnumerator<Wait> MeteorSpawnRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(Rng.Range(7, 10));
            ArenaSpawner?.SpawnMeteorAtPlayer();
        }
        MeteorSpawnHandle = null;
    }

    private IEnumerator<Wait> HellMeteorSpawnRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(Rng.Range(2, 3));
            ArenaSpawner?.SpawnMeteorAtBattle(AllEnemy);
        }
        MeteorSpawnHandle = null;
    }

    private Vector2 DropPoint(Fighter p)
    {
        var at = p.Transform.Position;
        return new Vector2(at.X + Rng.Range(-2, 2), at.Y + DropHeight);
    }

    private static Vector2 PlayerVelocity(Fighter p) => p.Rig?.Velocity ?? Vector2.Zero;

    /// <summary>A burst of <paramref name="count"/> meteors at the player, a second apart, after <paramref name="delay"/> s.</summary>
    public void Meteor(int count, float delay) => StartSequence(MeteorRoutine(count, delay));

    private IEnumerator<Wait> MeteorRoutine(int count, float delay)
    {
        yield return Wait.Seconds(delay);
        for (int i = 0; i < count; i++)
        {
            ArenaSpawner?.SpawnMeteorAtPlayer();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The arena's half width; with no arena built there is no edge.</summary>
    public float ArenaSizeX => ArenaSpawner?.SizeX ?? float.PositiveInfinity;

    /// <summary>The fighter stands beyond the edge, in the lava; exactly on the edge is not beyond it.</summary>
    public bool NextLava(Fighter? man) => man != null && !man.IsGone && NextLava(man.Transform.Position.X);

    /// <summary>One step of <paramref name="dir"/> from <paramref name="pos"/> would lead beyond the edge.</summary>
    public bool NextLava(Transform pos, Vector2 dir) => pos != null && NextLava(pos.Position.X + dir.X);

    public bool NextLava(float x) => MathF.Abs(x) > ArenaSizeX;

    /// <summary>Where the lava of each side begins: (−SizeX, 0) and (SizeX, 0).</summary>
    public static Vector2 LavaEdge(float sizeX, int side) => new(side < 0 ? -sizeX : sizeX, 0f);
}
