/*
 * Maps component type names to factories in one process-wide table, filled first with the engine's
 * own components. Work is split in two: a factory reads and checks the authored values once
 * through TemplateFields, and the Action it returns runs for each built entity, copying the
 * captured values onto a new component. Errors are recorded in the first phase, where the file and
 * JSON path are known. A bad value is often replaced by a fallback and reading goes on, because
 * TemplateLibrary swaps a template whose file has an error for an empty placeholder. A type must
 * be registered before a template naming it loads, since load results, failures included, are
 * cached.
 */
using System.Numerics;
using System.Text.Json;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;

namespace Stickfray.Engine.Templates;

/// <summary>
/// Reads one authored component at load time and returns what adds it to a new entity at every instantiation
/// (or null when the component is unusable; its problems are recorded in <paramref name="fields"/>).
/// </summary>
public delegate Action<Entity>? TemplateComponentFactory(TemplateFields fields);

/// <summary>
/// The component types a template may name, each with its factory. Only registered names can be built: a data
/// file can never bring an arbitrary type to life. The engine registers its own components here; the game adds
/// its behaviours at start.
/// </summary>
public static class TemplateComponents
{
    /// <summary>
    /// Guarded by locking the dictionary itself, for reads too, because a Dictionary must not be
    /// read while another thread writes to it. Names compare ordinally, so "boxCollider" does not
    /// find "BoxCollider".
    /// </summary>
    private static readonly Dictionary<string, TemplateComponentFactory> Factories = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs before the first use of the class from outside, after the Factories initialiser. The
    /// engine's names are therefore present before an outside Register call takes effect, and such
    /// a call can replace one of them.
    /// </summary>
    static TemplateComponents() => RegisterEngineComponents();

    /// <summary>Adds or replaces the factory of a component type name.</summary>
    public static void Register(string type, TemplateComponentFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(type);
        ArgumentNullException.ThrowIfNull(factory);
        // The indexer overwrites where Add would throw on a name already present. Actions that a
        // replaced factory has already returned keep working as they were; only later lookups see
        // the new one.
        lock (Factories) Factories[type] = factory;
    }

    /// <summary>
    /// Registers a behaviour whose authored values are its public fields, keyed by the field names: the values are
    /// read once at load with <paramref name="options"/> and copied into each new instance.
    /// </summary>
    public static void RegisterFields<T>(string type, JsonSerializerOptions options) where T : Component, new()
        => Register(type, f => FieldComponent<T>.Compile(f, options));

    public static bool IsRegistered(string type)
    {
        lock (Factories) return Factories.ContainsKey(type);
    }

    /// <summary>
    /// When the name is unknown this returns false and factory is null, despite its non-nullable
    /// type, so check the result before calling it.
    /// </summary>
    public static bool TryGet(string type, out TemplateComponentFactory factory)
    {
        lock (Factories) return Factories.TryGetValue(type, out factory!);
    }

    /// <summary>The registered names, sorted (for error messages).</summary>
    public static string[] Names()
    {
        lock (Factories)
        {
            // The keys are copied inside the lock, so the caller gets an array of its own that
            // later registrations do not change.
            var names = Factories.Keys.ToArray();
            Array.Sort(names, StringComparer.Ordinal);
            return names;
        }
    }

    private static void RegisterEngineComponents()
    {
        Register("SpriteRenderer", f =>
        {
            // A missing "sprite" key gives null without an error, so a renderer may be authored
            // with no sprite. A name that does not load gives null and records an error. The
            // loaded sprite is shared by all instances.
            var sprite = f.Sprite("sprite");
            var flipX = f.Bool("flipX", false);
            var flipY = f.Bool("flipY", false);
            var common = ReadRenderer(f);
            return e =>
            {
                var r = e.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.FlipX = flipX;
                r.FlipY = flipY;
                common.ApplyTo(r);
            };
        });

        Register("DiscRenderer", f =>
        {
            // Zero or less is an error: a radius of -2 records "must be above 0" and reads as 0.5.
            float radius = f.Positive("radius", 0.5f);
            var common = ReadRenderer(f);
            return e =>
            {
                var r = e.AddComponent<DiscRenderer>();
                r.Radius = radius;
                common.ApplyTo(r);
            };
        });

        Register("MeshRenderer", f =>
        {
            // At least three points are needed. Null means either that the key is missing, which
            // Points does not report, or that its value is malformed, which it does; the null
            // check further down relies on that difference.
            var vertices = f.Points("vertices", 3);
            var triangles = f.Ints("triangles");
            var uv = f.Points("uv", 0);
            Color[]? colors = null;
            // Colours have no array helper, so they are read by hand. TryGet marks the key as
            // read, which keeps it from being reported as unknown.
            if (f.TryGet("colors", out var colorsEl))
            {
                if (colorsEl.ValueKind == JsonValueKind.Array)
                {
                    colors = new Color[colorsEl.GetArrayLength()];
                    int i = 0;
                    foreach (var c in colorsEl.EnumerateArray())
                    {
                        // Parses straight into the array slot. The error path names the element,
                        // not the whole array, and the loop goes on so that i stays in step with
                        // the elements.
                        if (c.ValueKind != JsonValueKind.String || !Color.TryParse(c.GetString(), out colors[i]))
                            f.Context.Error(JsonPlaces.Index(f.PathOf("colors"), i), $"expected a colour, found {ContentJson.Describe(c.ValueKind)}");
                        i++;
                    }
                }
                else f.Error("colors", $"expected an array of colours, found {ContentJson.Describe(colorsEl.ValueKind)}");
            }
            // Only the sprite's texture is kept; its rectangle, pivot and scale play no part here.
            var texture = f.Sprite("texture")?.Texture;
            var common = ReadRenderer(f);
            // Checked only after all keys have been read, so that none of them is later reported
            // as unknown merely because this returned early.
            if (vertices == null || triangles == null)
            {
                // Only a missing key is reported here. A key that is present but malformed already
                // had its error recorded by Points or Ints.
                if (vertices == null && !f.Has("vertices")) f.Context.Error(f.Path, "missing required key \"vertices\"");
                if (triangles == null && !f.Has("triangles")) f.Context.Error(f.Path, "missing required key \"triangles\"");
                return null;
            }
            // Seven indices leave a remainder of 1 and fail; an empty array passes this check.
            if (triangles.Length % 3 != 0) f.Error("triangles", "must hold three indices per triangle");
            // The cast to uint lets one comparison catch both ends: with 4 vertices, 0 to 3 pass,
            // 4 fails, and -1 becomes 4294967295 and fails too. One bad index is enough to stop.
            foreach (var t in triangles)
                if ((uint)t >= (uint)vertices.Length) { f.Error("triangles", $"index {t} is outside the {vertices.Length} vertices"); break; }
            // Leaving "uv" out is fine, but an empty array is not: it reads as length 0, which
            // never equals a vertex count of at least 3. The same holds for "colors".
            if (uv != null && uv.Length != vertices.Length) f.Error("uv", "needs one point per vertex");
            if (colors != null && colors.Length != vertices.Length) f.Error("colors", "needs one colour per vertex");
            return e =>
            {
                // Each instance owns its mesh: game code may reshape it.
                var mesh = new Mesh
                {
                    Vertices = (Vector2[])vertices.Clone(),
                    Triangles = (int[])triangles.Clone(),
                    Uv = uv == null ? Array.Empty<Vector2>() : (Vector2[])uv.Clone(),
                    Colors = colors == null ? Array.Empty<Color>() : (Color[])colors.Clone(),
                };
                mesh.RecalculateBounds();
                var r = e.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Texture = texture;
                common.ApplyTo(r);
            };
        });

        Register("TrailRenderer", f =>
        {
            float time = f.Positive("time", 0.3f);
            float minDistance = f.Float("minVertexDistance", 0.1f);
            var startColor = f.Color("startColor", Color.White);
            var endColor = f.Color("endColor", Color.Clear);
            float startWidth = f.Float("startWidth", 0.2f);
            float endWidth = f.Float("endWidth", 0f);
            bool emitting = f.Bool("emitting", true);
            int capacity = f.Int("capacity", 64);
            // Both ends are allowed: 2 and 4096 pass, while 1 and 5000 record an error and fall
            // back to 64.
            if (capacity is < 2 or > 4096) { f.Error("capacity", "must be within 2..4096"); capacity = 64; }
            var common = ReadRenderer(f);
            return e =>
            {
                // The capacity is a constructor argument, so the component is built here and
                // handed over, unlike those that AddComponent creates itself.
                var r = e.AddComponent(new TrailRenderer(capacity));
                r.Time = time;
                r.MinVertexDistance = minDistance;
                r.StartColor = startColor;
                r.EndColor = endColor;
                r.StartWidth = startWidth;
                r.EndWidth = endWidth;
                r.Emitting = emitting;
                common.ApplyTo(r);
            };
        });

        Register("Rigidbody", f =>
        {
            var type = f.Enum("bodyType", RigidbodyType.Dynamic);
            // NaN marks a mass that was not authored. No authored value can collide with it,
            // because Positive returns only finite numbers above 0. Inertia uses the same marker.
            float mass = f.Has("mass") ? f.Positive("mass", 1f) : float.NaN;
            // Any finite vector, [0, 0] included, is a valid centre, so absence is held as null
            // and not as a special value.
            Vector2? centre = f.Has("centerOfMass") ? f.Vector2("centerOfMass", System.Numerics.Vector2.Zero) : null;
            float inertia = f.Has("inertia") ? f.Positive("inertia", 1f) : float.NaN;
            float gravityScale = f.Float("gravityScale", 1f);
            bool ignoreGravity = f.Bool("ignoreGravity", false);
            bool fixedRotation = f.Bool("fixedRotation", false);
            bool bullet = f.Bool("isBullet", false);
            float linearDamping = f.Float("linearDamping", 0f);
            float angularDamping = f.Float("angularDamping", 0f);
            bool sleeping = f.Bool("sleepingAllowed", true);
            // Zero is allowed. The negative value is reported but not replaced, since the error
            // already keeps the template from being used.
            if (linearDamping < 0f) f.Error("linearDamping", "must be 0 or more");
            if (angularDamping < 0f) f.Error("angularDamping", "must be 0 or more");
            return e =>
            {
                var rb = e.AddComponent<Rigidbody>();
                rb.BodyType = type;
                // Without an authored mass the setter is not called at all, so the body keeps
                // whatever it has by itself. Test with IsNaN, because NaN never equals itself.
                // Centre and inertia are skipped in the same way.
                if (!float.IsNaN(mass)) rb.Mass = mass;
                if (centre is { } c) rb.CenterOfMass = c;
                if (!float.IsNaN(inertia)) rb.Inertia = inertia;
                rb.GravityScale = gravityScale;
                rb.IgnoreGravity = ignoreGravity;
                rb.FixedRotation = fixedRotation;
                rb.IsBullet = bullet;
                rb.LinearDamping = linearDamping;
                rb.AngularDamping = angularDamping;
                rb.SleepingAllowed = sleeping;
            };
        });

        Register("BoxCollider", f =>
        {
            var size = ReadPositiveSize(f, "size", Vector2.One);
            var common = ReadCollider(f);
            return e =>
            {
                var c = e.AddComponent<BoxCollider>();
                c.Size = size;
                common.ApplyTo(c);
            };
        });

        Register("CircleCollider", f =>
        {
            float radius = f.Positive("radius", 0.5f);
            var common = ReadCollider(f);
            return e =>
            {
                var c = e.AddComponent<CircleCollider>();
                c.Radius = radius;
                common.ApplyTo(c);
            };
        });

        Register("CapsuleCollider", f =>
        {
            var size = ReadPositiveSize(f, "size", new Vector2(0.5f, 1f));
            var direction = f.Enum("direction", CapsuleDirection.Vertical);
            var common = ReadCollider(f);
            return e =>
            {
                var c = e.AddComponent<CapsuleCollider>();
                c.Size = size;
                c.Direction = direction;
                common.ApplyTo(c);
            };
        });

        Register("PolygonCollider", f =>
        {
            var points = f.Points("points", 3);
            if (points == null && !f.Has("points")) f.Context.Error(f.Path, "missing required key \"points\"");
            // Read before the null return below, so that the shared collider keys count as known
            // and are checked even when the points are unusable.
            var common = ReadCollider(f);
            if (points == null) return null;
            return e =>
            {
                var c = e.AddComponent<PolygonCollider>();
                c.SetPath(points);
                common.ApplyTo(c);
            };
        });

        Register("ChainCollider", f =>
        {
            // Two points are enough for a chain, where a polygon needs three.
            var points = f.Points("points", 2);
            if (points == null && !f.Has("points")) f.Context.Error(f.Path, "missing required key \"points\"");
            bool loop = f.Bool("loop", false);
            var common = ReadCollider(f);
            if (points == null) return null;
            return e =>
            {
                var c = e.AddComponent<ChainCollider>();
                c.SetPath(points);
                c.Loop = loop;
                common.ApplyTo(c);
            };
        });

        Register("ParticleSystem", f =>
        {
            ParticleSettings? settings = null;
            if (f.TryGet("settings", out var s))
            {
                var at = f.PathOf("settings");
                // Two forms are accepted: a string names a particle effect file, and an object
                // holds the settings inline.
                if (s.ValueKind == JsonValueKind.String)
                {
                    var path = s.GetString()!;
                    // Exists records the error itself when there is no such file, so a false
                    // result needs no further report.
                    if (f.Library.Exists(path, f.Context, at, "particle effect"))
                    {
                        // The library caches by path, so templates naming the same effect get the
                        // same settings object, which is then applied to each new system.
                        settings = f.Library.GetParticleSettings(path, out var error);
                        if (settings == null) f.Context.FailThrough(at, ContentStore.FileName(path), error ?? "unusable");
                    }
                }
                else if (s.ValueKind == JsonValueKind.Object) settings = ParticleSettings.Read(f.Context.Content, s, at);
                else f.Error("settings", $"expected a content path such as \"effects/Sparks\" or a settings object, found {ContentJson.Describe(s.ValueKind)}");
            }
            else f.Context.Error(f.Path, "missing required key \"settings\"");
            if (settings == null) return null;
            return e => settings.ApplyTo(e.AddComponent<ParticleSystem>());
        });

        Register("AudioSource", f =>
        {
            AudioClip? clip = null;
            // The clip is optional: without the key there is no error and the source starts with a
            // null clip.
            var clipName = f.String("clip");
            // The authored name is relative to the sounds folder: "jump" is checked as
            // "sounds/jump". GetSoundClip adds the prefix itself, so it is given the bare name.
            if (clipName != null && f.Library.Exists("sounds/" + clipName, f.Context, f.PathOf("clip"), "sound"))
            {
                clip = f.Library.GetSoundClip(clipName, out var error);
                if (clip == null) f.Context.FailThrough(f.PathOf("clip"), ContentStore.FileName("sounds/" + clipName), error);
            }
            float volume = f.Float("volume", 1f);
            float pitch = f.Positive("pitch", 1f);
            float spatialBlend = f.Float("spatialBlend", 0f);
            var rolloff = f.Enum("rolloff", Audio.AudioRolloff.Linear);
            float minDistance = f.Float("minDistance", 1f);
            float maxDistance = f.Float("maxDistance", 500f);
            bool loop = f.Bool("loop", false);
            bool mute = f.Bool("mute", false);
            return e =>
            {
                var a = e.AddComponent<Audio.AudioSource>();
                a.Clip = clip;
                a.Volume = volume;
                a.Pitch = pitch;
                a.SpatialBlend = spatialBlend;
                a.Rolloff = rolloff;
                a.MinDistance = minDistance;
                a.MaxDistance = maxDistance;
                a.Loop = loop;
                a.Mute = mute;
            };
        });

        Register("Animator", f =>
        {
            AnimatorController? controller = null;
            var path = f.String("controller");
            // A null path means a missing key or a value that is not a string. String has already
            // reported the second case, so the else branch reports only the first.
            if (path != null)
            {
                if (f.Library.Exists(path, f.Context, f.PathOf("controller"), "animator controller"))
                {
                    controller = f.Library.GetController(path, out var error);
                    if (controller == null) f.Context.FailThrough(f.PathOf("controller"), ContentStore.FileName(path), error ?? "unusable");
                }
            }
            else if (!f.Has("controller")) f.Context.Error(f.Path, "missing required key \"controller\"");
            float speed = f.Float("speed", 1f);
            bool unscaled = f.Bool("unscaledTime", false);
            // Returned even when controller is null. Each way to get there has recorded an error,
            // so the template ends up as a placeholder.
            return e =>
            {
                var a = e.AddComponent<Animator>();
                a.Controller = controller;
                a.Speed = speed;
                a.UnscaledTime = unscaled;
            };
        });

        Register("GameCamera", f =>
        {
            float size = f.Positive("orthographicSize", 5f);
            // Remembers whether the colour was authored. Without the key, the black fallback is
            // read but not applied, and the camera keeps its own background.
            bool hasBackground = f.Has("backgroundColor");
            var background = f.Color("backgroundColor", Color.Black);
            return e =>
            {
                var c = e.AddComponent<GameCamera>();
                c.OrthographicSize = size;
                if (hasBackground) c.BackgroundColor = background;
            };
        });
    }

    private static Vector2 ReadPositiveSize(TemplateFields f, string key, Vector2 fallback)
    {
        var v = f.Vector2(key, fallback);
        // A missing or malformed key yields the fallback, which passes here only if both its sides
        // are above 0; a fallback with a zero side would turn an omitted key into an error. An
        // authored [2, 0] is replaced as a whole: with a fallback of [1, 1] the result is [1, 1],
        // not [2, 1].
        if (v.X > 0f && v.Y > 0f) return v;
        f.Error(key, "both sides must be above 0");
        return fallback;
    }

    /// <summary>
    /// Captured by the returned actions and immutable, so one instance cannot alter what the next
    /// one gets. ApplyTo writes every value, so the defaults given in ReadRenderer override those
    /// of the renderer for keys left out.
    /// </summary>
    private readonly record struct RendererValues(Color Color, int SortingOrder, int SortingLayer, bool Enabled)
    {
        public void ApplyTo(Renderer r)
        {
            r.Color = Color;
            r.SortingOrder = SortingOrder;
            r.SortingLayer = SortingLayer;
            r.Enabled = Enabled;
        }
    }

    /// <summary>
    /// The arguments are positional and must follow the record's order: sortingOrder and
    /// sortingLayer are both int, so swapping them would still compile.
    /// </summary>
    private static RendererValues ReadRenderer(TemplateFields f) => new(
        f.Color("color", Color.White), f.Int("sortingOrder", 0), f.Int("sortingLayer", 0), f.Bool("enabled", true));

    private readonly record struct ColliderValues(Vector2 Offset, bool IsTrigger, float Density, float Friction, float Restitution, bool Enabled)
    {
        public void ApplyTo(Collider c)
        {
            c.Offset = Offset;
            c.IsTrigger = IsTrigger;
            c.Density = Density;
            c.Friction = Friction;
            c.Restitution = Restitution;
            c.Enabled = Enabled;
        }
    }

    /// <summary>
    /// Reads the keys shared by the colliders and supplies their defaults, such as a friction of
    /// 0.4. Density, friction and restitution are neighbouring floats passed by position, so keep
    /// their order in step with the record.
    /// </summary>
    private static ColliderValues ReadCollider(TemplateFields f)
    {
        var v = new ColliderValues(f.Vector2("offset", Vector2.Zero), f.Bool("isTrigger", false), f.Float("density", 1f),
            f.Float("friction", 0.4f), f.Float("restitution", 0f), f.Bool("enabled", true));
        // Zero is allowed for all three. A negative value is recorded as an error and returned
        // unchanged, as the failed template will not use it.
        if (v.Density < 0f) f.Error("density", "must be 0 or more");
        if (v.Friction < 0f) f.Error("friction", "must be 0 or more");
        if (v.Restitution < 0f) f.Error("restitution", "must be 0 or more");
        return v;
    }
}
