using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// When things fall into a fight: boxes to an unarmed player every ten seconds, power-ups every fifteen, meteors
/// every seven to ten, the betting match's meteors every two or three, and the boss's bursts. Each kind runs
/// until the running state has ended. The waits and drop points are <see cref="HazardDrops"/>'s; what falls and how
/// is the arena's (<see cref="SceneMaker"/>).
/// </summary>
public sealed class HazardClock
{
    private readonly Behaviour _host;
    private readonly FightRoster _roster;
    private readonly SceneMaker _arena;
    private readonly GameStates _states;
    private readonly GameRandom _random;

    private SequenceHandle? _boxes, _buffs, _meteors;

    public HazardClock(Behaviour host, FightRoster roster, SceneMaker arena, GameStates states, GameRandom random)
    {
        _host = host;
        _roster = roster;
        _arena = arena;
        _states = states;
        _random = random;
    }

    public bool BoxesFalling => _boxes is { IsRunning: true };
    public bool BuffsFalling => _buffs is { IsRunning: true };
    public bool MeteorsFalling => _meteors is { IsRunning: true };

    public void StartBoxes()
    {
        if (!BoxesFalling) _boxes = Running(_host.StartSequence(BoxRoutine()));
    }

    public void StartBuffs()
    {
        if (!BuffsFalling) _buffs = Running(_host.StartSequence(BuffRoutine()));
    }

    public void StartMeteors()
    {
        if (!MeteorsFalling) _meteors = Running(_host.StartSequence(MeteorRoutine()));
    }

    /// <summary>The betting match's meteors; they share the meteors' clock, so only one kind runs.</summary>
    public void StartHellMeteors()
    {
        if (!MeteorsFalling) _meteors = Running(_host.StartSequence(HellMeteorRoutine()));
    }

    public void StopBoxes() => Stop(ref _boxes);

    public void StopBuffs() => Stop(ref _buffs);

    public void StopMeteors() => Stop(ref _meteors);

    /// <summary>Nothing falls any more until a mode starts a kind again.</summary>
    public void StopAll()
    {
        StopBoxes();
        StopBuffs();
        StopMeteors();
    }

    /// <summary>A burst of <paramref name="count"/> meteors at the player, a second apart, after <paramref name="delay"/> s.</summary>
    public void MeteorBurst(int count, float delay) => _host.StartSequence(BurstRoutine(count, delay));

    private static SequenceHandle? Running(SequenceHandle handle) => handle.IsRunning ? handle : null;

    private static void Stop(ref SequenceHandle? handle)
    {
        handle?.Stop();
        handle = null;
    }

    private bool StateEnded => _states.Current is not { HasEnded: false };

    // Boxes only fall to an unarmed player.
    private IEnumerator<Wait> BoxRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(HazardDrops.BoxWait);
            var p = _roster.Player;
            if (p != null && p.Weapon == null) _arena.SpawnBox(DropPoint(p), PlayerVelocity(p) * HazardDrops.BoxPush);
        }
        _boxes = null;
    }

    private IEnumerator<Wait> BuffRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(HazardDrops.BuffWait);
            var p = _roster.Player;
            if (p != null) _arena.SpawnBuff(DropPoint(p), PlayerVelocity(p) * HazardDrops.BuffPush);
        }
        _buffs = null;
    }

    private IEnumerator<Wait> MeteorRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(HazardDrops.MeteorWait(_random));
            _arena.SpawnMeteorAtPlayer();
        }
        _meteors = null;
    }

    private IEnumerator<Wait> HellMeteorRoutine()
    {
        while (!StateEnded)
        {
            // A whole number in [2, 3): always the hell meteors' wait, but drawn, so the random sequence stays the same.
            yield return Wait.Seconds(_random.Range(2, 3));
            _arena.SpawnMeteorAtBattle(_roster.Enemies.All);
        }
        _meteors = null;
    }

    private IEnumerator<Wait> BurstRoutine(int count, float delay)
    {
        yield return Wait.Seconds(delay);
        for (int i = 0; i < count; i++)
        {
            _arena.SpawnMeteorAtPlayer();
            yield return Wait.Seconds(1f);
        }
    }

    private Vector2 DropPoint(Fighter p) => HazardDrops.DropPoint(p.Transform.Position, _random);

    private static Vector2 PlayerVelocity(Fighter p) => p.Rig?.Velocity ?? Vector2.Zero;
}
