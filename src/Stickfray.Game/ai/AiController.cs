using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The brain of a computer fighter: its target, its state templates and running state, and the motor actions
/// the states call. Each tracked action family (swing, ram, walk) runs at most once at a time. It steers by
/// writing its fighter's intent; the fighter moves in its own tick.
/// </summary>
public sealed partial class AiController : Behaviour, IFighterBrain
{
    /// <summary>Physics layers the sight ray looks through: live fighters and 9.</summary>
    public static readonly int SightMask = PhysicsWorld.Mask(Layers.Fighters, Layers.Ground);

    /// <summary>Seconds a target may stay beyond sight before it is dropped.</summary>
    public const float LoseTime = 3f;

    public Fighter? Fighter;
    /// <summary>Sight range; also the horizontal distance beyond which the target counts as out of view.</summary>
    public float ViewLength = 15f;
    public Fighter? Enemy;
    public bool NoThrow;
    public bool SuperAction;
    public SequenceHandle? SwingHandle;
    public SequenceHandle? WalkHandle;
    public SequenceHandle? RamHandle;
    public SequenceHandle? LoseHandle;
    public State? Idle, Walk, Attack, BossAttack, DuelAttack, GunAttack, AnimalAttack, RunAway;
    public State? CurrentState;
    public Transform? Eye;

    private static float Step => GameTime.FixedStep;

    private IAiLevel _level = NoAiLevel.Instance;
    private GameData? _data;

    internal GameRandom Random { get; private set; } = null!;

    /// <summary>The level this brain asks about the lava and for help.</summary>
    internal IAiLevel Level => _level;

    public override int TickOrder => TickOrders.Brains;

    public override void OnCreated()
    {
        var context = Scene.Context;
        Random = context.Random;
        _level = context.Get<IAiLevel>() ?? NoAiLevel.Instance;
        _data = context.Get<GameData>();
        if (Fighter != null) Fighter.Brain = this;
    }

    public override void OnFirstActive()
    {
        SetState(Idle);
    }

    public override void FixedTick()
    {
        StepJumps();
        SelectState();
    }

    // ---- queries ----

    public bool HaveEnemy() => Enemy != null;

    public bool HaveWeapon() => Fighter != null && Fighter.Weapon != null;

    public float SumVelocity()
    {
        if (Fighter == null) return 0f;
        float enemy = Enemy != null ? Enemy.VelocityNorm.X : 0f;
        return MathF.Abs(1.5f * Fighter.VelocityNorm.X - enemy);
    }

    public bool NextLava(Fighter man) => NextLava(man.Transform.Position.X);

    public bool NextLava(Transform t, float offset) => NextLava(t.Position.X + offset);

    /// <summary>Past the lava edge.</summary>
    public bool NextLava(float x) => MathF.Abs(x) > _level.SizeX;

    // ---- plain actions ----

    /// <summary>One step of walking along <paramref name="dir"/>, a little unsteady; the eye looks that way.</summary>
    public void Movement(Vector2 dir)
    {
        if (Fighter == null) return;
        if (dir.LengthSquared() < 1e-10f)
        {
            Fighter.Intent.Walk(dir);
            return;
        }
        float r = Random.Range(-0.1f, 0.1f);
        Fighter.Intent.Walk(new Vector2(dir.X + r, dir.Y));
        if (Eye != null) Eye.Right = dir;
    }

    /// <summary>One step of the weapon arm toward <paramref name="dir"/>.</summary>
    public void MoveArm(Vector2 dir) => Fighter?.Intent.Aim(dir);

    /// <summary>The enemy fighter first seen along <paramref name="dir"/> from the eye, or null.</summary>
    public Fighter? CheckForEnemy(Vector2 dir)
    {
        if (Fighter == null || dir.LengthSquared() < 1e-10f) return null;
        var origin = (Eye ?? Fighter.Transform).Position;
        var man = FirstSeen(origin, dir);
        if (man == null || man == Fighter || !Sides.IsEnemy(Fighter, man) || NextLava(man)) return null;
        return man;
    }

    // The fighter owning the first collider the sight ray hits, the looker's own parts passed over (the eye sits
    // inside its own body); or none.
    private Fighter? FirstSeen(Vector2 origin, Vector2 dir)
    {
        if (!Scene.Physics.Raycast(origin, dir, ViewLength, SightMask, out var hit, includeTriggers: true, skipBodyOf: Fighter!.Entity))
            return null;
        var man = hit.Collider.Entity.GetComponentInParent<Fighter>();
        return man == Fighter ? null : man;
    }

    // ---- what the level asks through the fighter ----

    void IFighterBrain.Fight(Fighter? enemy) => GetEnemy(enemy);

    void IFighterBrain.FightIfFree(Fighter? enemy) => TryGetEnemy(enemy);

    void IFighterBrain.Still() => SetState(Idle);

    public void GetEnemy(Fighter? enemy)
    {
        if (enemy == null || Fighter == null || enemy == Fighter || !Sides.IsEnemy(Fighter, enemy)) return;
        Enemy = enemy;
    }

    public void TryGetEnemy(Fighter? enemy)
    {
        if (Enemy != null || enemy == null || enemy == Fighter) return;
        Enemy = enemy;
    }

    /// <summary>Starts the watch that drops the target once it has stayed out of view for <see cref="LoseTime"/>.</summary>
    public void LoseEnemy(Fighter? man)
    {
        if (Enemy == null || LoseHandle is { IsRunning: true }) return;
        LoseHandle = StartSequence(LoseEnemyRoutine(Enemy));
    }

    public void StopSwing()
    {
        SwingHandle?.Stop();
        SwingHandle = null;
        SuperAction = false;
    }

    public void StopAllRoutine()
    {
        StopSwing();
        RamHandle?.Stop();
        RamHandle = null;
        WalkHandle?.Stop();
        WalkHandle = null;
    }

    public void SetState(State? state)
    {
        StopAllRoutine();
        if (state == null) { CurrentState = null; return; }
        CurrentState = state.Copy();
        CurrentState.Controller = this;
        CurrentState.Init();
    }

    /// <summary>Runs the current state, or picks the next one once it has finished.</summary>
    public void SelectState()
    {
        var man = Fighter;
        if (man == null) return;
        if (CurrentState == null || CurrentState.IsFinished)
        {
            // A dead, removed or lava-bound target is dropped: kept, it would finish every state entered against
            // it on the next tick, and the fighter would flip states forever instead of looking for someone else.
            if (Enemy != null && (Enemy.Dead || Enemy.IsGone || NextLava(Enemy))) Enemy = null;
            if (man.Dead) SetState(RunAway);
            else if (man.Static || Enemy == null || NextLava(Enemy)) SetState(Idle);
            else if (man.Weapon != null && man.Weapon.Kind.Fires) SetState(GunAttack);
            else
            {
                switch (man.Type)
                {
                    case Fighter.FighterType.Player:
                    case Fighter.FighterType.Enemy: SetState(Attack); break;
                    case Fighter.FighterType.Boss: SetState(BossAttack); break;
                    case Fighter.FighterType.KnightEnemy:
                    case Fighter.FighterType.Duel:
                    case Fighter.FighterType.Menu: SetState(DuelAttack); break;
                    // A betting fighter waits, finished, until the bet gives it a side.
                    case Fighter.FighterType.Bets: break;
                }
            }
        }
        else if (_data != null && _data.GameStarted)
        {
            CurrentState.Run();
        }
    }

    private bool Running(SequenceHandle? h) => h is { IsRunning: true };
}
