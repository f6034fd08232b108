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
    public static readonly int SightMask = PhysicsWorld.Mask(8, 9);

    /// <summary>Seconds a target may stay beyond sight before it is dropped.</summary>
    public const float LooseTime = 3f;

    public Man? ThisPlayer;
    /// <summary>Sight range; also the horizontal distance beyond which the target counts as out of view.</summary>
    public float ViewLenght = 15f;
    public Man? Enemy;
    public bool NoThrow;
    public bool SuperAction;
    public SequenceHandle? SwingRoutine;
    public SequenceHandle? WalkRoutine;
    public SequenceHandle? RamRoutine;
    public SequenceHandle? LooseRoutine;
    public State? Idle, Walk, Attack, BossAttack, DuelAttack, GunAttack, AnimalAttack, RunAway;
    public State? CurrantState;
    public Transform? Eye;

    private static float Step => GameTime.FixedStep;

    internal GameRandom Random => GameContext.Current.Random;

    public override void OnCreated()
    {
        ThisPlayer?.SetController(this);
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

    public bool HaveWeapon() => ThisPlayer != null && ThisPlayer.weapon != null;

    public float SumVelocity()
    {
        if (ThisPlayer == null) return 0f;
        float enemy = Enemy != null ? Enemy.VelocityNorm.X : 0f;
        return MathF.Abs(1.5f * ThisPlayer.VelocityNorm.X - enemy);
    }

    public bool NextLava(Man man) => AiServices.NextLava(man.Transform.Position.X);

    public bool NextLava(Transform t, float offset) => AiServices.NextLava(t.Position.X + offset);

    // ---- plain actions ----

    public void Movement(Vector2 Dir)
    {
        if (ThisPlayer == null) return;
        if (Dir.LengthSquared() < 1e-10f)
        {
            ThisPlayer.Movement(Dir);
            return;
        }
        float r = Random.Range(-0.1f, 0.1f);
        ThisPlayer.Movement(new Vector2(Dir.X + r, Dir.Y));
        if (Eye != null) Eye.Right = Dir;
    }

    public void MoveArm(Vector2 Dir) => ThisPlayer?.MoveArm(Dir);

    /// <summary>The enemy fighter first seen along <paramref name="Dir"/> from the eye, or null.</summary>
    public Man? CheckForEnemy(Vector2 Dir)
    {
        if (ThisPlayer == null || Dir.LengthSquared() < 1e-10f) return null;
        var origin = (Eye ?? ThisPlayer.Transform).Position;
        var man = AiServices.SightFor(Entity.Scene).FirstHit(origin, Dir, ViewLenght, SightMask, ThisPlayer);
        if (man == null || man == ThisPlayer || !SideOwn.isEnemy(ThisPlayer, man) || NextLava(man)) return null;
        return man;
    }

    public void GetEnemy(Man? enemy)
    {
        if (enemy == null || ThisPlayer == null || enemy == ThisPlayer || !SideOwn.isEnemy(ThisPlayer, enemy)) return;
        Enemy = enemy;
    }

    public void TryGetEnemy(Man? enemy)
    {
        if (Enemy != null || enemy == null || enemy == ThisPlayer) return;
        Enemy = enemy;
    }

    /// <summary>Starts the watch that drops the target once it has stayed out of view for <see cref="LooseTime"/>.</summary>
    public void LooseEnemy(Man? man)
    {
        if (Enemy == null || LooseRoutine is { IsRunning: true }) return;
        LooseRoutine = StartSequence(LooseEnemyCour(Enemy));
    }

    public void StopSwing()
    {
        SwingRoutine?.Stop();
        SwingRoutine = null;
        SuperAction = false;
    }

    public void StopAllCour()
    {
        StopSwing();
        RamRoutine?.Stop();
        RamRoutine = null;
        WalkRoutine?.Stop();
        WalkRoutine = null;
    }

    public void SetState(State? state)
    {
        StopAllCour();
        if (state == null) { CurrantState = null; return; }
        CurrantState = state.Copy();
        CurrantState.aiController = this;
        CurrantState.Init();
    }

    /// <summary>Runs the current state, or picks the next one once it has finished.</summary>
    public void SelectState()
    {
        var man = ThisPlayer;
        if (man == null) return;
        if (CurrantState == null || CurrantState.isFinished)
        {
            // A dead, removed or lava-bound target is dropped: kept, it would finish every state entered against
            // it on the next tick, and the fighter would flip states forever instead of looking for someone else.
            if (Enemy != null && (Enemy.Dead || Enemy.IsGone || NextLava(Enemy))) Enemy = null;
            if (man.Dead) SetState(RunAway);
            else if (man.Static || Enemy == null || NextLava(Enemy)) SetState(Idle);
            else if (man.weapon != null && man.weapon.WeaponType == Weapon.Type.Gun) SetState(GunAttack);
            else
            {
                switch (man.Type)
                {
                    case Man.ManType.Player:
                    case Man.ManType.Enemy: SetState(Attack); break;
                    case Man.ManType.Boss: SetState(BossAttack); break;
                    case Man.ManType.KnightEnemy:
                    case Man.ManType.Duel:
                    case Man.ManType.Menu: SetState(DuelAttack); break;
                    // A betting fighter waits, finished, until the bet gives it a side.
                    case Man.ManType.Bets: break;
                }
            }
        }
        else if (GameData.GameStarted)
        {
            CurrantState.Run();
        }
    }

    private bool Running(SequenceHandle? h) => h is { IsRunning: true };
}
