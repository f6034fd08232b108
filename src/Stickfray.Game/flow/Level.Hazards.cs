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
        if (!IsRunning(BoxSpawnRoutine)) BoxSpawnRoutine = Running(StartSequence(BoxSpawnCour()));
    }

    public void BuffSpawn()
    {
        if (!IsRunning(BuffSpawnRoutine)) BuffSpawnRoutine = Running(StartSequence(BuffSpawnCour()));
    }

    public void MeteorSpawn()
    {
        if (!IsRunning(MeteorSpawnRoutine)) MeteorSpawnRoutine = Running(StartSequence(MeteorSpawnCour()));
    }

    /// <summary>The betting match's meteors; they share the meteor handle, so only one kind runs.</summary>
    public void HellMeteorSpawn()
    {
        if (!IsRunning(MeteorSpawnRoutine)) MeteorSpawnRoutine = Running(StartSequence(HellMeteorSpawnCour()));
    }

    public void StopBoxSpawn() => StopAndClear(ref BoxSpawnRoutine);

    public void StopBuffSpawn() => StopAndClear(ref BuffSpawnRoutine);

    public void StopMeteorSpawn() => StopAndClear(ref MeteorSpawnRoutine);

    private static SequenceHandle? Running(SequenceHandle handle) => handle.IsRunning ? handle : null;

    private bool StateEnded => CurrantState == null || CurrantState.isEnd;

    // Boxes only fall to an unarmed player.
    private IEnumerator<Wait> BoxSpawnCour()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(BoxWait);
            var p = MainPlayer;
            if (p != null && p.weapon == null) ArenaSpawner?.SpawnBox(DropPoint(p), PlayerVelocity(p) * 0.75f);
        }
        BoxSpawnRoutine = null;
    }

    private IEnumerator<Wait> BuffSpawnCour()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(BuffWait);
            var p = MainPlayer;
            if (p != null) ArenaSpawner?.SpawnBuff(DropPoint(p), PlayerVelocity(p) * 0.5f);
        }
        BuffSpawnRoutine = null;
    }

    private IEnumerator<Wait> MeteorSpawnCour()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(Rng.Range(7, 10));
            ArenaSpawner?.SpawnMeteorAtPlayer();
        }
        MeteorSpawnRoutine = null;
    }

    private IEnumerator<Wait> HellMeteorSpawnCour()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(Rng.Range(2, 3));
            ArenaSpawner?.SpawnMeteorAtBattle(AllEnemy);
        }
        MeteorSpawnRoutine = null;
    }

    private Vector2 DropPoint(Man p)
    {
        var at = p.Transform.Position;
        return new Vector2(at.X + Rng.Range(-2, 2), at.Y + DropHeight);
    }

    private static Vector2 PlayerVelocity(Man p) => p.Rig?.Velocity ?? Vector2.Zero;

    /// <summary>A burst of <paramref name="Count"/> meteors at the player, a second apart, after <paramref name="Delay"/> s.</summary>
    public void Meteor(int Count, float Delay) => StartSequence(MeteorCour(Count, Delay));

    private IEnumerator<Wait> MeteorCour(int Count, float Delay)
    {
        yield return Wait.Seconds(Delay);
        for (int i = 0; i < Count; i++)
        {
            ArenaSpawner?.SpawnMeteorAtPlayer();
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The arena's half width; with no arena built there is no edge.</summary>
    public float ArenaSizeX => ArenaSpawner?.SizeX ?? float.PositiveInfinity;

    /// <summary>The fighter stands beyond the edge, in the lava; exactly on the edge is not beyond it.</summary>
    public bool NextLava(Man? man) => man != null && !man.IsGone && NextLava(man.Transform.Position.X);

    /// <summary>One step of <paramref name="Dir"/> from <paramref name="Pos"/> would lead beyond the edge.</summary>
    public bool NextLava(Transform Pos, Vector2 Dir) => Pos != null && NextLava(Pos.Position.X + Dir.X);

    public bool NextLava(float x) => MathF.Abs(x) > ArenaSizeX;

    /// <summary>Where the lava of each side begins: (−SizeX, 0) and (SizeX, 0).</summary>
    public static Vector2 LavaEdge(float sizeX, int side) => new(side < 0 ? -sizeX : sizeX, 0f);
}
