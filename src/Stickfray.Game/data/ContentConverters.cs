using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>How authored JSON names the game's content: sprites by their path below sprites/, templates by content path.</summary>
public static class ContentConverters
{
    /// <summary>Reads a pixel-art sprite by name from the library the function gives at read time.</summary>
    public sealed class SpriteDataByName : JsonConverter<SpriteData>
    {
        private readonly Func<SpriteLibrary?> _library;

        public SpriteDataByName(Func<SpriteLibrary?> library) => _library = library;

        public override SpriteData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = ReadName(ref reader, "a sprite is named by its path below sprites/, as a string");
            if (name == null) return null;
            var library = _library() ?? throw new JsonException("sprites are read only while content loads");
            // A broken sprite file has its own error; a name with no file is this file's mistake.
            if (!library.TryGet(name, out var sprite, out var error)) throw new ContentReferenceException(error, library.ErrorOf(name));
            return sprite;
        }

        public override void Write(Utf8JsonWriter writer, SpriteData value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    public sealed class TemplateRefByPath : JsonConverter<TemplateRef>
    {
        public override TemplateRef? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var path = ReadName(ref reader, "a template is named by its content path, as a string");
            if (path == null) return null;
            if (path.Length == 0) throw new JsonException("a template path is empty");
            return new TemplateRef(path);
        }

        public override void Write(Utf8JsonWriter writer, TemplateRef value, JsonSerializerOptions options) => writer.WriteStringValue(value.Path);
    }

    /// <summary>The string at the reader, null for a JSON null; anything else is an authoring mistake.</summary>
    public static string? ReadName(ref Utf8JsonReader reader, string expected)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.String) throw new JsonException(expected);
        return reader.GetString()!;
    }
}
