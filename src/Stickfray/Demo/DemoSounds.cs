using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Demo;

/// <summary>The demo's sounds and music, synthesised once per scene from the authored content.</summary>
internal sealed class DemoSounds
{
    private SoundBank? _bank;

    public static SoundBank Bank(Scene scene)
    {
        var holder = scene.Feature<DemoSounds>();
        return holder._bank ??= SoundBank.Load(scene.Context.Content);
    }

    /// <summary>The first variant of a named sound, or null (logged once by the bank) when it is missing.</summary>
    public static AudioClip? Clip(Scene scene, string name)
        => Bank(scene).TryGet(name, out var entry) && entry.Clips.Length > 0 ? entry.Clips[0] : null;

    public static AudioClip? Music(Scene scene, string name)
    {
        var music = Bank(scene).Music;
        for (int i = 0; i < music.Count; i++)
            if (music[i].Name == name) return music[i];
        return music.Count > 0 ? music[0] : null;
    }
}
