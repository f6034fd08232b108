/*
 * Pins down how content files are read and how their errors are worded. The tests go from the
 * small parts, finding the line of a JSON path and building such paths, to the collector that
 * keeps one error per file, and then to whole reads into a sample record. The message texts are
 * compared literally, so rewording one in the engine means changing it here too.
 */
using Stickfray.Engine;

namespace Stickfray.Engine.Tests.Content;

/// <summary>The engine's reading policy itself: places in a file, one error per file, and the sentences it says.</summary>
public class ContentPolicyTests
{
    private const string Text = """
        {
          // a comment
          "Layers": [7, 8, 9,],
          "Nested": { "odd key": [ { "Mask": 1 } ] },
        }
        """;

    [Theory]
    [InlineData("$", 1)]
    [InlineData("$.Layers", 3)]
    [InlineData("$.Layers[2]", 3)]
    [InlineData("$.Nested", 4)]
    [InlineData("$.Nested['odd key'][0].Mask", 4)]
    public void Places_AreFoundByJsonPath_PastCommentsAndTrailingCommas(string path, int line)
    {
        Assert.Equal(line, JsonPlaces.LineOf(Text, path));
    }

    /// <summary>
    /// Layers holds three numbers, so index 3 is one past the end: the trailing comma adds no
    /// element. Mask is a number and cannot be indexed.
    /// </summary>
    [Theory]
    [InlineData("$.Layers[3]")]
    [InlineData("$.Nope")]
    [InlineData("$.Nested['odd key'][0].Mask[0]")]
    public void APlaceNotInTheText_HasNoLine(string path) => Assert.Null(JsonPlaces.LineOf(Text, path));

    [Fact]
    public void KeysThatNeedQuoting_AreWrittenAsSystemTextJsonWritesThem()
    {
        Assert.Equal("$.Nested['odd key']", JsonPlaces.Key("$.Nested", "odd key"));
        Assert.Equal("$.Nested.Plain", JsonPlaces.Key("$.Nested", "Plain"));
        // The second path's leading $ is dropped and the rest is appended to the first path.
        Assert.Equal("$.Fields.X.A[1]", JsonPlaces.Combine("$.Fields.X", "$.A[1]"));
    }

    [Fact]
    public void AFileKeepsItsFirstError_AndEveryFileHasItsOwn()
    {
        var errors = new ContentErrors();
        var seen = new List<ContentError>();
        errors.Added += seen.Add;
        Assert.True(errors.Report(new ContentError("a.json", "$.X", 3, "first")));
        // The second error in a.json is refused with false and does not raise Added, which is why
        // seen ends with two entries after three reports.
        Assert.False(errors.Report(new ContentError("a.json", "$.Y", 4, "second")));
        Assert.True(errors.Report(new ContentError("b.json", null, null, "missing")));
        Assert.Equal(new[] { "a.json: $.X (line 3): first", "b.json: missing" }, errors.Lines);
        Assert.Equal(2, seen.Count);
        Assert.True(errors.HasErrorIn("b.json"));
    }

    /// <summary>
    /// Holes declares its elements nullable and Tags does not, so a null element is accepted in the
    /// one and an error in the other. Count has to be present because of JsonRequired; the other
    /// fields may be left out.
    /// </summary>
    public sealed class Record
    {
        [System.Text.Json.Serialization.JsonRequired] public int Count;
        public string Name = "";
        public string[] Tags = Array.Empty<string>();
        public string?[] Holes = Array.Empty<string?>();
        public Dictionary<string, float> Weights = new();
    }

    [Theory]
    [InlineData("""{ "Count": 1, "Nmae": "x" }""", "t.json: $.Nmae (line 1): unknown key \"Nmae\" (did you mean \"Name\"?)")]
    [InlineData("""{ "Name": "x" }""", "t.json: $ (line 1): missing required key \"Count\"")]
    [InlineData("""{ "Count": "1" }""", "t.json: $.Count (line 1): expected a whole number, found a string")]
    [InlineData("""{ "Count": 1.5 }""", "t.json: $.Count (line 1): expected a whole number, found the number 1.5")]
    [InlineData("""{ "Count": 1, "Name": null }""", "t.json: $.Name (line 1): expected a string, found null")]
    [InlineData("""{ "Count": 1, "Tags": ["a", null] }""", "t.json: $.Tags[1] (line 1): expected a string, found null")]
    [InlineData("""{ "Count": 1, "Weights": { "a": null } }""", "t.json: $.Weights.a (line 1): expected a number, found null")]
    [InlineData("""{ "Count": 1, "Weights": { "a": "2" } }""", "t.json: $.Weights.a (line 1): expected a number, found a string")]
    [InlineData("""null""", "t.json: $ (line 1): expected an object, found null")]
    [InlineData("""[1]""", "t.json: $ (line 1): expected an object, found an array")]
    [InlineData("""{ "Count": 1, """, "t.json (line 1): not valid JSON")]
    public void AStrictRead_SaysWhatIsWrong_InOneLine(string json, string error)
    {
        var file = ContentFile.FromText("t.json", json);
        Assert.False(file.TryRead<Record>(out _));
        // Assert.Single demands exactly one error for the file; only its beginning is compared, so
        // a message may go on after the expected text.
        Assert.StartsWith(error, Assert.Single(file.Errors.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void AStrictRead_TakesCommentsTrailingCommasAndDeclaredHoles()
    {
        var file = ContentFile.FromText("t.json", """
            { // the count
              "Count": 2, "Holes": ["a", null], "Tags": ["x",], }
            """);
        Assert.True(file.TryRead<Record>(out var r), file.Error?.ToString());
        Assert.Equal(2, r.Count);
        Assert.Null(r.Holes[1]);
    }
}
