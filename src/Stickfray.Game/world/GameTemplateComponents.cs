/*
 * Makes the game's behaviours available to template loading, each under its class name.
 * RegisterAll hands every registration the same FieldOptions, which CreateOptions builds once when
 * the class is first used. Those options extend the content store's JSON settings with converters
 * that turn authored names into objects. Sprites resolve through the library of the template being
 * loaded, so reading one works only during a load.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Stickfray.Engine;
using Stickfray.Engine.Templates;

namespace Stickfray.Game;

/// <summary>
/// The game's behaviours that templates may name, with their public fields as the authored values (keys are the
/// field names). Registering replaces what was there with the same, so anything that loads templates may call it.
/// </summary>
public static class GameTemplateComponents
{
    /// <summary>How authored fields of game behaviours are read: colours, sprites and templates by name.</summary>
    public static readonly JsonSerializerOptions FieldOptions = CreateOptions();

    public static void RegisterAll()
    {
        // The key is the class name through nameof, so renaming a behaviour also changes the name
        // templates must use for it.
        TemplateComponents.RegisterFields<AutoDestroy>(nameof(AutoDestroy), FieldOptions);
        TemplateComponents.RegisterFields<LavaGlow>(nameof(LavaGlow), FieldOptions);
        TemplateComponents.RegisterFields<SceneMaker>(nameof(SceneMaker), FieldOptions);
        TemplateComponents.RegisterFields<SimpleProp>(nameof(SimpleProp), FieldOptions);
        TemplateComponents.RegisterFields<BreakableProp>(nameof(BreakableProp), FieldOptions);
        TemplateComponents.RegisterFields<Buff>(nameof(Buff), FieldOptions);
        TemplateComponents.RegisterFields<Experience>(nameof(Experience), FieldOptions);
        TemplateComponents.RegisterFields<Coin>(nameof(Coin), FieldOptions);
        TemplateComponents.RegisterFields<Bullet>(nameof(Bullet), FieldOptions);
        TemplateComponents.RegisterFields<LandGenerator>(nameof(LandGenerator), FieldOptions);
        TemplateComponents.RegisterFields<Horse>(nameof(Horse), FieldOptions);
        TemplateComponents.RegisterFields<Flash>(nameof(Flash), FieldOptions);
    }

    private static JsonSerializerOptions CreateOptions()
    {
        // Copied, so the converters added below stay out of the content store's own options.
        var options = new JsonSerializerOptions(ContentStore.JsonOptions);
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new ContentConverters.TemplateRefByPath());
        // A lambda because no template need be loading when the options are built; the library is
        // looked up anew at each call.
        options.Converters.Add(new ContentConverters.SpriteDataByName(() => TemplateLibrary.Loading?.Library.Sprites.Library));
        options.Converters.Add(new SpriteJsonConverter());
        return options;
    }

    private sealed class SpriteJsonConverter : JsonConverter<Sprite>
    {
        public override Sprite? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = ContentConverters.ReadName(ref reader, "a sprite is named by its path below sprites/, as a string");
            if (name == null) return null;
            var lib = TemplateLibrary.Loading?.Library ?? throw new JsonException("sprites are read only while a template loads");
            // An unknown name fails the read with the lookup's error and the library's own error
            // for that name, instead of leaving the field empty.
            if (!lib.Sprites.TryGet(name, out var sprite, out var error)) throw new ContentReferenceException(error, lib.Sprites.Library.ErrorOf(name));
            return sprite;
        }

        /// <summary>
        /// Writes the name alone, so unlike reading it needs no template to be loading.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Sprite value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
