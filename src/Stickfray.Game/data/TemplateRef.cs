namespace Stickfray.Game;

/// <summary>
/// An authored template named by its content path (e.g. "templates/effects/Collide"); the scene's template
/// system instantiates it. Written in tables as a plain string.
/// </summary>
public sealed record TemplateRef(string Path)
{
    public override string ToString() => Path;
}
