using System.Numerics;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>A player's fighter that does nothing: enough for tests that only need one to stand somewhere.</summary>
public sealed class StandInPlayer : Player
{
    public override void Movement(Vector2 Dir) { }
    public override void MoveArm(Vector2 Dir) { }
    public override void Jump() { }
    public override void Tackle() { }
    public override void TakeWeapon(Weapon weapon) { }
    public override void Throw() { }
    public override void Punch(Man Enemy) { }
    public override void Punch(SceneObject Obj) { }
    public override void OnAttack(Man Enemy, float Power, HitType Type) { }
    public override void GetHit(int Damage, Man? Enemy, HitType type, EffectType effect) { }
    public override void Die(Man? Enemy, HitType type) { }
}
