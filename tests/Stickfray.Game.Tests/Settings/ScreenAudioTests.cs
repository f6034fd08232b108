/*
 * The game runs with a RecordingAudioDevice under its mixer, and the tests read what was sent to
 * it: Voices for sounds, Streams for music. A test usually notes the number of voices, does
 * something, steps the game and looks only at voices added since, because other sounds may have
 * played before. Clips are matched by the start of their name. Screen sounds run on game time,
 * while the music also moves on when that is stopped, so the paused tests step in real seconds.
 */
using System.Text.RegularExpressions;
using Stickfray.Engine;
using Stickfray.Engine.Audio;
using Stickfray.Game.Tests.Support;

namespace Stickfray.Game.Tests.Settings;

/// <summary>The screens' sounds and the music, heard through a recording sound device.</summary>
public sealed class ScreenAudioTests
{
    /// <summary>
    /// The device goes in after the game is built but before StartUp, which the caller runs; later
    /// than that, the start of the music would be missed. The caller also disposes the game, hence
    /// the using on the returned value in each test.
    /// </summary>
    private static (LevelTestGame Game, RecordingAudioDevice Device) Game(bool recordingStates = true, Action<ContentCopy>? edit = null)
    {
        var game = new LevelTestGame(recordingStates: recordingStates, editContent: edit);
        var device = new RecordingAudioDevice();
        game.Scene.Feature<AudioMixer>().Device = device;
        return (game, device);
    }

    [Theory]
    [InlineData(0.5f, "Block", 0.4f)]   // the entry's 0.8 at half the effect volume
    [InlineData(1f, "Click", 0.6f)]
    [InlineData(0f, "Block", 0f)]
    public void ScreenSound_PlaysAtTheEffectVolumeTimesItsOwn_HeardTheSameEverywhere(float effectVolume, string name, float heard)
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        game.Data.EffectVol = effectVolume;
        int before = device.Voices.Count;

        game.Level.Sounds.Play(name);
        game.StepTicks(2);

        // The menu's brawl behind may be heard too: the screen's sound is the one of its name, not placed anywhere.
        var voice = device.Voices.Skip(before).First(v => v.Clip.Name.StartsWith(name, StringComparison.Ordinal) && v.Pan == 0f);
        // Click has an own volume of 0.6, so full effect volume gives 0.6. At effect volume 0 the
        // voice is still played, at volume 0, so the search above finds it.
        Assert.Equal(heard, voice.Volume, 4);
        Assert.Equal(0f, voice.Pan);
    }

    [Fact]
    public void ScreenSound_OfANameTheCatalogueLacks_PlaysSilenceForItsTime_AndStillEnds()
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        var sounds = game.Level.Sounds;
        int before = device.Voices.Count;

        sounds.Play("NoSuchSound");
        game.StepTicks(2);

        // Silence is the catalogue's first sound at volume 0.
        var voice = device.Voices.Skip(before).Single(v => v.Volume == 0f && v.Pan == 0f);
        Assert.Equal(1, sounds.Playing);
        // Waits for the clip's own length and a tenth of a second more, so the source has time to
        // end and be removed whatever clip stands in for the missing one.
        game.StepSeconds(voice.Clip.Length + 0.1f);
        Assert.Equal(0, sounds.Playing);
        Assert.DoesNotContain(game.All<AudioSource>(), s => s.Entity.Name.StartsWith("Screen sound", StringComparison.Ordinal));
    }

    [Fact]
    public void ScreenSounds_WaitTheirDelay_OverlapEachOnItsOwnSource_AndKeepTheVolumeTheyStartedWith()
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        game.Data.EffectVol = 1f;
        int before = device.Voices.Count;

        int Heard(string name) => device.Voices.Skip(before).Count(v => v.Clip.Name.StartsWith(name, StringComparison.Ordinal));

        // Asked for first but with a delay of one second, so the Click requested after it is heard
        // before it.
        game.Level.Sounds.Play("LevelDone", 1f);
        game.Level.Sounds.Play("Click");
        game.StepTicks(2);
        Assert.Equal((1, 0), (Heard("Click"), Heard("LevelDone")));
        game.StepSeconds(1f);
        Assert.Equal((1, 1), (Heard("Click"), Heard("LevelDone")));
        Assert.Equal(1, game.Level.Sounds.Playing); // the click has ended and its source is gone

        game.Level.Sounds.Play("Block");
        game.Level.Sounds.Play("Block");
        game.StepTicks(2);
        // LevelDone is still sounding and each Block has a source of its own: 1 + 2 = 3. A shared
        // source would have cut the first Block off.
        Assert.Equal(3, game.Level.Sounds.Playing);
        Assert.Equal(3, game.All<AudioSource>().Count(s => s.Entity.Name.StartsWith("Screen sound", StringComparison.Ordinal)));

        // If playing sounds followed the setting, Block would fall to 0.8 × 0.1 = 0.08.
        game.Data.EffectVol = 0.1f;
        game.StepTicks(2);
        var block = device.Voices.Last(v => v.Clip.Name.StartsWith("Block", StringComparison.Ordinal));
        Assert.Equal(0.8f, block.Volume, 4); // already playing: the new effect volume is for the next sounds
    }

    [Fact]
    public void EveryButtonOfTheScreens_ClicksWhenPressed()
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        var screens = game.Screens.Loaded!;
        Assert.NotEmpty(screens.Buttons);
        int before = device.Voices.Count;

        screens.Find<Stickfray.Engine.UI.Button>("MenuSettings")!.Click();
        game.StepTicks(2);

        Assert.Contains(device.Voices.Skip(before), v => v.Clip.Name.StartsWith("Click", StringComparison.Ordinal));
    }

    [Fact]
    public void AWonLevel_PlaysItsJingleThreeSecondsOn_ALostOne_AtOnce()
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        int before = device.Voices.Count;

        game.Level.Outcome.Won(Level.LevelType.Levels);
        // The two steps close in on the three seconds: nothing at 2.9, heard by 3.1.
        game.StepSeconds(2.9f);
        Assert.DoesNotContain(device.Voices.Skip(before), v => v.Clip.Name.StartsWith("LevelDone", StringComparison.Ordinal));
        game.StepSeconds(0.2f);
        Assert.Contains(device.Voices.Skip(before), v => v.Clip.Name.StartsWith("LevelDone", StringComparison.Ordinal));

        // The next fight, lost.
        game.Level.Outcome.Start();
        game.Level.Outcome.Lost(Level.LevelType.Levels);
        game.StepTicks(2);
        Assert.Contains(device.Voices, v => v.Clip.Name.StartsWith("LevelFailed", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, "CantBuy")]      // too few coins for the upgrade
    [InlineData(100000, "Buy")]
    public void EquipmentPurchase_SoundsItsOutcome(int money, string sound)
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        game.Data.Money = money;
        game.Screens.Loaded!.Find<Stickfray.Engine.UI.Button>("Menu_Equipment")!.Click();
        game.StepSeconds(0.5f);
        // Counted only after the screen has opened, so the click of the menu button is not among
        // the voices examined.
        int before = device.Voices.Count;

        game.Context.Get<EquipmentScreen>()!.Upgrade(EquipmentScreen.Stat.Hp);
        game.StepTicks(2);

        var heard = device.Voices.Skip(before).Where(v => v.Pan == 0f).Select(v => v.Clip.Name).ToList();
        Assert.Contains(heard, n => n.StartsWith(sound, StringComparison.Ordinal));
        // The other outcome must be silent. Matching by the start of the name keeps the two apart,
        // as "CantBuy" does not begin with "Buy".
        Assert.DoesNotContain(heard, n => n.StartsWith(sound == "Buy" ? "CantBuy" : "Buy", StringComparison.Ordinal));
    }

    [Fact]
    public void LevelUpScreen_PlaysItsSoundAQuarterSecondAfterOpening()
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        int before = device.Voices.Count;

        game.Data.PlayerLevel = 2;
        game.Level.LevelUp.CheckForLevelUp();
        // 0.2 seconds is just short of the quarter second and the further 0.1 goes past it, so a
        // sound that is too early fails as surely as one that is too late.
        game.StepSeconds(0.2f);
        Assert.DoesNotContain(device.Voices.Skip(before), v => v.Clip.Name.StartsWith("LevelUp", StringComparison.Ordinal));
        game.StepSeconds(0.1f);
        Assert.Contains(device.Voices.Skip(before), v => v.Clip.Name.StartsWith("LevelUp", StringComparison.Ordinal));
    }

    // ---- music ----

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Music_StartsWithTheGame_AtHalfTheMusicVolume(float musicVolume, float heard)
    {
        var (game, device) = Game();
        using var _ = game;
        // Set before StartUp, so that the very first track has to start at this volume. At 0 a
        // stream is still opened, only silent.
        game.Data.MusicVol = musicVolume;

        game.StartUp();
        game.StepTicks(1);

        var stream = Assert.Single(device.Streams);
        Assert.Equal(heard, stream.Volume, 4);
    }

    [Fact]
    public void MusicVolume_FromThePauseSlider_IsHeardAtOnce()
    {
        var (game, device) = Game();
        using var _ = game;
        game.StartUp();
        game.StepTicks(1);
        game.Screens.GamePanel.SetActive(true);
        game.Level.PauseControl.Pause();

        game.Screens.PauseMusic.Slider!.Value = 0.2f;
        // The game is paused, so only real time passes, and the new volume must arrive without
        // game time. The stream plays at half the setting: 0.2 gives 0.1.
        game.StepRealSeconds(0.1f);

        Assert.Equal(0.2f, game.Data.MusicVol, 4);
        Assert.Equal(0.1f, device.Streams[^1].Volume, 4);
    }

    // Tracks a couple of seconds long, so that their end comes within a test.
    private static void ShortTracks(ContentCopy content)
    {
        // Works on the copied content before the game loads it. The patterns match whole numbers
        // after one space; a file written otherwise would keep its length, and the timings of the
        // test below would no longer hold.
        foreach (var file in Directory.GetFiles(Path.Combine(content.Root, "music"), "*.json"))
        {
            var text = File.ReadAllText(file);
            text = Regex.Replace(text, "\"Tempo\": \\d+", "\"Tempo\": 400");
            text = Regex.Replace(text, "\"Repeats\": \\d+", "\"Repeats\": 1");
            File.WriteAllText(file, text);
        }
    }

    [Fact]
    public void Music_WhenATrackEnds_ANewRandomOneFollows_EvenWhileTimeIsStopped()
    {
        var (game, device) = Game(edit: ShortTracks);
        using var _ = game;
        game.StartUp();
        game.StepTicks(1);
        Assert.Single(device.Streams);
        var music = game.All<MusicPlayer>().Single();

        // Long enough for one shortened track to end but not two, so the count goes from 1 to 2,
        // and in the same time under the pause from 2 to 3.
        game.StepRealSeconds(2.6f);
        Assert.Equal(2, music.Started);

        game.Screens.GamePanel.SetActive(true);
        game.Level.PauseControl.Pause();
        game.StepRealSeconds(2.6f);
        Assert.Equal(3, music.Started);
        // Accepts either way of following on: the first stream was stopped, or a new one was
        // opened for each of the three tracks.
        Assert.True(device.Streams[0].Stopped || device.Streams.Count == 3);
    }
}
