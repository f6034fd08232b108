using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickfray.Engine;

/// <summary>Colours in authored JSON are written as "#rrggbb", "#rrggbbaa" or "transparent".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
            throw new JsonException("a colour must be a string such as \"#ff8800\"");
        var text = reader.GetString();
        if (!Color.TryParse(text, out var c))
            throw new JsonException($"\"{text}\" is not a colour (use \"#rrggbb\", \"#rrggbbaa\" or \"transparent\")");
        return c;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
}
