using System.Text.Json.Nodes;
using Stickfray.Commands;

namespace Stickfray.Game.Tests.Save;

public sealed class SaveShowCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "stickfray-show-" + Guid.NewGuid().ToString("N"));

    public SaveShowCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(string file)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveShowCommand.Run(file, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Show_ReferenceFile_PrintsItsValuesAsIndentedJson()
    {
        var (code, output, err) = Run(Path.Combine(SaveFixtures.Dir(), "a_fresh.bin"));

        Assert.Equal(0, code);
        Assert.Equal("", err);
        var expected = JsonNode.Parse(SaveFixtures.FreshJson)!["values"];
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(output)), output);
        Assert.Contains("\n  \"PlayerData\": {\n    \"Name\": \"Player\",", output.ReplaceLineEndings("\n"));
        Assert.Contains("\"PresentTime\": \"2024-05-17T13:45:30.0000000 Local\"", output);
    }

    [Theory]
    [InlineData("truncated", "ends too early")]
    [InlineData("missing", "no such file")]
    [InlineData("hostile", "MusicVol is NaN")]
    public void Show_BadFile_SaysWhatIsWrongAndFails(string kind, string reason)
    {
        string file = Path.Combine(_dir, "GameData.blin");
        byte[] bytes = SaveFixtures.FreshBytes;
        if (kind == "truncated") File.WriteAllBytes(file, bytes[..500]);
        if (kind == "hostile")
        {
            var d = SaveFixtures.Fresh();
            d.MusicVol = float.NaN;
            File.WriteAllBytes(file, SaveCodec.Encode(d));
        }

        var (code, output, err) = Run(file);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains(file, err);
        Assert.Contains(reason, err);
        // Showing a file never moves or changes it.
        Assert.Equal(kind == "missing" ? [] : [file], Directory.GetFiles(_dir));
    }
}
