namespace Stickfray.Engine;

/// <summary>What the backend draws a renderer as.</summary>
public enum RendererKind { Sprite, Disc, Mesh, Trail }

/// <summary>
/// Base of everything drawn in the world. Renderers register with their scene's <see cref="RenderRegistry"/>
/// when attached and leave it when their entity is destroyed; they are drawn in order of
/// <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, then creation.
/// </summary>
public abstract class Renderer : Component
{
    internal long Sequence;

    public abstract RendererKind Kind { get; }

    public bool Enabled { get; set; } = true;
    public int SortingOrder { get; set; }
    public int SortingLayer { get; set; }

    /// <summary>Tint (the material colour).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn this frame: enabled and its entity active in the hierarchy.</summary>
    public bool IsVisible => Enabled && Entity != null && Entity.ActiveInHierarchy;

    /// <summary>World-space box around what is drawn, from the current transform.</summary>
    public abstract Bounds WorldBounds { get; }

    protected override void OnAttached() => Scene.Feature<RenderRegistry>().Register(this);

    protected internal override void OnDetached() => Scene.Feature<RenderRegistry>().Unregister(this);
}
