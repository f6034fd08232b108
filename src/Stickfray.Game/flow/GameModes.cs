using System.Reflection;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Marks a class as a kind of play that a state file may name by its class name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class GameModeAttribute : Attribute;

/// <summary>
/// The kinds of play a build has: the classes marked <see cref="GameModeAttribute"/> in the assemblies it was
/// made from, by class name. A state file can only bring one of these to life, never an arbitrary type.
/// </summary>
public sealed class GameModes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    private GameModes() { }

    /// <summary>The modes the game itself ships.</summary>
    public static GameModes Shipped() => Of(typeof(GameModes).Assembly);

    /// <summary>The marked mode classes of <paramref name="assemblies"/>; unusable ones are reported and left out.</summary>
    public static GameModes Of(params Assembly[] assemblies)
    {
        var modes = new GameModes();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
                if (type.IsDefined(typeof(GameModeAttribute), inherit: false)) modes.Add(type);
        return modes;
    }

    private void Add(Type type)
    {
        if (type.IsAbstract || !typeof(GameState).IsAssignableFrom(type)
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null)
        {
            Log.Warn($"{type.FullName} is marked as a mode but is not a concrete game state with a parameterless constructor; left out");
            return;
        }
        if (!_byName.TryAdd(type.Name, type))
            Log.Warn($"Two modes are called {type.Name} ({_byName[type.Name].FullName}, {type.FullName}); the first is used");
    }

    /// <summary>The mode class called <paramref name="name"/>, or null when this build has none.</summary>
    public Type? Find(string name) => _byName.GetValueOrDefault(name);

    public IEnumerable<string> Names => _byName.Keys;
}
