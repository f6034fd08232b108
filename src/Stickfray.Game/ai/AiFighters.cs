using System.Numerics;
using Stickfray.Engine;

namespace Stickfray.Game;

/// <summary>Gives a built computer fighter its brain: the controller, its eye and its state templates.</summary>
public static class AiFighters
{
    /// <summary>
    /// Adds an <see cref="AiController"/> to the fighter's object, with an "Eye" child at head height looking the
    /// way the fighter faces (an existing child named "Eye" is used as it is). The sight range is the brain's
    /// multiple of the fighter's power unless <paramref name="viewLength"/> is given.
    /// </summary>
    public static AiController Attach(Fighter man, AiBrain brain, float? viewLength = null)
    {
        var entity = man.Entity;
        Transform? eye = null;
        var children = man.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Entity.Name == "Eye") { eye = children[i]; break; }
        if (eye == null)
        {
            eye = entity.CreateChild("Eye").Transform;
            eye.LocalPosition = new Vector2(0f, 1.2f);
        }
        eye.Right = new Vector2(man.Right >= 0 ? 1f : -1f, 0f);
        var c = new AiController { Fighter = man, Eye = eye, ViewLength = viewLength ?? brain.View * man.Power };
        brain.FillSlots(c);
        entity.AddComponent(c);
        // Added after the fighter woke up: hand it over here, as creation would.
        man.Brain = c;
        return c;
    }
}
