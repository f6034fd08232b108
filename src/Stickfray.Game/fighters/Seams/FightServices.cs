using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>
/// The running game's fight services, registered in its <see cref="GameContext"/>; each falls back to a
/// harmless default so a fighter works before the level, sound or effect systems are up.
/// </summary>
public static class FightServices
{
    public static ISequenceRunner Sequences => GameContext.Current.Get<ISequenceRunner>() ?? EngineSequences.Instance;
    public static IEffects Effects => GameContext.Current.Get<IEffects>() ?? NoEffects.Instance;
    public static ISoundPlayer Sounds => GameContext.Current.Get<ISoundPlayer>() ?? NoSounds.Instance;
    public static ICollisionControl Collisions => GameContext.Current.Get<ICollisionControl>() ?? NoCollisionControl.Instance;
    public static GameRandom Random => GameContext.Current.Get<GameRandom>()!;

    private sealed class NoEffects : IEffects
    {
        public static readonly NoEffects Instance = new();
        public IEffect? Spawn(string name, System.Numerics.Vector2 position, float rotation, Transform? parent) => null;
    }

    private sealed class NoSounds : ISoundPlayer
    {
        public static readonly NoSounds Instance = new();
        public void Play(Transform at, string clip, float volume, float pitch) { }
    }

    private sealed class NoCollisionControl : ICollisionControl
    {
        public static readonly NoCollisionControl Instance = new();
        public void IgnoreCollision(Collider a, Collider b, bool ignore) { }
        public void SetEnabled(Collider collider, bool enabled) { }
    }
}
