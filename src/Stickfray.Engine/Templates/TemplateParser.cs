/*
 * Turns the JSON of one template into a tree of TemplateNode objects that can later build entities
 * without reading JSON again. ParseRoot checks the outermost value and hands it to ParseNode,
 * which reads the pose and then either resolves an included template or parses components and,
 * recursively, children. Problems are reported to the shared TemplateLoadContext under a path such
 * as $.children[1].components[0], and parsing goes on where it can, so one load can report
 * several. A non-null node is therefore no proof that the template is valid.
 */
using System.Numerics;
using System.Text.Json;

namespace Stickfray.Engine.Templates;

/// <summary>Reads the template file form into checked nodes (see content/templates/README.md).</summary>
internal static class TemplateParser
{
    public const string TypeKey = "type";
    /// <summary>
    /// The root has depth 0, so depth 32 is still accepted and a node at depth 33 is reported and
    /// dropped with its subtree.
    /// </summary>
    private const int MaxDepth = 32;

    public static TemplateNode? ParseRoot(JsonElement root, TemplateLoadContext ctx, string defaultName)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            ctx.Error("$", $"a template is a JSON object, found {ContentJson.Describe(root.ValueKind)}");
            return null;
        }
        return ParseNode(root, "$", ctx, defaultName, 0);
    }

    private static TemplateNode? ParseNode(JsonElement json, string path, TemplateLoadContext ctx, string defaultName, int depth)
    {
        if (depth > MaxDepth)
        {
            ctx.Error(path, $"children nest deeper than {MaxDepth} levels");
            return null;
        }
        var f = new TemplateFields(json, path, ctx);
        var name = f.String("name", defaultName) ?? defaultName;
        var tag = f.String("tag");
        int? layer = null;
        // An absent layer stays null, which makes BuildInto take the parent's layer; an explicit 0
        // is kept as layer 0. A value such as 32 is reported and also leaves null.
        if (f.Has("layer"))
        {
            int l = f.Int("layer", 0);
            if (l is < 0 or > 31) f.Error("layer", "must be within 0..31");
            else layer = l;
        }
        var position = f.Vector2("position", Vector2.Zero);
        float rotation = f.Float("rotation", 0f);
        var scale = f.Scale("scale", Vector3.One);
        bool active = f.Bool("active", true);

        TemplateNode? include = null;
        var includePath = f.String("template");
        // An including node ends here: its components and children are reported but not parsed,
        // and it is built from the included root, with its own scale, tag and layer applied over
        // it.
        if (includePath != null)
        {
            if (f.Has("components") || f.Has("children"))
                f.Error("template", "a node that builds another template has no components or children of its own");
            include = ctx.Library.GetNodeForInclude(includePath, ctx, f.PathOf("template"));
            f.ReportUnknown(null);
            return new TemplateNode(name, tag, layer, position, rotation, scale, active, Array.Empty<Action<Entity>>(), Array.Empty<TemplateNode>(), include);
        }

        var components = new List<Action<Entity>>();
        if (f.TryGet("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) f.Error("components", $"expected an array of components, found {ContentJson.Describe(comps.ValueKind)}");
            else
            {
                int i = 0;
                foreach (var c in comps.EnumerateArray())
                {
                    var build = ParseComponent(c, $"{path}.components[{i}]", ctx);
                    if (build != null) components.Add(build);
                    // Counts rejected elements too, so paths match positions in the JSON: after a
                    // bad components[1], the next one is still components[2].
                    i++;
                }
            }
        }

        var children = new List<TemplateNode>();
        if (f.TryGet("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) f.Error("children", $"expected an array of entities, found {ContentJson.Describe(kids.ValueKind)}");
            else
            {
                int i = 0;
                foreach (var k in kids.EnumerateArray())
                {
                    var childPath = $"{path}.children[{i}]";
                    if (k.ValueKind != JsonValueKind.Object) ctx.Error(childPath, $"expected an entity object, found {ContentJson.Describe(k.ValueKind)}");
                    else
                    {
                        var child = ParseNode(k, childPath, ctx, "Entity", depth + 1);
                        if (child != null) children.Add(child);
                    }
                    i++;
                }
            }
        }
        f.ReportUnknown(null);
        return new TemplateNode(name, tag, layer, position, rotation, scale, active, components.ToArray(), children.ToArray(), null);
    }

    /// <summary>
    /// Returns the delegate that BuildInto runs for each entity made from the node, so the factory
    /// reads its fields once, at load.
    /// </summary>
    private static Action<Entity>? ParseComponent(JsonElement json, string path, TemplateLoadContext ctx)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            ctx.Error(path, $"a component is an object with a \"type\", found {ContentJson.Describe(json.ValueKind)}");
            return null;
        }
        if (!json.TryGetProperty(TypeKey, out var typeEl))
        {
            ctx.Error(path, $"missing required key \"{TypeKey}\" (every component names its type)");
            return null;
        }
        if (typeEl.ValueKind != JsonValueKind.String)
        {
            ctx.Error(path + "." + TypeKey, $"expected a string, found {ContentJson.Describe(typeEl.ValueKind)}");
            return null;
        }
        var type = typeEl.GetString()!;
        if (!TemplateComponents.TryGet(type, out var factory))
        {
            ctx.Error(path + "." + TypeKey, $"unknown component type \"{type}\" (known: {string.Join(", ", TemplateComponents.Names())})");
            return null;
        }
        var f = new TemplateFields(json, path, ctx);
        Action<Entity>? build;
        try
        {
            build = factory(f);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            ctx.Error(path, $"{type}: {e.Message}");
            return null;
        }
        // The type was read straight from the JSON, not through f, so its key is named here.
        f.ReportUnknown(TypeKey);
        // Once the context has failed, even a well-formed component yields no builder.
        return ctx.Failed ? null : build;
    }
}
