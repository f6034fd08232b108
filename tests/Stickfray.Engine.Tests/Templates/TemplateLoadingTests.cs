/*
 * Tests how JSON templates become entities, from the file through the template library to the
 * instance in the scene. The first tests write a template with authored values, build it and read
 * the values back from the components. Later ones cover includes, caching, what instances may
 * share, and components filled field by field. Broken templates must give one exact error and a
 * placeholder instead of an exception. Content names such as "box", "Beep" and "effects/Puff"
 * refer to files the fixture writes.
 */
using System.Numerics;
using System.Text.Json;
using Stickfray.Engine;
using Stickfray.Engine.Animation;
using Stickfray.Engine.Audio;
using Stickfray.Engine.Particles;
using Stickfray.Engine.Templates;

namespace Stickfray.Engine.Tests.Templates;

public sealed class TemplateLoadingTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance of this class for each test case, so no case sees
    /// another's templates, content errors or scene.
    /// </summary>
    private readonly TemplateFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EntityTree_KeepsNamesTagsLayersPosesAndActivity()
    {
        // The nodes leave out different keys on purpose, to show what is inherited and what falls
        // back to a default.
        var root = _f.Build("tree", """
            {"name": "Cart", "tag": "Object", "layer": 11, "scale": 2,
             "children": [
               {"name": "Wheel", "position": [1, -0.5], "rotation": 30, "scale": [0.5, 0.25],
                "children": [{"name": "Hub", "tag": "Weapon", "layer": 3, "active": false}]},
               {"name": "Flag"}
             ]}
            """);
        Assert.Equal("Cart", root.Name);
        Assert.Equal("Object", root.Tag);
        Assert.Equal(11, root.Layer);
        // A single number scales all three axes, while a pair, as on the wheel below, sets x and y
        // and leaves z at 1.
        Assert.Equal(new Vector3(2, 2, 2), root.Transform.LocalScale);
        var wheel = root.Transform.GetChild(0).Entity;
        Assert.Equal("Wheel", wheel.Name);
        Assert.Equal(new Vector2(1, -0.5f), wheel.Transform.LocalPosition);
        Assert.Equal(30f, wheel.Transform.LocalRotation);
        Assert.Equal(new Vector3(0.5f, 0.25f, 1f), wheel.Transform.LocalScale);
        Assert.Equal(11, wheel.Layer); // no layer of its own: the parent's
        // Unlike the layer, the tag isn't taken from the parent, which is "Object" here.
        Assert.Equal("Untagged", wheel.Tag);
        var hub = wheel.Transform.GetChild(0).Entity;
        Assert.Equal(3, hub.Layer);
        Assert.Equal("Weapon", hub.Tag);
        Assert.False(hub.ActiveSelf);
        // Flag has no "active" key, so it's active by default.
        Assert.True(root.Transform.GetChild(1).Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Renderers_RoundTripTheirAuthoredValues()
    {
        // One child per renderer, read back below by index, so the order in the JSON matters.
        // Values differ from one another so that a mix-up between two keys shows.
        var e = _f.Build("renderers", """
            {"children": [
              {"name": "s", "components": [{"type": "SpriteRenderer", "sprite": "box", "color": "#ff000080", "sortingOrder": 3, "sortingLayer": 1, "flipX": true}]},
              {"name": "d", "components": [{"type": "DiscRenderer", "radius": 0.75, "color": "#00ff00", "enabled": false}]},
              {"name": "m", "components": [{"type": "MeshRenderer", "vertices": [[0,0],[1,0],[0,1]], "triangles": [0,1,2], "uv": [[0,0],[1,0],[0,1]], "colors": ["#ffffff", "#ff0000", "#0000ff"], "texture": "box", "sortingOrder": -4}]},
              {"name": "t", "components": [{"type": "TrailRenderer", "time": 0.5, "minVertexDistance": 0.2, "startColor": "#ffff00", "endColor": "#ff000000", "startWidth": 0.3, "endWidth": 0.1, "emitting": false, "capacity": 32}]}
            ]}
            """);
        var s = e.Transform.GetChild(0).Entity.GetComponent<SpriteRenderer>()!;
        Assert.Equal("box", s.Sprite!.Name);
        // Two pixels at 20 per unit are 0.1 units each way.
        Assert.Equal(new Vector2(0.1f, 0.1f), s.Sprite.Size);
        Assert.Equal(new Vector2(0.5f, 0f), s.Sprite.Pivot);
        // Texture rows count upwards from the bottom while the map's rows are written from the
        // top, so the first row, "aa", is at y = 1.
        Assert.Equal(Color32.FromColor(Color.Red), s.Sprite.Texture.GetPixel(0, 1)); // top-left pixel
        Assert.Equal(0, s.Sprite.Texture.GetPixel(1, 0).A);                          // bottom-right is transparent
        Assert.Equal(3, s.SortingOrder);
        Assert.Equal(1, s.SortingLayer);
        Assert.True(s.FlipX);
        // Alpha 80 in hex is 128 / 255, about 0.502, hence a range instead of exactly one half.
        Assert.InRange(s.Color.A, 0.49f, 0.51f);

        var d = e.Transform.GetChild(1).Entity.GetComponent<DiscRenderer>()!;
        Assert.Equal(0.75f, d.Radius);
        Assert.False(d.Enabled);
        Assert.Equal(Color.Green, d.Color);

        var m = e.Transform.GetChild(2).Entity.GetComponent<MeshRenderer>()!;
        Assert.Equal(3, m.Mesh!.Vertices.Length);
        Assert.Equal(new[] { 0, 1, 2 }, m.Mesh.Triangles);
        Assert.Equal(Color.Red, m.Mesh.Colors[1]);
        Assert.Same(s.Sprite.Texture, m.Texture); // one texture per pixel map
        Assert.Equal(-4, m.SortingOrder);

        var t = e.Transform.GetChild(3).Entity.GetComponent<TrailRenderer>()!;
        // Comparing as one tuple needs the same order on both sides: time, least vertex distance,
        // start width, end width, emitting, capacity.
        Assert.Equal((0.5f, 0.2f, 0.3f, 0.1f, false, 32), (t.Time, t.MinVertexDistance, t.StartWidth, t.EndWidth, t.Emitting, t.Capacity));
        Assert.Equal(Color.Yellow, t.StartColor);
    }

    [Fact]
    public void PhysicsComponents_RoundTripTheirAuthoredValues()
    {
        // All six components sit on one entity, so this also shows that one body can carry several
        // colliders of different kinds.
        var e = _f.Build("physics", """
            {"components": [
              {"type": "Rigidbody", "bodyType": "Kinematic", "mass": 2.5, "gravityScale": 0.5, "fixedRotation": true, "isBullet": true, "linearDamping": 0.1, "angularDamping": 0.2, "sleepingAllowed": false},
              {"type": "BoxCollider", "size": [2, 0.5], "offset": [0, -0.25], "isTrigger": true, "density": 2, "friction": 0.1, "restitution": 0.3},
              {"type": "CircleCollider", "radius": 0.4},
              {"type": "CapsuleCollider", "size": [1.5, 0.5], "direction": "Horizontal"},
              {"type": "PolygonCollider", "points": [[0,0],[2,0],[2,2],[1,1],[0,2]]},
              {"type": "ChainCollider", "points": [[0,0],[5,1],[10,0]], "loop": true, "enabled": false}
            ]}
            """);
        var rb = e.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyType.Kinematic, rb.BodyType);
        // The authored mass stands, even though the colliders on the same entity have densities of
        // their own.
        Assert.Equal(2.5f, rb.Mass, 3);
        Assert.Equal((0.5f, true, true, 0.1f, 0.2f, false), (rb.GravityScale, rb.FixedRotation, rb.IsBullet, rb.LinearDamping, rb.AngularDamping, rb.SleepingAllowed));
        var box = e.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector2(2, 0.5f), new Vector2(0, -0.25f), true, 2f, 0.1f, 0.3f), (box.Size, box.Offset, box.IsTrigger, box.Density, box.Friction, box.Restitution));
        Assert.Equal(0.4f, e.GetComponent<CircleCollider>()!.Radius);
        var capsule = e.GetComponent<CapsuleCollider>()!;
        Assert.Equal((new Vector2(1.5f, 0.5f), CapsuleDirection.Horizontal), (capsule.Size, capsule.Direction));
        Assert.Equal(5, e.GetComponent<PolygonCollider>()!.Points.Length);
        // The corner at (1, 1) cuts a notch into the top edge. A convex hull would fill it and
        // need only one piece, so two or more pieces show that the notch is kept.
        Assert.True(e.GetComponent<PolygonCollider>()!.PieceCount >= 2); // stays concave
        var chain = e.GetComponent<ChainCollider>()!;
        // "enabled" is a key of the component, not of the entity, and must reach the collider
        // without losing its points.
        Assert.Equal((3, true, false), (chain.Points.Length, chain.Loop, chain.Enabled));
    }

    [Fact]
    public void PresentationComponents_ResolveTheirContent()
    {
        // Particle settings may be a path to a file, as in p1, or an object written in place, as
        // in p2.
        var e = _f.Build("presentation", """
            {"children": [
              {"name": "p1", "components": [{"type": "ParticleSystem", "settings": "effects/Puff"}]},
              {"name": "p2", "components": [{"type": "ParticleSystem", "settings": {"Looping": true, "RateOverTime": 7, "StartColor": "#0000ff"}}]},
              {"name": "a", "components": [{"type": "AudioSource", "clip": "Beep", "volume": 0.5, "pitch": 1.5, "spatialBlend": 1, "rolloff": "None", "minDistance": 2, "maxDistance": 30, "loop": true, "mute": true}]},
              {"name": "n", "components": [{"type": "Animator", "controller": "animations/Blink", "speed": 2, "unscaledTime": true}]},
              {"name": "c", "components": [{"type": "GameCamera", "orthographicSize": 9, "backgroundColor": "#102030"}]}
            ]}
            """);
        var p1 = e.Transform.GetChild(0).Entity.GetComponent<ParticleSystem>()!;
        Assert.False(p1.Looping);
        // The burst of 5 and the green colour come from effects/Puff.json, so the path was
        // followed.
        Assert.Equal(5, p1.Bursts[0].Count);
        Assert.Equal(Color.Green, p1.StartColor);
        var p2 = e.Transform.GetChild(1).Entity.GetComponent<ParticleSystem>()!;
        Assert.Equal(7f, p2.RateOverTime);
        var a = e.Transform.GetChild(2).Entity.GetComponent<AudioSource>()!;
        // The clip is given by its bare name, while the controller below is given by its path.
        Assert.NotNull(a.Clip);
        Assert.Equal((0.5f, 1.5f, 1f, AudioRolloff.None, 2f, 30f, true, true), (a.Volume, a.Pitch, a.SpatialBlend, a.Rolloff, a.MinDistance, a.MaxDistance, a.Loop, a.Mute));
        var n = e.Transform.GetChild(3).Entity.GetComponent<Animator>()!;
        Assert.NotNull(n.Controller);
        Assert.Equal((2f, true), (n.Speed, n.UnscaledTime));
        var c = e.Transform.GetChild(4).Entity.GetComponent<GameCamera>()!;
        Assert.Equal(9f, c.OrthographicSize);
        // Colour digits are read in pairs, so "#102030" is the bytes 10, 20 and 30 in hex.
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), c.BackgroundColor);
    }

    [Fact]
    public void Include_BuildsTheOtherTemplateInPlaceWithThisNodesPose()
    {
        _f.Write("templates/wheel.json", """{"name": "W", "tag": "Object", "components": [{"type": "CircleCollider", "radius": 0.3}], "children": [{"name": "Spoke"}]}""");
        // The including node keeps its own name and position; the tag, the components and the
        // children come from the included template.
        var cart = _f.Build("cart", """{"children": [{"name": "Front", "template": "templates/wheel", "position": [1, 0]}, {"name": "Back", "template": "templates/wheel", "position": [-1, 0]}]}""");
        var front = cart.Transform.GetChild(0).Entity;
        // The included file calls itself "W", but the name on the including node wins.
        Assert.Equal("Front", front.Name);
        Assert.Equal("Object", front.Tag);
        Assert.Equal(new Vector2(1, 0), front.Transform.LocalPosition);
        Assert.NotNull(front.GetComponent<CircleCollider>());
        Assert.Equal("Spoke", front.Transform.GetChild(0).Entity.Name);
        // Two includes of one template must give two separate colliders, or changing one wheel
        // would change the other.
        Assert.NotSame(front.GetComponent<CircleCollider>(), cart.Transform.GetChild(1).Entity.GetComponent<CircleCollider>());
    }

    [Fact]
    public void Instances_ShareNothingMutable_AndTheFileIsReadOnce()
    {
        _f.Write("templates/mesh.json", """{"components": [{"type": "MeshRenderer", "vertices": [[0,0],[1,0],[0,1]], "triangles": [0,1,2]}]}""");
        var template = _f.Library.Get("templates/mesh");
        // With the file gone, the second Get can only be answered from memory. It also adds
        // ".json", so both spellings must lead to the same template.
        File.Delete(Path.Combine(_f.Root, "templates/mesh.json"));
        Assert.Same(template, _f.Library.Get("templates/mesh.json"));
        var a = _f.Scene.Instantiate(template, Vector2.Zero, 0f).GetComponent<MeshRenderer>()!;
        var b = _f.Scene.Instantiate(template, Vector2.Zero, 0f).GetComponent<MeshRenderer>()!;
        // Writes into the first instance's vertex array. If the second instance shared it, its
        // first vertex would be (9, 9) instead of the authored (0, 0).
        a.Mesh!.Vertices[0] = new Vector2(9, 9);
        Assert.Equal(Vector2.Zero, b.Mesh!.Vertices[0]);
    }

    /// <summary>
    /// Each row holds a template, where the error must point and part of what it must say. A wrong
    /// value is located by its key, a missing key by the object that lacks it, and a syntax error
    /// only by file and line, as there is no parsed tree to point into. Each row has just one
    /// fault, because the test expects a single error. The row that includes itself works only
    /// because the test saves its template as "broken".
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        { """{"components": [{"type": "Hovercraft"}]}""", "$.components[0].type", "unknown component type \"Hovercraft\"" },
        { """{"components": [{"sprite": "box"}]}""", "$.components[0] (line 1)", "missing required key \"type\"" },
        { """{"components": [{"type": "BoxCollider", "sise": [1, 1]}]}""", "$.components[0].sise", "unknown key \"sise\"" },
        { """{"components": [{"type": "BoxCollider", "size": [1, "x"]}]}""", "$.components[0].size", "expected two finite numbers [x, y], found an array" },
        { """{"components": [{"type": "BoxCollider", "size": [0, 1]}]}""", "$.components[0].size", "above 0" },
        { """{"children": [{"components": [{"type": "SpriteRenderer", "sprite": "nope"}]}]}""", "$.children[0].components[0].sprite", "there is no sprite \"nope\"" },
        { """{"components": [{"type": "Rigidbody", "bodyType": "Floating"}]}""", "$.components[0].bodyType", "Dynamic, Kinematic, Static" },
        { """{"components": [{"type": "ParticleSystem", "settings": "effects/None"}]}""", "$.components[0].settings", "there is no particle effect \"effects/None\"" },
        { """{"components": [{"type": "ParticleSystem", "settings": {"Looping": true, "StartColor": "#ffffff", "StartLifetime": [0]}}]}""", "$.components[0].settings.StartLifetime", "must be above 0" },
        { """{"components": [{"type": "ParticleSystem", "settings": {"Looping": "yes", "StartColor": "#ffffff"}}]}""", "$.components[0].settings.Looping", "expected true or false, found a string" },
        { """{"components": [{"type": "ParticleSystem"}]}""", "$.components[0]", "missing required key \"settings\"" },
        { """{"components": [{"type": "PolygonCollider", "points": [[0,0],[1,1]]}]}""", "$.components[0].points", "at least 3 points" },
        { """{"components": [{"type": "MeshRenderer", "vertices": [[0,0],[1,0],[0,1]], "triangles": [0,1,5]}]}""", "$.components[0].triangles", "outside" },
        { """{"layer": 40}""", "$.layer", "0..31" },
        { """{"children": [{"name": 3}]}""", "$.children[0].name", "expected a string, found the number 3" },
        { """{"children": [{"name": null}]}""", "$.children[0].name", "expected a string, found null" },
        { """{"components": [{"type": "CircleCollider", "radius": "0.5"}]}""", "$.components[0].radius", "expected a finite number, found a string" },
        { """{"children": [{"template": "templates/broken"}]}""", "$.children[0].template", "includes itself" },
        { """{"name": "x",, }""", "templates/broken.json (line 1)", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void BrokenTemplate_NamesFileAndPath_AndBuildsAnEmptyPlaceholder(string json, string path, string what)
    {
        var errors = _f.Errors("broken", json);
        // One fault must give one message, with no follow-up errors caused by it.
        var error = Assert.Single(errors);
        Assert.StartsWith("templates/broken.json", error, StringComparison.Ordinal);
        Assert.Contains(path, error, StringComparison.Ordinal);
        Assert.Contains(what, error, StringComparison.Ordinal);
        // The same single line is the content's error, for the start to refuse.
        Assert.Equal(error, Assert.Single(_f.Context.Content.Errors.All).ToString());
        // Get still returns a template for a broken file. Its instance is an empty entity at the
        // requested position, so the caller needs no null check and the scene can go on.
        var placeholder = _f.Scene.Instantiate(_f.Library.Get("templates/broken"), new Vector2(3, 4), 0f);
        Assert.Empty(placeholder.Components);
        Assert.Equal(0, placeholder.Transform.ChildCount);
        Assert.Equal(new Vector2(3, 4), placeholder.Transform.Position);
    }

    [Fact]
    public void MissingFile_IsReportedOnce_AndGivesAPlaceholder()
    {
        var t = _f.Library.Get("templates/ghost");
        // The second request must return the same placeholder, and the single error checked next
        // shows that it didn't report the file again.
        Assert.Same(t, _f.Library.Get("templates/ghost"));
        var error = Assert.Single(_f.Context.Content.Errors.All);
        Assert.StartsWith("templates/ghost.json: missing", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(_f.Scene.Instantiate(t).Components);
    }

    /// <summary>
    /// The target for field-by-field loading. Its starting values differ from those the test writes
    /// in JSON, so a field that was never copied shows up.
    /// </summary>
    public sealed class Tuned : Behaviour
    {
        public int Hp = 1;
        public float Weight = 1f;
        public string Label = "";
        public int[] Drops = Array.Empty<int>();
        public Color Tint = Color.White;
        /// <summary>
        /// Left out of the JSON, so that the test can check that each instance gets its own list
        /// from this initialiser.
        /// </summary>
        public List<int> RunTime = new();
    }

    /// <summary>
    /// The content options know no colour format by themselves here, so a copy with the colour
    /// converter is used to read Tint.
    /// </summary>
    private static readonly JsonSerializerOptions FieldOptions = new(ContentStore.JsonOptions) { Converters = { new ColorJsonConverter() } };

    [Fact]
    public void FieldComponent_CopiesAuthoredFields_AndEachInstanceOwnsItsArrays()
    {
        // Both tests that need this type name register it themselves, so neither depends on the
        // other having run first. Registering it again must therefore be accepted.
        TemplateComponents.RegisterFields<Tuned>("TunedForTest", FieldOptions);
        _f.Write("templates/tuned.json", """{"components": [{"type": "TunedForTest", "Hp": 7, "Weight": 2.5, "Label": "box", "Drops": [1, 2], "Tint": "#ff0000"}]}""");
        var template = _f.Library.Get("templates/tuned");
        var a = _f.Scene.Instantiate(template).GetComponent<Tuned>()!;
        var b = _f.Scene.Instantiate(template).GetComponent<Tuned>()!;
        Assert.Equal((7, 2.5f, "box", Color.Red), (a.Hp, a.Weight, a.Label, a.Tint));
        // Drops is checked on the second instance before the first one's array is changed, so the
        // check after the write shows whether the two share it.
        Assert.Equal(new[] { 1, 2 }, b.Drops);
        a.Drops[0] = 99;
        Assert.Equal(1, b.Drops[0]);
        Assert.NotSame(a.RunTime, b.RunTime); // unauthored fields keep their own initial values
    }

    /// <summary>
    /// Field names are matched by case: "hp" is refused although Hp exists. A null is refused for a
    /// number rather than read as 0. Only the first case fixes the wording of the message; the
    /// others fix just the path.
    /// </summary>
    [Theory]
    [InlineData("""{"type": "TunedForTest", "hp": 7}""", "$.components[0].hp", "no authored field")]
    [InlineData("""{"type": "TunedForTest", "Hp": "many"}""", "$.components[0].Hp", "")]
    [InlineData("""{"type": "TunedForTest", "Hp": null}""", "$.components[0].Hp", "")]
    public void FieldComponent_RefusesUnknownOrMistypedFields(string component, string path, string what)
    {
        TemplateComponents.RegisterFields<Tuned>("TunedForTest", FieldOptions);
        // With two dollar signs only double braces are replaced, so the single braces stay as
        // JSON.
        var errors = _f.Errors("tuned_bad", $$"""{"components": [{{component}}]}""");
        // Looks for one error that has both the path and the text, and leaves room for others
        // beside it.
        Assert.Contains(errors, e => e.Contains(path, StringComparison.Ordinal) && e.Contains(what, StringComparison.Ordinal));
    }
}
