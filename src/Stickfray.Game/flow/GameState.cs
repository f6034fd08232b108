using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Stickfray.Game;

/// <summary>
/// One kind of play (menu scene, campaign fight, waves, bets, tutorial...). The game keeps one authored object per
/// state file and runs a fresh copy of it each time its slot is entered. A mode works only through its
/// <see cref="Fight"/>; it is registered by marking its class <see cref="GameModeAttribute"/>.
/// </summary>
public abstract class GameState
{
    [Authored] public Level.LevelType Type;

    public bool HasEnded { get; set; }

    /// <summary>What this running copy may do in the fight; bound when the copy is entered.</summary>
    public FightContext Fight { get; private set; } = null!;

    internal void Bind(FightContext fight) => Fight = fight;

    // Slot order matters to the modes that override these; keep it.
    public abstract void Run();
    /// <summary>The player's fighter died; a mode it does not end (the menu's brawl, the sandbox, bets) keeps this.</summary>
    public virtual void OnPlayerDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }
    public abstract void OnEnemyDie(Fighter man, Fighter? enemy, Fighter.HitType type);
    public virtual void OnFriendDie(Fighter man, Fighter? enemy, Fighter.HitType type) { }
    public virtual void Action() { }
    public virtual void OnPlayerMove(Vector2 dir) { }
    public virtual void OnPlayerJump() { }
    public virtual void OnPlayerTackle() { }
    public virtual void OnPlayerThrow() { }
    public virtual void OnPlayerTakeWeapon(Weapon weapon) { }
    public abstract void OnStart();

    /// <summary>
    /// A fresh object of the same class carrying only the authored fields: run-time fields keep the values a new
    /// object starts with. Authored arrays and lists are copied, so a copy never writes into its original.
    /// </summary>
    public GameState MakeRunCopy()
    {
        var type = GetType();
        var copy = (GameState)Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var field in AuthoredFields(type))
            field.SetValue(copy, CopyValue(field.GetValue(this)));
        return copy;
    }

    private static object? CopyValue(object? value) => value switch
    {
        Array array => array.Clone(),
        System.Collections.IList list when list.GetType().IsGenericType
            => Activator.CreateInstance(list.GetType(), list),
        _ => value,
    };

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredByType = new();

    /// <summary>The authored fields of a state class, its bases' included, base first.</summary>
    public static FieldInfo[] AuthoredFields(Type type) => AuthoredByType.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType) chain.Add(c);
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (var c in chain)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(AuthoredAttribute), inherit: false)) result.Add(f);
        return result.ToArray();
    });
}
