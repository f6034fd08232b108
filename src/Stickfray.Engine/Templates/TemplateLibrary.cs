using System.Numerics;
using System.Text.Json;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;

namespace Stickfray.Engine.Templates;

/// <summary>
/// The authored templates of one game, loaded by content path ("templates/props/crate" is the file
/// content/templates/props/crate.json), parsed and checked once, then kept. A template that does not load is
/// logged once with every problem found and builds an empty placeholder entity, so a broken file never stops a
/// fight. Reach the game's library with <see cref="Of(GameContext)"/>.
/// </summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ParticleSettings?> _particles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _particleErrors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _controllerErrors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _clipErrors = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();

    [ThreadStatic] private static TemplateLoadContext? s_current;

    private sealed class Entry
    {
        public required Template Template;
        public TemplateNode? Node;
        public required string[] Errors;
    }

    public TemplateLibrary(ContentStore content)
    {
        Content = content ?? throw new ArgumentNullException(nameof(content));
        Sprites = new SpriteCache(content);
    }

    public ContentStore Content { get; }

    /// <summary>Sprites from content/sprites, one texture each.</summary>
    public SpriteCache Sprites { get; }

    /// <summary>The library of a running game, made on first use from the game's content.</summary>
    public static TemplateLibrary Of(GameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var lib = context.Get<TemplateLibrary>();
        if (lib == null)
        {
            lib = new TemplateLibrary(context.Content);
            context.Set(lib);
        }
        return lib;
    }

    public static TemplateLibrary Of(Scene scene) => Of(scene.Context);

    /// <summary>The template file being read on this thread (for JSON converters of authored fields), or null.</summary>
    public static TemplateLoadContext? Loading => s_current;

    internal static LoadingScope EnterLoading(TemplateLoadContext ctx)
    {
        var previous = s_current;
        s_current = ctx;
        return new LoadingScope(previous);
    }

    internal readonly struct LoadingScope(TemplateLoadContext? previous) : IDisposable
    {
        public void Dispose() => s_current = previous;
    }

    /// <summary>The template at a content path; a placeholder (an empty entity) when it does not load.</summary>
    public Template Get(string path) => Load(path).Template;

    /// <summary>Loads a template; false with every problem found (file, JSON path, what is wrong) when it is broken.</summary>
    public bool TryGet(string path, out Template template, out IReadOnlyList<string> errors)
    {
        var e = Load(path);
        template = e.Template;
        errors = e.Errors;
        return e.Errors.Length == 0;
    }

    /// <summary>The checked root entity of a template, or null when it is broken.</summary>
    public TemplateNode? GetNode(string path) => Load(path).Node;

    /// <summary>Builds the template at a content path in a scene.</summary>
    public Entity Instantiate(Scene scene, string path, Vector2 position, float rotationDeg, Transform? parent = null)
        => scene.Instantiate(Get(path), position, rotationDeg, parent);

    /// <summary>Loads every template under a content folder; the problems of the broken ones, one a line.</summary>
    public List<string> LoadAll(string folder = "templates")
    {
        var errors = new List<string>();
        foreach (var path in Content.List(folder))
            if (!TryGet(path, out _, out var e)) errors.AddRange(e);
        return errors;
    }

    private static string Normalise(string path)
    {
        path = path.Replace('\\', '/').Trim();
        return path.EndsWith(".json", StringComparison.Ordinal) ? path[..^5] : path;
    }

    private Entry Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = Normalise(path);
        if (_entries.TryGetValue(key, out var entry)) return entry;

        var ctx = new TemplateLoadContext(this, key + ".json");
        TemplateNode? node = null;
        _loading.Add(key);
        try
        {
            if (key.Length == 0) ctx.AddRaw("a template path is empty");
            else if (!Content.TryReadText(key, out var text, out var readError)) ctx.AddRaw($"{key}.json: {readError}");
            else
            {
                try
                {
                    using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    using (EnterLoading(ctx))
                        node = TemplateParser.ParseRoot(doc.RootElement, ctx, LastSegment(key));
                }
                catch (JsonException e)
                {
                    ctx.AddRaw($"{key}.json: line {e.LineNumber + 1}: {e.Message}");
                }
            }
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }

        var errors = ctx.Errors.ToArray();
        if (errors.Length > 0 || node == null)
        {
            if (errors.Length == 0) errors = new[] { $"{key}.json: unusable" };
            Log.Error($"Template {key} is broken; an empty placeholder stands in for it:\n  " + string.Join("\n  ", errors));
            var name = LastSegment(key);
            entry = new Entry { Template = new Template(name, _ => { }), Node = null, Errors = errors };
        }
        else
        {
            var root = node;
            entry = new Entry { Template = new Template(root.Name, e => root.BuildInto(e, 0)), Node = root, Errors = errors };
        }
        _entries[key] = entry;
        return entry;
    }

    internal TemplateNode? GetNodeForInclude(string path, TemplateLoadContext ctx, string jsonPath)
    {
        var key = Normalise(path);
        if (_loading.Contains(key))
        {
            ctx.Error(jsonPath, $"\"{path}\" includes itself (through {string.Join(" → ", _loading)})");
            return null;
        }
        var entry = Load(key);
        if (entry.Node == null) ctx.Error(jsonPath, $"\"{path}\" does not load");
        return entry.Node;
    }

    private static string LastSegment(string key)
    {
        int slash = key.LastIndexOf('/');
        return slash >= 0 ? key[(slash + 1)..] : key;
    }

    /// <summary>Particle settings from a content path such as "effects/Sparks"; null with the reason when unusable.</summary>
    public ParticleSettings? GetParticleSettings(string path, out string? error)
    {
        var key = Normalise(path);
        if (_particles.TryGetValue(key, out var s))
        {
            error = s == null ? _particleErrors[key] : null;
            return s;
        }
        if (!Content.TryReadText(key, out var text, out var readError)) { s = null; error = readError; }
        else s = ParticleSettings.FromJson(text, out error, key + ".json");
        _particles[key] = s;
        if (s == null) _particleErrors[key] = error ?? "unusable";
        return s;
    }

    /// <summary>An animator controller from a content path such as "animations/Sun".</summary>
    public AnimatorController? GetController(string path, out string? error)
    {
        var key = Normalise(path);
        if (_controllers.TryGetValue(key, out var c))
        {
            error = c == null ? _controllerErrors[key] : null;
            return c;
        }
        c = AnimatorController.Load(Content, key, out error);
        _controllers[key] = c;
        if (c == null) _controllerErrors[key] = error ?? "unusable";
        return c;
    }

    /// <summary>The first variant of the sound content/sounds/{name}.json, synthesised once.</summary>
    public AudioClip? GetSoundClip(string name, out string error)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            error = clip == null ? _clipErrors[name] : "";
            return clip;
        }
        error = "";
        if (!Content.TryReadJson<SoundDefinition>("sounds/" + name, out var def, out error) || def == null) clip = null;
        else
        {
            var bank = new SoundBank();
            if (bank.AddSound(def, name) && bank.TryGet(def.Name.Length > 0 ? def.Name : name, out var entry) && entry.Clips.Length > 0)
                clip = entry.Clips[0];
            else
            {
                clip = null;
                error = bank.Errors.Count > 0 ? bank.Errors[0] : $"sound \"{name}\" has no clip";
            }
        }
        _clips[name] = clip;
        if (clip == null) _clipErrors[name] = error;
        return clip;
    }
}
