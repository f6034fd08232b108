using System.Numerics;

namespace Stickfray.Engine.Templates;

/// <summary>
/// One entity of a loaded template, checked and immutable: its pose, tag, layer and the prepared builders of its
/// components and children. Building it only creates objects; nothing is parsed again.
/// </summary>
public sealed class TemplateNode
{
    internal TemplateNode(string name, string? tag, int? layer, Vector2 position, float rotation, Vector3 scale, bool active,
        Action<Entity>[] components, TemplateNode[] children, TemplateNode? include)
    {
        Name = name;
        Tag = tag;
        Layer = layer;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Active = active;
        Components = components;
        Children = children;
        Include = include;
    }

    public string Name { get; }
    public string? Tag { get; }
    /// <summary>Null: the parent's layer.</summary>
    public int? Layer { get; }
    public Vector2 Position { get; }
    public float Rotation { get; }
    public Vector3 Scale { get; }
    public bool Active { get; }
    public IReadOnlyList<TemplateNode> Children { get; }
    public int ComponentCount => Components.Length;

    /// <summary>Another template built in this node's place (its root), with this node's pose.</summary>
    public TemplateNode? Include { get; }

    private Action<Entity>[] Components { get; }

    /// <summary>Fills an entity already placed by the caller: tag, layer, scale, components, then children.</summary>
    internal void BuildInto(Entity e, int parentLayer)
    {
        if (Include != null)
        {
            Include.BuildInto(e, Layer ?? parentLayer);
            e.Transform.LocalScale = Scale;
            if (Tag != null) e.Tag = Tag;
            if (!Active) e.SetActive(false);
            return;
        }
        if (Tag != null) e.Tag = Tag;
        int layer = Layer ?? parentLayer;
        if (e.Layer != layer) e.Layer = layer;
        e.Transform.LocalScale = Scale;
        foreach (var c in Components) c(e);
        foreach (var child in Children)
        {
            var ce = e.CreateChild(child.Name);
            ce.Transform.LocalPosition = child.Position;
            ce.Transform.LocalRotation = child.Rotation;
            child.BuildInto(ce, layer);
        }
        if (!Active) e.SetActive(false);
    }
}
