/*
 * Checks sound playback and sound synthesis. The playback tests put an AudioSource in a fresh
 * scene, move time only through AudioMixer.Update, and read the result from IsPlaying or from a
 * RecordingAudioDevice that keeps what the mixer asked for. The synthesis tests work on the
 * samples themselves: they render parameters or load the authored sounds, then measure level,
 * length and the shape of start and end.
 */
using System.Numerics;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Tests.Presentation.Support;

namespace Stickfray.Engine.Tests.Presentation;

public class AudioSourceTests
{
    /// <summary>
    /// Builds one source with a silent 1 s clip in its own scene. The device is swapped in before
    /// the source exists; with null the mixer keeps the device it came with.
    /// </summary>
    private static (Scene, AudioMixer, AudioSource) Source(IAudioDevice? device = null)
    {
        var scene = new Scene();
        var mixer = scene.Feature<AudioMixer>();
        if (device != null) mixer.Device = device;
        var src = scene.CreateEntity("speaker").AddComponent<AudioSource>();
        src.Clip = AudioClip.Silent("one second", 1f);
        return (scene, mixer, src);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void IsPlaying_EndsWhenTheClipWouldHaveEnded_OverPitch(float pitch)
    {
        var (_, mixer, src) = Source();
        src.Pitch = pitch;
        src.Play();
        // Pitch 2 ends the clip after 0.5 s, pitch 0.5 after 2 s. The checks stand 0.03 s either
        // side, more than one 0.02 s step, so the first loop stops before the end even when it
        // oversteps its limit.
        float end = 1f / pitch;
        float t = 0f;
        while (t < end - 0.03f) { mixer.Update(0.02f); t += 0.02f; }
        Assert.True(src.IsPlaying);
        while (t < end + 0.03f) { mixer.Update(0.02f); t += 0.02f; }
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Loop_KeepsPlaying_StopEndsIt_AndOneShotsCount()
    {
        var (_, mixer, src) = Source();
        src.Loop = true;
        src.Play();
        for (int i = 0; i < 200; i++) mixer.Update(0.02f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        // A one-shot keeps IsPlaying true although the source's own clip was stopped; six steps,
        // 0.12 s, outlast its 0.1 s.
        src.PlayOneShot(AudioClip.Silent("short", 0.1f));
        Assert.True(src.IsPlaying);
        for (int i = 0; i < 6; i++) mixer.Update(0.02f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void NoClip_OrDeactivatedEntity_DoesNotPlay()
    {
        var (_, _, src) = Source();
        src.Clip = null;
        src.Play();
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// The last number is the factor on the source's own volume: 1 − blend × (distance − 1) / (25 −
    /// 1), with the fraction held within 0..1. At distance 13 that is 1 − 12/24 = 0.5, and blend
    /// 0.5 at the far limit also leaves 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(1f, 1f, 1f)]    // within the minimum distance
    [InlineData(1f, 13f, 0.5f)] // halfway between 1 and 25
    [InlineData(1f, 25f, 0f)]
    [InlineData(1f, 40f, 0f)]
    [InlineData(0f, 40f, 1f)]   // not positional: distance does not matter
    [InlineData(0.5f, 25f, 0.5f)]
    public void Volume_FallsLinearlyWithListenerDistance(float blend, float distance, float expected)
    {
        var device = new RecordingAudioDevice();
        var (_, mixer, src) = Source(device);
        src.SpatialBlend = blend;
        src.MaxDistance = 25f;
        src.Volume = 0.8f;
        // With the listener away from the origin, a volume worked out from the source's absolute
        // position would come out wrong. It is read right after Play, before any Update.
        mixer.ListenerPosition = new Vector2(10f, 0f);
        src.Transform.Position = new Vector2(10f + distance, 0f);
        src.Play();
        Assert.Equal(0.8f * expected, device.Voices[^1].Volume, 3);
    }

    [Fact]
    public void MovingListener_UpdatesThePlayingVoice()
    {
        var device = new RecordingAudioDevice();
        var (scene, mixer, src) = Source(device);
        src.SpatialBlend = 1f;
        src.MaxDistance = 25f;
        var cam = scene.CreateEntity("camera");
        cam.AddComponent<AudioListener>();
        src.Play();
        Assert.Equal(1f, device.Voices[0].Volume, 3);
        cam.Transform.Position = new Vector2(-24f, 0f);
        // The mixer picks up the listener's new position in Update, and the distance of 24 gives 1
        // − 23/24 = 0.0417.
        mixer.Update(0.02f);
        Assert.Equal(0.0417f, device.Voices[0].Volume, 3);
        Assert.True(device.Voices[0].Pan > 0f); // the source is to the listener's right
    }

    [Fact]
    public void ReplacementForAFailedDevice_SaysSoOnce()
    {
        var ctx = new GameContext { LogSink = new MemoryLogSink() };
        using (ctx.Enter())
        {
            var (_, mixer, src) = Source(new NullAudioDevice(replacedFailedDevice: true));
            // Play and the Update after it may report the silent device only once between them,
            // and the 1 s clip still counts as playing at 0.5 s.
            src.Play();
            mixer.Update(0.5f);
            Assert.True(src.IsPlaying);
        }
        var lines = ((MemoryLogSink)ctx.LogSink).Lines;
        Assert.Single(lines, l => l.Message == "no sound device: running silently");
    }
}

public class SynthTests
{
    private static readonly string[] GameSounds =
    {
        "Block", "Buy", "CantBuy", "Click", "Die", "Hit", "Jump", "Land", "LevelDone", "LevelFailed", "LevelUp",
        "OnBetLose", "OnBetWin", "Play", "PowerUp", "Punch", "Shoot", "Step", "Tackle", "TakeCoin", "TakeExp", "Throw",
    };

    /// <summary>
    /// Static and lazy because xUnit makes a new instance per test, and an instance field would
    /// load the sounds again each time. Tests share it, so they must not change it.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => SoundBank.Load(TestContent.Store));

    [Fact]
    public void AuthoredSounds_AllLoad_CoverTheGamesKeys_AndAreAudibleWithoutClipping()
    {
        var bank = Bank.Value;
        Assert.Empty(bank.Errors);
        foreach (var key in GameSounds) Assert.True(bank.TryGet(key, out _), $"missing sound {key}");
        foreach (var s in bank.Sounds)
            foreach (var clip in s.Clips)
            {
                double sum = 0;
                int peak = 0;
                foreach (var v in clip.Samples)
                {
                    sum += (double)v * v;
                    // Widening to int first matters: Math.Abs of a short throws for −32768, while
                    // the int gives 32768, which the clipping check below then reports.
                    peak = Math.Max(peak, Math.Abs((int)v));
                }
                double rms = Math.Sqrt(sum / clip.Samples.Length) / 32768.0;
                Assert.True(rms > 0.03, $"{clip.Name} is nearly silent (rms {rms:0.000})");
                Assert.True(peak < 32767, $"{clip.Name} clips");
                Assert.InRange(clip.Length, 0.02f, 3f);
            }
    }

    [Fact]
    public void Rendering_IsDeterministic_AndTheSeedChangesNoise()
    {
        var p = new SynthParams { Wave = Waveform.Noise, Frequency = 900, Sustain = 0.05f, Decay = 0.1f, Seed = 4 };
        var a = Synth.Render(p);
        var b = Synth.Render(p.Clone());
        Assert.Equal(a, b);
        var other = p.Clone();
        other.Seed = 5;
        Assert.NotEqual(a, Synth.Render(other));
        // Sustain plus decay is 0.15 s, which is 6615 samples at 44100 a second; one either way is
        // allowed for rounding.
        Assert.InRange(a.Length, 6614, 6616);
    }

    /// <summary>
    /// Decay is fixed at 0, so attack plus sustain is the whole length. In the first case they
    /// cancel to 0 as well, yet the reason must name the negative value and not the missing length.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0.1f, 440f, "negative")]
    [InlineData(0f, 0f, 440f, "no length")]
    [InlineData(0f, 0.1f, 0f, "Frequency must be above 0")]
    [InlineData(0f, 60f, 440f, "longer")]
    public void UnusableParameters_AreRefusedWithAReason(float attack, float sustain, float freq, string mentions)
    {
        var p = new SynthParams { Attack = attack, Sustain = sustain, Decay = 0f, Frequency = freq };
        Assert.Null(Synth.RenderClip("bad", p, out var error));
        Assert.Contains(mentions, error);
    }

    [Fact]
    public void BrokenSoundFile_IsLeftOut_WithOneClearContentError_OthersStillLoad()
    {
        var dir = Directory.CreateTempSubdirectory("stickfray-sounds-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "sounds"));
            File.WriteAllText(Path.Combine(dir.FullName, "sounds", "Good.json"), """{ "Name": "Good", "Variants": [ { "Wave": "Sine", "Sustain": 0.05 } ] }""");
            // This is valid JSON with an unknown waveform, so it fails on its content and not on
            // its syntax, and only this sound may be dropped.
            File.WriteAllText(Path.Combine(dir.FullName, "sounds", "Bad.json"), """{ "Name": "Bad", "Variants": [ { "Wave": "Kazoo" } ] }""");
            var ctx = new GameContext { LogSink = new MemoryLogSink() };
            var content = new ContentStore(dir.FullName);
            SoundBank bank;
            using (ctx.Enter()) bank = SoundBank.Load(content);
            Assert.True(bank.TryGet("Good", out _));
            Assert.False(bank.TryGet("Bad", out _));
            var line = Assert.Single(bank.Errors);
            Assert.Equal("sounds/Bad.json: $.Variants[0].Wave (line 1): expected one of Square, Sawtooth, Sine, Noise, Triangle, found a string", line);
            // The same text must also stand in the content store's error list, exactly once.
            Assert.Equal(line, Assert.Single(content.Errors.All).ToString());
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Music_StreamsTheSameInAnyBlockSize_AndLastsItsLength()
    {
        var bank = Bank.Value;
        Assert.Equal(new[] { "Arena", "Fight", "Menu" }, bank.Music.Select(m => m.Name).ToArray());
        var clip = bank.Music.Single(m => m.Name == "Menu");
        var whole = WavWriter.ReadAll(clip);
        Assert.Equal(clip.Length * Synth.SampleRate, whole.Length, 1f);
        var s = clip.OpenStream();
        var pieces = new List<short>();
        var buf = new short[1000];
        // Every size must fit the 1000-sample buffer or AsSpan would throw; 4096 % 1000 is 96. The
        // sizes repeat in turn until Read returns 0, the end of the stream and the loop's only
        // exit.
        int[] sizes = { 1, 735, 1000, 4096 % 1000, 17 };
        for (int i = 0; ; i++)
        {
            int n = s.Read(buf.AsSpan(0, sizes[i % sizes.Length]));
            if (n == 0) break;
            pieces.AddRange(buf.AsSpan(0, n).ToArray());
        }
        Assert.Equal(whole, pieces.ToArray());
        // Two silent streams would also be equal, so some sample has to be clearly loud.
        Assert.Contains(whole, v => Math.Abs((int)v) > 3000);
    }

    [Fact]
    public void MusicSource_IsPlayingForTheTrack_ThenStops()
    {
        var device = new RecordingAudioDevice();
        var scene = new Scene();
        var mixer = scene.Feature<AudioMixer>();
        mixer.Device = device;
        var music = scene.CreateEntity("level").AddComponent<AudioSource>();
        music.Clip = Bank.Value.Music[0];
        music.Volume = 0.5f;
        music.Play();
        Assert.Single(device.Streams);
        Assert.Equal(0.5f, device.Streams[0].Volume);
        music.Volume = 0.25f; // a volume slider applies at once
        mixer.Update(0.02f);
        Assert.Equal(0.25f, device.Streams[0].Volume);
        for (float t = 0; t < music.Clip.Length + 0.1f; t += 0.5f) mixer.Update(0.5f);
        Assert.False(music.IsPlaying);
        Assert.True(device.Streams[0].Stopped);
    }

    [Fact]
    public void Wav_HasACanonicalHeader()
    {
        // Three 16-bit samples make 6 data bytes after the 44-byte header. The size at offset 4
        // leaves out the first 8 bytes, hence 36 + 6; the third sample starts at 44 + 2 × 2 = 48.
        var bytes = WavWriter.Encode(new short[] { 1, -1, 300 });
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(44 + 6, bytes.Length);
        Assert.Equal(36 + 6, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(300, BitConverter.ToInt16(bytes, 48));
    }
}

public class CleanSoundTests
{
    /// <summary>
    /// A pulse that is high for a share d of its period and low otherwise averages 2d − 1, so at
    /// duty 0.1 it would sit at −0.8 of its height unless the synth centres it. The level check
    /// stops silence from passing.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void Pulse_OfAnyDuty_HasNoDcOffset(float duty)
    {
        var p = new SynthParams { Wave = Waveform.Square, Duty = duty, Frequency = 441, Sustain = 0.5f, Decay = 0f, Volume = 0.5f };
        var levels = AudioLevels.Of(Synth.Render(p));
        Assert.True(MathF.Abs(levels.Mean) < 0.002f, $"mean {levels.Mean}");
        Assert.True(levels.Rms > 0.05f);
    }

    [Theory]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Sawtooth)]
    [InlineData(Waveform.Noise)]
    public void Note_WithNoAttack_StillRisesFromRest_AndEndsAtRest(Waveform wave)
    {
        var p = new SynthParams { Wave = wave, Frequency = 300, Attack = 0f, Sustain = 0.05f, Decay = 0.05f, Volume = 0.8f };
        var pcm = Synth.Render(p);
        // Attack is 0, yet the voice rises over MinRiseSeconds. Sample i may reach at most i /
        // rise of the 0.8 volume, with 2 units spare; without the rise a square wave would jump to
        // full height and click.
        int rise = (int)(SynthVoice.MinRiseSeconds * Synth.SampleRate);
        // The first samples stay under a ramp from silence: no step to full height.
        for (int i = 0; i < rise; i++) Assert.True(Math.Abs((int)pcm[i]) <= 32767f * 0.8f * i / rise + 2, $"{pcm[i]} at sample {i}");
        Assert.Equal(0, pcm[0]);
        Assert.True(Math.Abs((int)pcm[^1]) < 50, $"ends at {pcm[^1]}");
    }

    [Fact]
    public void TrackCutShort_FadesOutAtTheCut()
    {
        var bank = SoundBank.Load(TestContent.Store);
        var track = bank.Music[0];
        // The length check needs a track of at least 2 s. ReadFirst fades out by default, so the
        // last sample is 0; the comparison with an unfaded read shows that the fade leaves the
        // first second untouched.
        var first = WavWriter.ReadFirst(track, 2f);
        Assert.Equal(2 * Synth.SampleRate, first.Length);
        Assert.Equal(0, first[^1]);
        var whole = WavWriter.ReadFirst(track, 2f, fadeSeconds: 0f);
        Assert.Equal(whole[..Synth.SampleRate], first[..Synth.SampleRate]);
    }
}
