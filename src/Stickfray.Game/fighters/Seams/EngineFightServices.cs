using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game;

/// <summary>Binds the fight seams of a running game to the engine: effects, sounds, collision switches, the random source.</summary>
public static class EngineFightServices
{
    /// <summary>Registers the engine adapters in <paramref name="context"/>; without a sound bank fighters stay silent.</summary>
    public static void Install(GameContext context, SoundBank? bank = null)
    {
        if (context.Get<GameRandom>() == null) context.Set(context.Random);
        context.Set<ISequenceRunner>(EngineSequences.Instance);
        context.Set<IEffects>(new EngineEffects(context.Content));
        context.Set<ICollisionControl>(EngineCollisions.Instance);
        var data = context.Get<GameData>();
        if (bank != null && data != null) context.Set<ISoundPlayer>(new EngineSounds(bank, data.Sounds));
    }
}
