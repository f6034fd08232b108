using System.Numerics;
using Stickfray.Engine;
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
        events.PlayerAttacked += (enemy, type) => { Calls.Add("Attack:" + type); Attacks.Add((enemy, type)); };
        events.PlayerBlocked += _ => Calls.Add("Block");
        events.PlayerDamaged += hit => { Calls.Add("GetDamage"); Damage.Add((hit.Damage, hit.Attacker, hit.Type)); };
        events.FighterDied += death => { if (death.Side == FighterSide.Player) Calls.Add("Die:" + death.Cause); };
    }

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>
/// Reads what the controllers asked of a fighter before the fighter acts on it (it ticks after the controllers
/// and before the fighters), and keeps every ask but the walks and aims, with the last walk.
/// </summary>
public sealed class IntentProbe : Behaviour
{
    public Fighter Watched = null!;
    public readonly List<(string Action, Vector2 Dir)> Actions = new();
    public Vector2 LastWalk;
    public int Walks;

    public override int TickOrder => (TickOrders.Brains + TickOrders.Fighters) / 2;

    public IEnumerable<(string Action, Vector2 Dir)> Only(string action) => Actions.Where(a => a.Action == action);

    public static IntentProbe On(Fighter man)
    {
        var probe = man.Scene.CreateEntity("IntentProbe").AddComponent<IntentProbe>();
        probe.Watched = man;
        return probe;
    }

    public override void FixedTick()
    {
        var intent = Watched.Intent;
        for (int i = 0; i < intent.Pending; i++)
        {
            var r = intent.At(i);
            switch (r.What)
            {
                case FighterIntent.Ask.Walk: LastWalk = r.Direction; Walks++; break;
                case FighterIntent.Ask.Aim: break;
                default: Actions.Add((r.What.ToString(), r.Direction)); break;
            }
        }
    }
}
