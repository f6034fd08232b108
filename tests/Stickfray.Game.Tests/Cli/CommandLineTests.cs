/*
 * Checks how argument lists become an AppOptions value or a refusal with a reason. Accepted lines
 * go through Parse, which fails the test with the parser's own error text if the line is refused.
 * Refused lines sit in one table that pairs part of the expected message with the arguments.
 * Nothing is run here: paths such as shot.png or GameData.blin are only compared as strings.
 */
using Stickfray.Cli;

namespace Stickfray.Game.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Passing error as the assertion message makes a failed parse show its reason in the test
    /// output.
    /// </summary>
    private static AppOptions Parse(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var o, out var error), error);
        return o;
    }

    [Fact]
    public void NoArguments_PlaysInAWindowWithDefaults()
    {
        var o = Parse();
        Assert.Equal(AppCommand.Play, o.Command);
        Assert.Null(o.Seed);
        Assert.False(o.Headless);
    }

    [Fact]
    public void EveryFlag_IsReadIntoItsField()
    {
        // Values here follow their option as separate arguments; the second parse below uses the
        // --name=value form for two of them.
        var o = Parse("--seed", "42", "--data-dir", "/tmp/d", "--headless", "--seconds", "2.5", "--stats",
            "--fullscreen", "--resolution", "1920x1080", "--font", "f.ttf", "--scene", "demo", "--ground", "4", "--autoplay");
        Assert.Equal(42UL, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless && o.Stats && o.Fullscreen && o.Autoplay);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal((1920, 1080), o.Resolution);
        Assert.Equal("f.ttf", o.FontPath);
        Assert.Equal("demo", o.SceneName);
        Assert.Equal(4, o.Ground);

        // 18446744073709551615 is the largest ulong, so the seed must be read over the full
        // unsigned 64-bit range; a signed parse would refuse it.
        var w = Parse("--windowed", "--screenshot=shot.png", "--seed=18446744073709551615");
        Assert.True(w.Windowed);
        Assert.Equal("shot.png", w.Screenshot);
        Assert.Equal(ulong.MaxValue, w.Seed);
        // A valid option before --help does not keep the command at Play.
        Assert.Equal(AppCommand.Help, Parse("--seed", "1", "--help").Command);
        Assert.Equal(AppCommand.Version, Parse("--version").Command);
    }

    [Fact]
    public void SaveShow_IsACommandWithItsFile()
    {
        var o = Parse("save", "show", "GameData.blin");
        Assert.Equal(AppCommand.SaveShow, o.Command);
        Assert.Equal("GameData.blin", o.SaveFile);
    }

    [Fact]
    public void SoundsRender_IsACommandWithItsFolder()
    {
        var o = Parse("sounds", "render", "out/wavs");
        Assert.Equal(AppCommand.SoundsRender, o.Command);
        Assert.Equal("out/wavs", o.OutputDir);
    }

    /// <summary>
    /// The first string is only a part of the message, so wording around it may change. "--seed -1"
    /// takes -1 as the value and refuses it as a number, while "--seed --headless" counts as a
    /// missing value. NaN needs its own row because comparisons such as NaN &lt;= 0 are false.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--seed wants a whole number", "--seed", "-1")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a value", "--seed", "--headless")]
    [InlineData("--seconds wants a number", "--seconds", "0")]
    [InlineData("--seconds wants a number", "--seconds", "NaN")]
    [InlineData("--seconds wants a number", "--seconds", "-3")]
    [InlineData("--resolution wants", "--resolution", "1280")]
    [InlineData("--resolution wants", "--resolution", "0x720")]
    [InlineData("--resolution wants", "--resolution", "99999x720")]
    [InlineData("--ground wants a ground type from 0 to 4", "--ground", "5")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("cannot be used together", "--windowed", "--fullscreen")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("save show needs the FILE", "save", "show")]
    [InlineData("unknown save command 'load'", "save", "load", "x")]
    [InlineData("unexpected argument 'extra'", "save", "show", "x", "extra")]
    [InlineData("sounds render needs the DIR", "sounds", "render")]
    [InlineData("unknown sounds command 'play'", "sounds", "play", "x")]
    [InlineData("'sounds' needs a command", "sounds")]
    public void BadArguments_AreRefusedWithAClearReason(string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }
}
