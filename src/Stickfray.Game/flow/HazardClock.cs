using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// When things fall into a fight: boxes to an unarmed player every ten seconds, power-ups every fifteen, meteors
/// every seven to ten, the betting match's meteors every two or three, and the boss's bursts. Each kind runs
/// until the running state has ended; where they fall is the arena's business (<see cref="SceneMaker"/>).
/// </summary>
public sealed class HazardClock
{
    public const float BoxWait = 10f;
    public const float BuffWait = 15f;

    /// <summary>Falling objects start this far above the player.</summary>
    public const float DropHeight = 25f;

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
            yield return Wait.Seconds(BoxWait);
            var p = _roster.Player;
            if (p != null && p.Weapon == null) _arena.SpawnBox(DropPoint(p), PlayerVelocity(p) * 0.75f);
        }
        _boxes = null;
    }

    private IEnumerator<Wait> BuffRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(BuffWait);
            var p = _roster.Player;
            if (p != null) _arena.SpawnBuff(DropPoint(p), PlayerVelocity(p) * 0.5f);
        }
        _buffs = null;
    }

    private IEnumerator<Wait> MeteorRoutine()
    {
        while (!StateEnded)
        {
            yield return Wait.Seconds(_random.Range(7, 10));
            _arena.SpawnMeteorAtPlayer();
        }
        _meteors = null;
    }

    private IEnumerator<Wait> HellMeteorRoutine()
    {
        while (!StateEnded)
        {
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

    private Vector2 DropPoint(Fighter p)
    {
        var at = p.Transform.Position;
        return new Vector2(at.X + _random.Range(-2, 2), at.Y + DropHeight);
    }

    private static Vector2 PlayerVelocity(Fighter p) => p.Rig?.Velocity ?? Vector2.Zero;
}
