using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Input;
using Stickfray.Engine.Particles;
using Stickfray.Engine.UI;

namespace Stickfray.Engine;

/// <summary>
/// Where the frame loop drives the presentation features of a scene. Per frame:
/// poll input → <see cref="BeforeFrame"/> (widgets see presses) → behaviours' Frame() and fixed ticks →
/// <see cref="AfterTicks"/> (animators, particles, sounds) → draw.
/// </summary>
public static class PresentationLoop
{
    public static void BeforeFrame(Scene scene, InputState input, float unscaledDt)
        => scene.Feature<UiSystem>().Update(input, unscaledDt);

    public static void AfterTicks(Scene scene, float scaledDt, float unscaledDt)
    {
        scene.Feature<AnimationSystem>().Advance(scaledDt, unscaledDt);
        scene.Feature<ParticleWorld>().Advance(scaledDt);
        scene.Feature<AudioMixer>().Update(unscaledDt);
    }
}
