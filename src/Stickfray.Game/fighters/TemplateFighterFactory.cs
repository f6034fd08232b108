using System.Numerics;
using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>
/// Builds fighters and weapons from the authored fighter and weapon templates into the running game's scene.
/// <see cref="Install"/> also sets up what fighters need around them: the fight layers and gravity, and the engine
/// side of their effects, sounds and timed sequences.
/// </summary>
public sealed class TemplateFighterFactory : IFighterFactory
{
    private readonly FighterBuilder _fighters;
    private readonly WeaponBuilder _weapons;
    private readonly Dictionary<string, AiBrain> _brains;

    public TemplateFighterFactory(ContentStore content)
    {
        _fighters = new FighterBuilder(content);
        _weapons = new WeaponBuilder(content);
        _brains = AiBrains.Load(content);
    }

    /// <summary>Registers the factory and the fighters' services in the scene's game; call once the catalogue exists.</summary>
    public static TemplateFighterFactory Install(Scene scene, SoundBank? sounds)
    {
        var context = scene.Context;
        EngineFightServices.Install(context, sounds);
        FightPhysics.Load(context.Content).Apply(scene.Physics);
        var factory = new TemplateFighterFactory(context.Content);
        context.Set<IFighterFactory>(factory);
        return factory;
    }

    private static Scene Scene => GameContext.Current.Scene;

    /// <summary>
    /// A computer fighter with its brain: the catalogue's "Boss" record makes the boss, "Friend" a friend,
    /// anything else an ordinary opponent.
    /// </summary>
    public Fighter? Create(EnemyInfo template, Vector2 position)
    {
        var name = template.Name ?? "Man";
        Fighter? man = name == "Boss" ? Spawn<BossFighter>(name, position) : Spawn<AiFighter>(name, position);
        if (man == null) return null;
        AiFighters.Attach(man, AiBrains.For(_brains, name switch { "Boss" => "Boss", "Friend" => "Friend", _ => "Enemy" }));
        return man;
    }

    public PlayerFighter? CreatePlayer(Vector2 position) => Spawn<PlayerFighter>("Player", position);

    public Fighter? CreateDummy(Vector2 position) => Spawn<ScriptedFighter>("Dummy", position);

    public Weapon? CreateWeapon(WeaponTemplate template, Vector2 position, float rotationDeg)
        => Scene.Instantiate(_weapons.Template(template), position, rotationDeg, null).GetComponent<Weapon>();

    public void SetViewLength(Fighter man, float viewLength)
    {
        var brain = man.Entity.GetComponent<AiController>();
        if (brain != null) brain.ViewLength = viewLength;
    }

    private T? Spawn<T>(string name, Vector2 position) where T : Fighter, new()
        => Scene.Instantiate(_fighters.Template<T>(name), position, 0f, null).GetComponent<T>();
}
