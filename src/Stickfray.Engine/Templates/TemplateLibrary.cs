using System.Numerics;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;

namespace Stickfray.Engine.Templates;

/// <summary>
/// The authored templates of one game, loaded by content path ("templates/props/crate" is the file
/// content/templates/props/crate.json), parsed and checked once, then kept. A template that does not load has
/// its error recorded in the content's errors (<see cref="ContentStore.Errors"/>: the start refuses to go on) and
/// builds an empty placeholder entity, so nothing built from it crashes. Reach the game's library with
/// <see cref="Of(GameContext)"/>.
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

    /// <summary>
    /// Reads every template, particle effect, animator controller and sprite of the content once, so that the
    /// start meets every broken one (their errors go to the content's errors) and later uses are cached.
    /// </summary>
    public void Preload()
    {
        LoadAll();
        foreach (var path in Content.List("effects")) GetParticleSettings(path, out _);
        foreach (var path in Content.List("animations")) GetController(path, out _);
        // The pixel maps only: their textures are made when something draws them.
        foreach (var path in Content.List(SpriteLibrary.Folder.TrimEnd('/'))) Sprites.Library.TryGet(path[SpriteLibrary.Folder.Length..], out _, out _);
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

        TemplateNode? node = null;
        string[] errors;
        _loading.Add(key);
        try
        {
            if (key.Length == 0) errors = new[] { "a template path is empty" };
            else if (!Content.TryOpen(key, out var file)) errors = new[] { Content.Errors.ErrorIn(ContentStore.FileName(key))?.ToString() ?? $"{key}.json cannot be read" };
            else
            {
                var ctx = new TemplateLoadContext(this, file);
                if (file.TryParse(out var doc))
                {
                    using (doc)
                    using (EnterLoading(ctx))
                        node = TemplateParser.ParseRoot(doc.RootElement, ctx, LastSegment(key));
                }
                if (node == null && !file.Failed) file.Fail("$", "unusable");
                errors = file.Error is { } error ? new[] { error.ToString() } : Array.Empty<string>();
            }
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }

        if (errors.Length > 0 || node == null)
        {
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
        if (!Exists(key, ctx, jsonPath, "template")) return null;
        var entry = Load(key);
        if (entry.Node == null) ctx.FailThrough(jsonPath, ContentStore.FileName(key), $"\"{path}\" does not load");
        return entry.Node;
    }

    // A content path named in a template: false (the template's error) when there is no such file.
    internal bool Exists(string key, TemplateLoadContext ctx, string jsonPath, string what)
    {
        bool exists = key.Length > 0 && Content.Exists(key);
        if (!exists) ctx.Error(jsonPath, $"there is no {what} \"{key}\" ({ContentStore.FileName(key)})");
        return exists;
    }

    private static string LastSegment(string key)
    {
        int slash = key.LastIndexOf('/');
        return slash >= 0 ? key[(slash + 1)..] : key;
    }

    /// <summary>
    /// Particle settings from a content path such as "effects/Sparks"; null with the reason when unusable (a
    /// missing or broken file is recorded in the content's errors).
    /// </summary>
    public ParticleSettings? GetParticleSettings(string path, out string? error)
    {
        var key = Normalise(path);
        if (_particles.TryGetValue(key, out var s))
        {
            error = s == null ? _particleErrors[key] : null;
            return s;
        }
        s = ParticleSettings.Load(Content, key);
        error = s == null ? Content.Errors.ErrorIn(ContentStore.FileName(key))?.ToString() ?? $"{key}.json is unusable" : null;
        _particles[key] = s;
        if (s == null) _particleErrors[key] = error!;
        return s;
    }

    /// <summary>An animator controller from a content path such as "animations/Sun" (a missing or broken file is recorded in the content's errors).</summary>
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

    /// <summary>The first variant of the sound content/sounds/{name}.json, synthesised once (a missing or broken file is recorded in the content's errors).</summary>
    public AudioClip? GetSoundClip(string name, out string error)
    {
        if (_clips.TryGetValue(name, out var clip))
        {
            error = clip == null ? _clipErrors[name] : "";
            return clip;
        }
        error = "";
        var bank = new SoundBank();
        if (!Content.TryOpen("sounds/" + name, out var file) || !bank.AddSound(file))
        {
            clip = null;
            error = Content.Errors.ErrorIn(ContentStore.FileName("sounds/" + name))?.ToString() ?? $"sound \"{name}\" is unusable";
        }
        else clip = bank.Sounds[0].Clips[0];
        _clips[name] = clip;
        if (clip == null) _clipErrors[name] = error;
        return clip;
    }
}
