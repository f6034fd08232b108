using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// The game's behaviours that templates may name, with their public fields as the authored values (keys are the
/// field names). Called once at start and by anything that loads templates; calling it again changes nothing.
/// </summary>
public static class GameTemplateComponents
{
    private static readonly object Gate = new();
    private static bool _registered;

    /// <summary>How authored fields of game behaviours are read: colours, sprites and templates by name.</summary>
    public static readonly JsonSerializerOptions FieldOptions = CreateOptions();

    public static void RegisterAll()
    {
        lock (Gate)
        {
            if (_registered) return;
            TemplateComponents.RegisterFields<AutoDestroy>(nameof(AutoDestroy), FieldOptions);
            TemplateComponents.RegisterFields<LavaGlow>(nameof(LavaGlow), FieldOptions);
            TemplateComponents.RegisterFields<SceneMaker>(nameof(SceneMaker), FieldOptions);
            _registered = true;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(ContentStore.JsonOptions);
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new TemplateRefJsonConverter());
        options.Converters.Add(new SpriteDataJsonConverter());
        options.Converters.Add(new SpriteJsonConverter());
        return options;
    }

    private sealed class TemplateRefJsonConverter : JsonConverter<TemplateRef>
    {
        public override TemplateRef? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("a template is named by its content path, as a string");
            var path = reader.GetString()!;
            if (path.Length == 0) throw new JsonException("a template path is empty");
            return new TemplateRef(path);
        }

        public override void Write(Utf8JsonWriter writer, TemplateRef value, JsonSerializerOptions options) => writer.WriteStringValue(value.Path);
    }

    private sealed class SpriteDataJsonConverter : JsonConverter<SpriteData>
    {
        public override SpriteData? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sprite is named by its path below sprites/, as a string");
            var name = reader.GetString()!;
            var lib = TemplateLibrary.Loading?.Library ?? throw new JsonException("sprites are read only while a template loads");
            if (!lib.Sprites.Library.TryGet(name, out var sprite, out var error)) throw new JsonException($"sprite \"{name}\": {error}");
            return sprite;
        }

        public override void Write(Utf8JsonWriter writer, SpriteData value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class SpriteJsonConverter : JsonConverter<Sprite>
    {
        public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException("a sprite is named by its path below sprites/, as a string");
            var name = reader.GetString()!;
            var lib = TemplateLibrary.Loading?.Library ?? throw new JsonException("sprites are read only while a template loads");
            if (!lib.Sprites.TryGet(name, out var sprite, out var error)) throw new JsonException($"sprite \"{name}\": {error}");
            return sprite;
        }

        public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
