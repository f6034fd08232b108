using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The brain of a computer fighter: its target, its state templates and running state, and the motor actions
/// the states call. Each tracked action family (swing, ram, walk) runs at most once at a time.
/// </summary>
public sealed partial class AiController : Behaviour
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

    internal GameRandom Random => GameContext.Current.Random;

    public override void OnCreated()
    {
        Fighter?.SetController(this);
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

    public bool NextLava(Fighter man) => AiServices.NextLava(man.Transform.Position.X);

    public bool NextLava(Transform t, float offset) => AiServices.NextLava(t.Position.X + offset);

    // ---- plain actions ----

    public void Movement(Vector2 dir)
    {
        if (Fighter == null) return;
        if (dir.LengthSquared() < 1e-10f)
        {
            Fighter.Movement(dir);
            return;
        }
        float r = Random.Range(-0.1f, 0.1f);
        Fighter.Movement(new Vector2(dir.X + r, dir.Y));
        if (Eye != null) Eye.Right = dir;
    }

    public void MoveArm(Vector2 dir) => Fighter?.MoveArm(dir);

    /// <summary>The enemy fighter first seen along <paramref name="dir"/> from the eye, or null.</summary>
    public Fighter? CheckForEnemy(Vector2 dir)
    {
        if (Fighter == null || dir.LengthSquared() < 1e-10f) return null;
        var origin = (Eye ?? Fighter.Transform).Position;
        var man = AiServices.SightFor(Entity.Scene).FirstHit(origin, dir, ViewLength, SightMask, Fighter);
        if (man == null || man == Fighter || !Sides.IsEnemy(Fighter, man) || NextLava(man)) return null;
        return man;
    }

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
            else if (man.Weapon != null && man.Weapon.Kind == Weapon.WeaponKind.Gun) SetState(GunAttack);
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
        else if (GameData.Active.GameStarted)
        {
            CurrentState.Run();
        }
    }

    private bool Running(SequenceHandle? h) => h is { IsRunning: true };
}
