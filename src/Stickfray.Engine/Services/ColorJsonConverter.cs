/*
 * Lets System.Text.Json read and write colours, plain or optional. The plain converter picks its
 * path by the current token: a string goes to the colour parser, an object is read channel by
 * channel, and anything else raises JsonException. The nullable converter handles null itself and
 * hands every other value to a shared plain one.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stickfray.Engine;

/// <summary>
/// Colours in authored JSON: "#rrggbb", "#rrggbbaa", "transparent", or an object {"R":..,"G":..,"B":..,"A":..}
/// of 0..1 channels. Written back as "#rrggbbaa".
/// </summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = reader.GetString();
            if (!Color.TryParse(text, out var c))
                throw new JsonException($"\"{text}\" is not a colour (use \"#rrggbb\", \"#rrggbbaa\" or \"transparent\")");
            return c;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException("expected a colour such as \"#ff8800\" or {\"R\":..,\"G\":..,\"B\":..}, found " + Found(reader.TokenType));
        // Channels left out keep these defaults, so {"R":1} is opaque red and {} is opaque black.
        float r = 0, g = 0, b = 0, a = 1;
        // Each turn consumes a name and its value. The loop stops on the closing brace without
        // reading past it, as the serializer requires of a converter. A repeated name overwrites
        // the earlier value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"colour component \"{name}\": expected a number, found {Found(reader.TokenType)}");
            float v = reader.GetSingle();
            switch (name)
            {
                case "R": r = v; break;
                case "G": g = v; break;
                case "B": b = v; break;
                case "A": a = v; break;
                default: throw new JsonException($"a colour has no component \"{name}\"");
            }
        }
        return new Color(r, g, b, a);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());

    /// <summary>
    /// Words a token for the error messages; a nested object given as a component falls to
    /// "something else".
    /// </summary>
    private static string Found(JsonTokenType token) => token switch
    {
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => token == JsonTokenType.True ? "true" : "false",
        JsonTokenType.Null => "null",
        JsonTokenType.StartArray => "an array",
        _ => "something else",
    };
}

/// <summary>An optional colour: null, or any form <see cref="ColorJsonConverter"/> reads.</summary>
public sealed class NullableColorJsonConverter : JsonConverter<Color?>
{
    private static readonly ColorJsonConverter Inner = new();

    /// <summary>
    /// Makes the serializer pass nulls to this converter; otherwise it would deal with them itself
    /// and skip the null branches below.
    /// </summary>
    public override bool HandleNull => true;

    public override Color? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        => reader.TokenType == JsonTokenType.Null ? null : Inner.Read(ref reader, typeof(Color), options);

    public override void Write(Utf8JsonWriter writer, Color? value, JsonSerializerOptions options)
    {
        if (value is { } c) Inner.Write(writer, c, options);
        else writer.WriteNullValue();
    }
}
