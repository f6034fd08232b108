/*
 * Renders every sound to WAV files through App.Run, then measures the files. The expected file
 * count comes from the sound bank itself, so added sounds are covered without a change here.
 * ReadWav checks the header and returns the samples, which AudioLevels turns into loudness, peak
 * and mean. The other tests cover a target path taken by a file and the making of file names.
 */
using Stickfray.Commands;
using Stickfray.Engine;
using Stickfray.Engine.Audio;

namespace Stickfray.Game.Tests.Cli;

/// <summary><c>stickfray sounds render DIR</c>, and what the rendered sounds must be: audible, unclipped, centred.</summary>
[Collection(Stickfray.Game.Tests.Support.InProcessApp.Name)]
public sealed class SoundsRenderTests : IDisposable
{
    /// <summary>
    /// The folder is not created here: the command has to make it, and one test puts a file at this
    /// path.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Reads a plain 44-byte header: channel count at 22, sample rate at 24, data size in bytes at
    /// 40. Samples are 16-bit, so a data size of 2000 bytes gives 1000 samples. An extra chunk
    /// before the data would break these offsets.
    /// </summary>
    private static short[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22)); // mono
        Assert.Equal(Synth.SampleRate, BitConverter.ToInt32(bytes, 24));
        int n = BitConverter.ToInt32(bytes, 40) / 2;
        var samples = new short[n];
        Buffer.BlockCopy(bytes, 44, samples, 0, n * 2);
        return samples;
    }

    [Fact]
    public void EverySoundAndTrack_IsWritten_AudibleBelowFullScaleAndCentred()
    {
        var stdout = new StringWriter();
        int code = App.Run(new[] { "sounds", "render", _dir }, stdout, new StringWriter());

        Assert.Equal(0, code);
        var bank = SoundBank.Load(ContentStore.Default);
        // A sound with three clips gives three files; a music track gives one.
        int expected = bank.Sounds.Sum(s => s.Clips.Length) + bank.Music.Count;
        var files = Directory.GetFiles(_dir, "*.wav");
        Assert.Equal(expected, files.Length);
        foreach (var track in bank.Music) Assert.Contains(files, f => Path.GetFileName(f) == $"music-{track.Name}.wav");
        foreach (var file in files)
        {
            var samples = ReadWav(file);
            var levels = AudioLevels.Of(samples);
            var name = Path.GetFileName(file);
            Assert.True(levels.Rms > 0.01f, $"{name} is nearly silent (rms {levels.RmsDecibels:0.0} dBFS)");
            Assert.True(levels.Peak < 0.98f, $"{name} reaches full scale (peak {levels.PeakDecibels:0.0} dBFS)");
            // A mean away from zero is a constant offset, which wastes headroom and can click at
            // the ends.
            Assert.True(MathF.Abs(levels.Mean) < 0.01f, $"{name} is off centre (mean {levels.Mean:0.0000})");
            // Every sound starts and ends at rest: no click.
            Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, $"{name} starts or ends away from rest");
            // Music is cut to a set length, with one sample of tolerance for rounding.
            if (name.StartsWith("music-", StringComparison.Ordinal))
                Assert.Equal(SoundsRenderCommand.MusicSeconds * Synth.SampleRate, samples.Length, 1f);
        }
        Assert.Contains($"{expected} files written", stdout.ToString());
    }

    [Fact]
    public void AFileWhereTheFolderShouldBe_IsAClearFailure()
    {
        File.WriteAllText(_dir, "not a folder");
        try
        {
            var stderr = new StringWriter();
            int code = App.Run(new[] { "sounds", "render", _dir }, new StringWriter(), stderr);

            Assert.Equal(App.ExitFailure, code);
            Assert.Contains("it is a file", stderr.ToString());
            Assert.Equal("not a folder", File.ReadAllText(_dir));
        }
        finally
        {
            // Dispose removes only a directory, so the file has to be deleted here.
            File.Delete(_dir);
        }
    }

    /// <summary>
    /// Dots and slashes each become one underscore: "../../" gives six. An empty name becomes "_"
    /// so that the file still has a name.
    /// </summary>
    [Theory]
    [InlineData("Hit", "Hit")]
    [InlineData("../../etc/passwd", "______etc_passwd")]
    [InlineData("a b.c", "a_b_c")]
    [InlineData("", "_")]
    public void SoundNames_BecomeFileNamesThatStayInTheFolder(string name, string file)
    {
        Assert.Equal(file, SoundsRenderCommand.SafeName(name));
    }
}
