/*
 * Provides two passive recorders for tests of player control. One hooks the scene's FightEvents in
 * its constructor and turns what it hears into strings and tuples, so it must exist before the
 * action under test. The other takes the fighter's place and logs requested actions without
 * moving, hurting or killing anything. They share no state; tests read the lists afterwards.
 */
using Stickfray.Engine;
using System.Numerics;
using Stickfray.Game;

namespace Stickfray.Game.Tests.Support;

/// <summary>Keeps every event the player's fighter raises, in order, as "Name" or "Name:detail".</summary>
public sealed class RecordingPlayerEvents
{
    public readonly List<string> Calls = new();
    public readonly List<(Fighter Enemy, Fighter.HitType Type)> Attacks = new();
    public readonly List<(int Damage, Fighter? Enemy, Fighter.HitType Type)> Damage = new();

    public RecordingPlayerEvents(Scene scene)
    {
        var events = scene.Feature<FightEvents>();
        events.PlayerMoved += _ => Calls.Add("Move");
        events.PlayerJumped += () => Calls.Add("Jump");
        events.PlayerTackled += () => Calls.Add("Tackle");
        events.PlayerThrew += () => Calls.Add("Throw");
        events.PlayerTookWeapon += _ => Calls.Add("TakeWeapon");
        // The hit type becomes part of the string, so Count("Attack") finds nothing while
        // Count("Attack:Hit") finds attacks of type Hit.
        events.PlayerAttacked += (enemy, type) => { Calls.Add("Attack:" + type); Attacks.Add((enemy, type)); };
        events.PlayerBlocked += _ => Calls.Add("Block");
        events.PlayerDamaged += hit => { Calls.Add("GetDamage"); Damage.Add((hit.Damage, hit.Attacker, hit.Type)); };
        // Deaths arrive here for either side; the filter keeps an enemy's death from looking like
        // the player's.
        events.FighterDied += death => { if (death.Side == FighterSide.Player) Calls.Add("Die:" + death.Cause); };
    }

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>A steered fighter that only records which actions the controller asked for.</summary>
public sealed class RecordingFighter : Fighter
{
    public readonly List<(string Action, Vector2 Dir)> Actions = new();
    /// <summary>
    /// Holds only the latest direction, and movement adds nothing to Actions.
    /// </summary>
    public Vector2 LastMove;

    /// <summary>
    /// Evaluated lazily: enumerating the result later also yields actions logged since the call.
    /// </summary>
    public IEnumerable<(string Action, Vector2 Dir)> Only(string action) => Actions.Where(a => a.Action == action);

    public override void Movement(Vector2 dir) => LastMove = dir;
    public override void MoveArm(Vector2 dir) { }
    /// <summary>
    /// Vector2.Zero fills the slot for actions without a direction; "Jump" and "JumpDir" stay
    /// separate names for Only.
    /// </summary>
    public override void Jump() => Actions.Add(("Jump", Vector2.Zero));
    public override void JumpDir(Vector2 dir) => Actions.Add(("JumpDir", dir));
    public override void Tackle() => Actions.Add(("Tackle", Vector2.Zero));
    public override void TackleDir(Vector2 dir) => Actions.Add(("TackleDir", dir));
    public override void ThrowForce(Vector2 dir) => Actions.Add(("ThrowForce", dir));
    public override void TakeWeapon(Weapon weapon) { }
    public override void Throw() => Actions.Add(("Throw", Vector2.Zero));
    public override void Punch(Fighter enemy) { }
    public override void Punch(Prop obj) { }
    public override void OnAttack(Fighter enemy, float power, HitType type) { }
    public override void GetHit(int damage, Fighter? enemy, HitType type, EffectType effect) { }
    public override void Die(Fighter? enemy, HitType type) { }
}
