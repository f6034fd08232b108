using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.Particles;
using Stickfray.Engine.UI;

namespace Stickfray.Engine;

/// <summary>
/// Where the frame loop drives the presentation features of a scene (the order is in Scene.Loop.cs):
/// <see cref="BeforeFrame"/> after input is polled, <see cref="AfterTicks"/> after the fixed ticks.
/// </summary>
public static class PresentationLoop
{
    public static void BeforeFrame(Scene scene, InputState input, float unscaledDt)
        => scene.Feature<UiSystem>().Update(input, unscaledDt);

    public static void AfterTicks(Scene scene, float scaledDt, float unscaledDt)
    {
        scene.Feature<AnimationSystem>().Advance(scaledDt, unscaledDt);
        // Trails age by the scene's time, as the bodies drawing them move: slower in slow motion, not in a pause.
        scene.Feature<RenderRegistry>().Advance(scaledDt);
        scene.Feature<ParticleWorld>().Advance(scaledDt);
        var mixer = scene.Feature<AudioMixer>();
        // Without a listener of its own the scene hears from where it is seen.
        if (mixer.Listener == null && scene.Feature<RenderRegistry>().Camera is { Entity: not null } camera)
            mixer.ListenerPosition = camera.Transform.Position;
        mixer.Update(unscaledDt);
    }
}
