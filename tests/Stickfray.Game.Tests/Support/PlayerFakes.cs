using System.Numerics;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>Keeps every report of the player's fighter, in order, as "Name" or "Name:detail".</summary>
public sealed class RecordingPlayerReports : IPlayerReports
{
    public readonly List<string> Calls = new();
    public readonly List<(Man Enemy, Man.HitType Type)> Attacks = new();
    public readonly List<(int Damage, Man? Enemy, Man.HitType Type)> Damage = new();

    public void OnPlayerUpdateHp() => Calls.Add("UpdateHp");
    public void OnPlayerMove(Vector2 Dir) => Calls.Add("Move");
    public void OnPlayerJump() => Calls.Add("Jump");
    public void OnPlayerTackle() => Calls.Add("Tackle");
    public void OnPlayerThrow() => Calls.Add("Throw");
    public void OnPlayerTakeWeapon(Weapon weapon) => Calls.Add("TakeWeapon");
    public void OnPlayerAttack(Man Enemy, Man.HitType Type) { Calls.Add("Attack:" + Type); Attacks.Add((Enemy, Type)); }
    public void OnPlayerUpdateAmmo() => Calls.Add("UpdateAmmo");
    public void OnPlayerBlock(Man Enemy) => Calls.Add("Block");
    public void OnPlayerGetDamage(int Damage, Man? Enemy, Man.HitType type, Man.EffectType effect)
    {
        Calls.Add("GetDamage");
        this.Damage.Add((Damage, Enemy, type));
    }
    public void OnPlayerDie(Man man, Man? Enemy, Man.HitType type) => Calls.Add("Die:" + type);

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>A steered fighter that only records which actions the controller asked for.</summary>
public sealed class RecordingFighter : Man
{
    public readonly List<(string Action, Vector2 Dir)> Actions = new();
    public Vector2 LastMove;

    public IEnumerable<(string Action, Vector2 Dir)> Only(string action) => Actions.Where(a => a.Action == action);

    public override void Movement(Vector2 Dir) => LastMove = Dir;
    public override void MoveArm(Vector2 Dir) { }
    public override void Jump() => Actions.Add(("Jump", Vector2.Zero));
    public override void JumpDir(Vector2 Dir) => Actions.Add(("JumpDir", Dir));
    public override void Tackle() => Actions.Add(("Tackle", Vector2.Zero));
    public override void TackleDir(Vector2 Dir) => Actions.Add(("TackleDir", Dir));
    public override void ThrowForce(Vector2 Dir) => Actions.Add(("ThrowForce", Dir));
    public override void TakeWeapon(Weapon weapon) { }
    public override void Throw() => Actions.Add(("Throw", Vector2.Zero));
    public override void Punch(Man Enemy) { }
    public override void Punch(SceneObject Obj) { }
    public override void OnAttack(Man Enemy, float Power, HitType Type) { }
    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect) { }
    public override void Die(Man? Enemy, HitType type) { }
}
