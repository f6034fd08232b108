/*
 * Checks how InputBindings.Load turns the JSON control table into key and button lists, and what
 * it gives back when the table is bad. Most tests take the shipped table's text, swap one entry by
 * string replacement, write the result under a temporary root through ContentWith and load it from
 * there. Problems come back both in the out list and in the content store's Errors, and a rejected
 * table must still yield usable defaults.
 */
using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game.Tests.Player;

public sealed class InputBindingsTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so the Guid gives each its own
    /// folder and parallel runs cannot overwrite one another's table.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stickfray-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder exists only if ContentWith ran; the shipped table test never creates it, and
        // deleting a missing directory would throw.
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private ContentStore ContentWith(string bindingsJson)
    {
        var root = _root;
        Directory.CreateDirectory(Path.Combine(root, "data", "input"));
        File.WriteAllText(Path.Combine(root, "data", "input", "Bindings.json"), bindingsJson);
        return new ContentStore(root);
    }

    [Fact]
    public void ShippedTable_LoadsCleanWithTheListedControls()
    {
        var b = InputBindings.Load(ContentStore.Default, out var problems);
        Assert.Empty(problems);
        Assert.Equal(new[] { Key.Space }, b.Jump);
        Assert.Contains(Key.LeftShift, b.Tackle);
        Assert.Equal(new[] { Key.S, Key.Down }, b.TackleWhileMoving);
        Assert.Equal(new[] { GamepadButton.A }, b.PadJump);
        Assert.Equal(new[] { GamepadButton.B, GamepadButton.X }, b.PadTackle);
        Assert.Equal(new[] { Key.Left, Key.A }, b.Left);
    }

    private static string Shipped => File.ReadAllText(Path.Combine(ContentStore.Default.Root, "data", "input", "Bindings.json"));

    [Fact]
    public void RemappedTable_IsReadAsAuthored_KeyNamesInAnyCase()
    {
        // Replace returns the text unchanged when it finds no match, so these strings must follow
        // the shipped file's spacing exactly. After a reformat Jump would still read Space and the
        // key checks below would fail.
        var content = ContentWith(Shipped.Replace("\"Jump\": [\"Space\"]", "\"Jump\": [\"J\", \"enter\"]", StringComparison.Ordinal)
            .Replace("\"PadTackle\": [\"B\", \"X\"]", "\"PadTackle\": [\"Y\"]", StringComparison.Ordinal));
        var b = InputBindings.Load(content, out var problems);

        Assert.Empty(problems);
        Assert.Empty(content.Errors.Lines);
        Assert.Equal(new[] { Key.J, Key.Enter }, b.Jump);
        Assert.Equal(new[] { GamepadButton.Y }, b.PadTackle);
    }

    /// <summary>
    /// Each row breaks one entry and names the JSON path expected in the error. List positions
    /// count from zero, so the bad second key of Left is $.Left[1].
    /// </summary>
    [Theory]
    [InlineData("\"Left\": [\"Left\", \"A\"]", "\"Left\": [\"Left\", \"Nope\"]", "$.Left[1]", "\"Nope\" is not a key")]
    [InlineData("\"PadJump\": [\"A\"]", "\"PadJump\": [\"Z\"]", "$.PadJump[0]", "\"Z\" is not a gamepad button")]
    [InlineData("\"RampSeconds\": 0.15", "\"RampSeconds\": 5", "$.RampSeconds", "must be between 0 and 2")]
    [InlineData("\"FlickStart\": 0.85", "\"FlickStart\": 0.2", "$.FlickStart", "must be above FlickRest")]
    public void ABadEntry_IsOneContentError_AndTheDefaultsStand(string find, string replace, string path, string message)
    {
        var content = ContentWith(Shipped.Replace(find, replace, StringComparison.Ordinal));
        var b = InputBindings.Load(content, out var problems);

        var error = Assert.Single(content.Errors.All);
        Assert.Equal(path, error.Path);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(error.ToString(), Assert.Single(problems));
        Assert.Equal(new InputBindings().Left, b.Left);
        Assert.Equal(new InputBindings().RampSeconds, b.RampSeconds);
    }

    [Fact]
    public void BrokenTable_KeepsEveryDefaultAndSaysWhy()
    {
        // The text breaks off after a readable "J", yet Jump must stay Space: nothing read before
        // the break may leak into the result.
        var b = InputBindings.Load(ContentWith("{ \"Jump\": [\"J\""), out var problems);
        Assert.Equal(new[] { Key.Space }, b.Jump);
        Assert.StartsWith("data/input/Bindings.json (line 1): not valid JSON", Assert.Single(problems), StringComparison.Ordinal);
    }
}
