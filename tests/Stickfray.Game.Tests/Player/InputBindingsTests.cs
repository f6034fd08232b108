using Stickfray.Engine;
using Stickfray.Engine.Input;

namespace Stickfray.Game.Tests.Player;

public sealed class InputBindingsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stickfray-bindings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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

    [Fact]
    public void RemappedTable_UsesGoodEntriesAndNamesTheBadOnes()
    {
        var b = InputBindings.Load(ContentWith("""
            { "Jump": ["J", "enter"], "Left": ["Nope"], "RampSeconds": 5, "PadTackle": ["Y"], "FlickStart": 0.2 }
            """), out var problems);

        Assert.Equal(new[] { Key.J, Key.Enter }, b.Jump);
        Assert.Equal(new[] { GamepadButton.Y }, b.PadTackle);
        Assert.Equal(new InputBindings().Left, b.Left);
        Assert.Equal(new InputBindings().RampSeconds, b.RampSeconds);
        Assert.Equal(new InputBindings().FlickStart, b.FlickStart);
        Assert.Contains(problems, p => p.Contains("\"Nope\"") && p.Contains("Left"));
        Assert.Contains(problems, p => p.Contains("RampSeconds"));
        Assert.Contains(problems, p => p.Contains("FlickStart"));
    }

    [Fact]
    public void BrokenTable_KeepsEveryDefaultAndSaysWhy()
    {
        var b = InputBindings.Load(ContentWith("{ \"Jump\": [\"J\""), out var problems);
        Assert.Equal(new[] { Key.Space }, b.Jump);
        Assert.Contains("Bindings", Assert.Single(problems));
    }
}
