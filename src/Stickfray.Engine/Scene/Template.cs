namespace Stickfray.Engine;

/// <summary>
/// An immutable recipe for a tree of entities. <see cref="Scene.Instantiate(Template, System.Numerics.Vector2, float, Transform?)"/>
/// creates the root entity, lets the recipe add components and children to it, places it, and only then calls
/// <see cref="Behaviour.OnCreated"/> on every new behaviour, so a component may read its siblings there.
/// </summary>
public sealed class Template
{
    private readonly Action<Entity> _build;

    /// <param name="name">Name given to the root entity.</param>
    /// <param name="build">Fills the root: components, children (<see cref="Entity.CreateChild"/>), nested templates.
    /// It must not keep state between calls: every instantiation runs it afresh.</param>
    public Template(string name, Action<Entity> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(Entity root) => _build(root);

    public override string ToString() => Name;
}
