/*
 * Runs the show command on a save file and checks its exit code and both output streams. A
 * readable file gives code 0, JSON on the output and an empty error stream; a bad one gives code
 * 1, no output, and an error with the path and the reason. The file itself must stay as it was in
 * either case. Run captures the streams in string writers, and each test works in a temporary
 * folder of its own.
 */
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
        // The reference JSON holds the saved members under "values"; the command prints just that
        // part.
        var expected = JsonNode.Parse(SaveFixtures.FreshJson)!["values"];
        Assert.True(JsonNode.DeepEquals(expected, JsonNode.Parse(output)), output);
        // DeepEquals does not see layout, so the indentation is checked as text, with line endings
        // made equal across platforms.
        Assert.Contains("\n  \"PlayerData\": {\n    \"Name\": \"Player\",", output.ReplaceLineEndings("\n"));
        Assert.Contains("\"PresentTime\": \"2024-05-17T13:45:30.0000000 Local\"", output);
    }

    [Fact]
    public void Show_ValuesTheGameWouldRepair_PrintsThemAsTheFileHoldsThem()
    {
        string file = Path.Combine(_dir, "GameData.blin");
        var d = SaveFixtures.Fresh();
        // These values are ones SaveRepair exists to deal with, so seeing them unchanged in the
        // output shows that the command prints the decoded file without repairing it.
        d.Money = -250;
        d.Level = -5;
        d.CurrentWeapon = 99;
        d.MusicVol = float.NaN;
        d.PlayerData.Power = float.NegativeInfinity;
        d.WeaponOpened = null;
        d.MansKilled = null;
        File.WriteAllBytes(file, SaveCodec.Encode(d));
        byte[] before = File.ReadAllBytes(file);

        var (code, output, err) = Run(file);

        Assert.Equal(0, code);
        Assert.Equal("", err);
        var json = JsonNode.Parse(output)!;
        Assert.Equal(-250, (int)json["Money"]!);
        // The keys follow the names stored in the file, so Level appears as "level" and
        // CurrentWeapon as "NowWeapon".
        Assert.Equal(-5, (int)json["level"]!);
        Assert.Equal(99, (int)json["NowWeapon"]!);
        // JSON has no number for NaN or infinity, so these come out as strings.
        Assert.Equal("NaN", (string)json["MusicVol"]!);
        Assert.Equal("-Infinity", (string)json["PlayerData"]!["Power"]!);
        Assert.Null(json["WeaponOpened"]);
        Assert.Null(json["MansKilled"]);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData("truncated", "ends too early")]
    [InlineData("missing", "no such file")]
    [InlineData("another class", "not SaveData")]
    public void Show_BadFile_SaysWhatIsWrongAndFails(string kind, string reason)
    {
        string file = Path.Combine(_dir, "GameData.blin");
        byte[] bytes = SaveFixtures.FreshBytes;
        // Cuts the reference file to its first 500 bytes. For "missing" nothing is written at all.
        if (kind == "truncated") File.WriteAllBytes(file, bytes[..500]);
        if (kind == "another class")
        {
            int at = bytes.AsSpan().IndexOf("SaveData"u8);
            // Offset 7 is the last letter of the class name, giving "SaveDatX" with the length
            // unchanged.
            bytes[at + 7] = (byte)'X';
            File.WriteAllBytes(file, bytes);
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
