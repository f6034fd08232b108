using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// Builds fighters and weapons into one game's scene from the authored templates, kinds and brains. One per
/// game, registered in its context by <see cref="Install"/>, which also sets up what fighters need around them:
/// the fight layers and gravity, the effects and the sounds.
/// </summary>
public sealed class FighterFactory
{
    private readonly Scene _scene;
    private readonly FighterBuilder _fighters;
    private readonly WeaponBuilder _weapons;
    private readonly FighterKinds? _kinds;
    private readonly Dictionary<string, AiBrain> _brains;

    public FighterFactory(Scene scene)
    {
        _scene = scene;
        var content = scene.Context.Content;
        _fighters = new FighterBuilder(content);
        _weapons = new WeaponBuilder(content);
        _brains = AiBrains.Load(content);
        _kinds = FighterKinds.Load(content);
    }

    /// <summary>
    /// Registers in the scene's game the factory, the effect spawner, the sound player (silent without a bank)
    /// and the pickup factory, and applies the fight's layers and gravity. Call once the catalogue exists.
    /// </summary>
    public static FighterFactory Install(Scene scene, SoundBank? sounds)
    {
        var context = scene.Context;
        context.Set(new EffectSpawner(scene));
        var data = context.Get<GameData>();
        if (data != null) context.Set(new SoundPlayer(data, context.Random, sounds));
        FightPhysics.Load(context.Content).Apply(scene.Physics);
        var factory = new FighterFactory(scene);
        if (data != null) factory.CheckCatalogue(data);
        context.Set(factory);
        return factory;
    }

    /// <summary>A fighter was made from a catalogue record, at a place.</summary>
    public event Action<Fighter, EnemyInfo, Vector2>? FighterMade;

    /// <summary>A weapon was made from a catalogue record, turned by an angle (degrees).</summary>
    public event Action<Weapon, WeaponTemplate, float>? WeaponMade;

    public FighterBuilder Fighters => _fighters;

    public WeaponBuilder Weapons => _weapons;

    /// <summary>The authored kinds; none when their file is broken (said in the log at start).</summary>
    public FighterKinds? Kinds => _kinds;

    /// <summary>Says in the log which of the catalogue's weapons name a kind that does not exist.</summary>
    private void CheckCatalogue(GameData data)
    {
        foreach (var w in data.Weapons)
            if (w.Template != null && !_weapons.Kinds.TryGet(w.Template.Kind, out _))
                Log.Error($"data/weapons.json: weapon \"{w.Name}\" is of kind \"{w.Template.Kind}\", which {WeaponKinds.Resource}.json does not have");
    }

    /// <summary>
    /// A computer fighter with its brain: the catalogue's "Boss" record makes the boss, "Friend" a friend,
    /// anything else an ordinary opponent. Null when its template cannot be built.
    /// </summary>
    public Fighter? Create(EnemyInfo template, Vector2 position)
    {
        var name = template.Name ?? "Man";
        bool boss = name == "Boss";
        var man = Spawn<Fighter>(boss ? FighterKinds.Boss : FighterKinds.Enemy, name, position);
        if (man == null) return null;
        AiFighters.Attach(man, AiBrains.For(_brains, name switch { "Boss" => "Boss", "Friend" => "Friend", _ => "Enemy" }));
        FighterMade?.Invoke(man, template, position);
        return man;
    }

    /// <summary>The player's fighter standing at <paramref name="position"/>; null when its template cannot be built.</summary>
    public PlayerFighter? CreatePlayer(Vector2 position) => Spawn<PlayerFighter>(FighterKinds.Player, "Player", position);

    /// <summary>An ordinary fighter without a brain: it stands where it is put and never attacks unless driven.</summary>
    public Fighter? CreateDummy(Vector2 position) => Spawn<Fighter>(FighterKinds.Enemy, "Dummy", position);

    /// <summary>A fighter of a kind and a class of the caller's choosing, with no brain (tool scenes and tests).</summary>
    public T? Spawn<T>(string kind, string name, Vector2 position) where T : Fighter, new()
    {
        if (_kinds == null || !_kinds.TryGet(kind, out var k))
        {
            Log.Warn($"No fighter kind \"{kind}\" in this game; nobody created");
            return null;
        }
        var man = _scene.Instantiate(_fighters.Template<T>(k, name), position, 0f, null).GetComponent<T>();
        if (man != null) ReserveEffectsFor(man);
        return man;
    }

    // Fighters made and maybe still standing: the bursts their blows and landings raise are sized on them.
    private readonly List<Fighter> _made = new();

    // A brawl raises about three hit or landing bursts and one or two spark bursts per fighter at its peak: their
    // objects are made with the fighter, so that the fight itself makes none.
    private void ReserveEffectsFor(Fighter man)
    {
        if (_scene.Context.Get<EffectSpawner>() is not { } effects) return;
        _made.RemoveAll(static m => m.Entity == null || m.Entity.IsDestroyed);
        _made.Add(man);
        effects.Reserve("Collide", 3 * _made.Count);
        effects.Reserve("Sparks", (3 * _made.Count + 1) / 2);
    }

    /// <summary>Instantiates a weapon at <paramref name="position"/>, turned by <paramref name="rotationDeg"/> (counter-clockwise).</summary>
    public Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg)
    {
        var t = _weapons.Template(template);
        var weapon = t == null ? null : _scene.Instantiate(t, position, rotationDeg, null).GetComponent<Weapon>();
        if (weapon != null) WeaponMade?.Invoke(weapon, template, rotationDeg);
        return weapon;
    }

    /// <summary>Sets how far the fighter's AI controller sees; fighters without one ignore it.</summary>
    public void SetViewLength(Fighter man, float viewLength)
    {
        var brain = man.Entity.GetComponent<AiController>();
        if (brain != null) brain.ViewLength = viewLength;
    }
}
