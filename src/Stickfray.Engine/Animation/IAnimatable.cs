namespace Stickfray.Engine.Animation;

/// <summary>
/// Something whose named float properties an animation can drive (widgets, renderers). Names are resolved to
/// ids once when a controller is bound, so playing never looks strings up.
/// </summary>
public interface IAnimatable
{
    /// <summary>The id of a property, or −1 when this object has no such property.</summary>
    int ResolveAnimatedProperty(string property);

    float GetAnimatedValue(int id);

    void SetAnimatedValue(int id, float value);
}
