using System.Globalization;
using System.Text;
using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Commands;

/// <summary>
/// <c>stickfray sounds render DIR</c>: synthesises every authored sound (each variant) and the first
/// <see cref="MusicSeconds"/> s of each music track, writes them as WAV files into DIR and prints each one's
/// length, peak, loudness (also as the game plays it: the catalogue's volume for the sound, half volume for music)
/// and DC offset. Only files of its own naming are written, only inside DIR.
/// </summary>
public static class SoundsRenderCommand
{
    public const float MusicSeconds = 20f;

    public static int Run(string dir, ContentStore content, TextWriter stdout, TextWriter stderr)
    {
        string root;
        try
        {
            root = Path.GetFullPath(dir);
            if (File.Exists(root))
            {
                stderr.WriteLine($"Cannot render into {root}: it is a file, not a folder");
                return App.ExitFailure;
            }
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"Cannot render into {dir}: {e.Message}");
            return App.ExitFailure;
        }

        var bank = SoundBank.Load(content);
        Stickfray.Game.CatalogueLoader.TryLoad(content, out var catalogue, out _);
        if (content.Errors.Count > 0)
        {
            foreach (var error in content.Errors.All) stderr.WriteLine(error);
            stderr.WriteLine("The sounds were not rendered: the content above is broken.");
            return App.ExitFailure;
        }

        int written = 0;
        foreach (var sound in bank.Sounds)
        {
            for (int i = 0; i < sound.Clips.Length; i++)
            {
                var name = sound.Clips.Length == 1 ? $"sound-{SafeName(sound.Name)}" : $"sound-{SafeName(sound.Name)}-{i + 1}";
                if (!Write(root, name, sound.Clips[i].Samples, PlayedVolume(catalogue, sound), stdout, stderr)) return App.ExitFailure;
                written++;
            }
        }
        foreach (var track in bank.Music)
        {
            var samples = WavWriter.ReadFirst(track, MusicSeconds);
            if (!Write(root, $"music-{SafeName(track.Name)}", samples, Stickfray.Game.MusicPlayer.VolumeScale, stdout, stderr)) return App.ExitFailure;
            written++;
        }
        stdout.WriteLine($"{written} files written to {root}");
        return App.ExitOk;
    }

    // The game plays a sound at the catalogue's volume for its name; one the catalogue does not name is not played.
    private static float PlayedVolume(Stickfray.Game.GameData? catalogue, SoundEntry sound)
    {
        if (catalogue != null)
            foreach (var info in catalogue.Sounds)
                if (info.Name == sound.Name) return info.Volume;
        return 0f;
    }

    private static bool Write(string root, string name, short[] samples, float volume, TextWriter stdout, TextWriter stderr)
    {
        var path = Path.Combine(root, name + ".wav");
        if (!WavWriter.TryWrite(path, samples, Synth.SampleRate, out var error))
        {
            stderr.WriteLine(error);
            return false;
        }
        var levels = AudioLevels.Of(samples);
        // A clip the catalogue does not name is in the bank but nothing in the game plays it.
        string played = volume > 0f
            ? string.Create(CultureInfo.InvariantCulture, $"played {AudioLevels.Decibels(levels.Rms * volume),6:0.0} dBFS")
            : "not played     ";
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name + ".wav",-28} {samples.Length / (float)Synth.SampleRate,6:0.000} s  peak {levels.PeakDecibels,6:0.0} dBFS  rms {levels.RmsDecibels,6:0.0} dBFS  {played}  dc {levels.Mean * 100f,6:0.00} %"));
        return true;
    }

    /// <summary>A sound's name as a file name: letters, digits, '-' and '_' kept, anything else (a separator, a dot) as '_'.</summary>
    public static string SafeName(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (char c in name) sb.Append(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' ? c : '_');
        return sb.Length == 0 ? "_" : sb.ToString();
    }
}
