namespace Stickfray.Engine;

/// <summary>
/// A trigger contact as one side hears of it: <see cref="Own"/> is the listener's collider (on its entity or on a
/// child under its rigidbody), <see cref="Other"/> the collider it touches.
/// </summary>
public readonly struct Contact
{
    public Contact(Collider own, Collider other)
    {
        Own = own;
        Other = other;
    }

    public Collider Own { get; }

    public Collider Other { get; }

    public override string ToString() => $"{Own} touches {Other}";
}
