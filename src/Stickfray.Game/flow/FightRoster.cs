using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// Who is in the fight: the player's fighter, the opponents and the friends (each a <see cref="FighterGroup"/>),
/// the boss of a boss fight and the opponent that fell last. One per game, found with <see cref="Of"/>; the
/// camera, the arena, the pickups and the level all read it.
/// </summary>
public sealed class FightRoster
{
    private readonly GameContext _context;
    private Fighter? _player;
    private Fighter? _boss;

    private FightRoster(GameContext context) => _context = context;

    /// <summary>The roster of the scene's game, made on first use.</summary>
    public static FightRoster Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var context = scene.Context;
        var roster = context.Get<FightRoster>();
        if (roster == null)
        {
            roster = new FightRoster(context);
            context.Set(roster);
        }
        return roster;
    }

    /// <summary>
    /// The player's fighter. A game names it once it is built; a tool scene that never does gets the player's
    /// fighter registered in its game, if it has one.
    /// </summary>
    public Fighter? Player => _player ?? _context.Get<PlayerFighter>();

    /// <summary>The opponents of the current fight.</summary>
    public FighterGroup Enemies { get; } = new();

    /// <summary>The fighters on the player's side in a battle.</summary>
    public FighterGroup Friends { get; } = new();

    /// <summary>The opponent that fell last: the winner's camera keeps it in view and it stays simulated.</summary>
    public Fighter? LastDefeated { get; set; }

    /// <summary>Raised when <see cref="Player"/> is named (the health bar follows its health).</summary>
    public event Action<Fighter?>? PlayerChanged;

    /// <summary>Raised when <see cref="Boss"/> changes (the boss bar follows its health).</summary>
    public event Action<Fighter?>? BossChanged;

    /// <summary>The boss of a boss fight, or null.</summary>
    public Fighter? Boss
    {
        get => _boss;
        set
        {
            if (ReferenceEquals(_boss, value)) return;
            _boss = value;
            BossChanged?.Invoke(value);
        }
    }

    public void SetPlayer(Fighter? player)
    {
        if (ReferenceEquals(_player, player)) return;
        _player = player;
        PlayerChanged?.Invoke(player);
    }

    public bool IsPlayer(Fighter? man) => man != null && ReferenceEquals(man, Player);

    /// <summary>Forgets everyone but the player: the lists are emptied, the boss and the last defeated cleared.</summary>
    public void Forget()
    {
        Boss = null;
        LastDefeated = null;
        Enemies.Clear();
        Friends.Clear();
    }
}

/// <summary>
/// One side of a fight: everyone made for it (<see cref="All"/>), those still standing (<see cref="Alive"/>), the
/// fallen (<see cref="Defeated"/>) and the few that fight at once (<see cref="Battle"/>). A crowd fight makes the
/// alive list the very same object as the all list (<see cref="StartShared"/>), so that a death leaves both.
/// </summary>
public sealed class FighterGroup
{
    public List<Fighter> All { get; private set; } = new();
    public List<Fighter> Alive { get; private set; } = new();
    public List<Fighter> Defeated { get; private set; } = new();
    public List<Fighter> Battle { get; private set; } = new();

    /// <summary>
    /// Most fighters one side has in the arena at once. A fight that asks for more (a save at a very high level)
    /// makes this many and lets the others wait; each enters as one falls, so the count and the pay of the fight
    /// stay what the level asks for.
    /// </summary>
    public const int MostInArena = 30;

    private Func<Fighter?>? _enter;

    /// <summary>Fighters of this fight that wait outside the arena for their turn.</summary>
    public int Waiting { get; private set; }

    /// <summary>Nobody is standing and nobody is waiting: this side is beaten.</summary>
    public bool Beaten => Alive.Count == 0 && Waiting == 0;

    /// <summary>True while <see cref="Alive"/> is the same list as <see cref="All"/>.</summary>
    public bool SharesAliveWithAll => ReferenceEquals(All, Alive);

    /// <summary>
    /// <paramref name="count"/> more fighters wait to enter, each made by <paramref name="enter"/> when there is
    /// room (<see cref="LetIn"/>).
    /// </summary>
    public void Queue(int count, Func<Fighter?>? enter)
    {
        Waiting = Math.Max(0, count);
        _enter = Waiting > 0 ? enter : null;
    }

    /// <summary>
    /// Lets waiting fighters in while fewer than <see cref="MostInArena"/> stand; each joins the fight as the
    /// boss's helpers do, at the end of <see cref="Alive"/>. A creation that fails still uses its turn, so a
    /// broken template cannot stall a fight. Returns how many entered.
    /// </summary>
    public int LetIn()
    {
        int entered = 0;
        while (Waiting > 0 && Alive.Count < MostInArena && _enter != null)
        {
            Waiting--;
            var man = _enter();
            if (man == null) continue;
            Join(man);
            entered++;
        }
        if (Waiting == 0) _enter = null;
        return entered;
    }

    /// <summary>A new fight with four separate, empty lists.</summary>
    public void StartSeparate()
    {
        Queue(0, null);
        All = new List<Fighter>();
        Alive = new List<Fighter>();
        Defeated = new List<Fighter>();
        Battle = new List<Fighter>();
    }

    /// <summary>A new fight whose crowd is both every fighter and those alive.</summary>
    public void StartShared(List<Fighter> crowd)
    {
        ArgumentNullException.ThrowIfNull(crowd);
        Queue(0, null);
        All = crowd;
        Alive = crowd;
        Defeated = new List<Fighter>();
        Battle = new List<Fighter>();
    }

    /// <summary>A fighter joins a running fight (the boss's helpers): listed once, even when the lists are shared.</summary>
    public void Join(Fighter man)
    {
        All.Add(man);
        if (!SharesAliveWithAll) Alive.Add(man);
    }

    /// <summary>Moves a fallen fighter from the alive to the defeated list; false when it was not alive.</summary>
    public bool Defeat(Fighter man)
    {
        if (!Alive.Remove(man)) return false;
        Defeated.Add(man);
        return true;
    }

    /// <summary>Empties the lists, keeping them as they are (shared or not).</summary>
    public void Clear()
    {
        Queue(0, null);
        All.Clear();
        Alive.Clear();
        Battle.Clear();
        Defeated.Clear();
    }
}
