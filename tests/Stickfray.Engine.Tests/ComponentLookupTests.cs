/*
 * Checks that a component lookup through an entity's parents stays right while the tree above it
 * changes. The same leaf is asked again after every change, so an answer kept from an earlier
 * question would show up as a wrong result. The steps build on each other and must stay in this
 * order.
 */
namespace Stickfray.Engine.Tests;

public class ComponentLookupTests
{
    private sealed class Marker : Component { }

    private sealed class Other : Component { }

    // Trigger handlers ask the same entity the same question every tick, and the answer is kept: it must still
    // follow every change of the hierarchy.
    [Fact]
    public void ComponentInParent_FollowsComponentsAddedAndEntitiesMoved_AfterAnEarlierAnswer()
    {
        var scene = new Scene();
        var root = scene.CreateEntity("root");
        var mid = root.CreateChild("mid");
        var leaf = mid.CreateChild("leaf");
        var elsewhere = scene.CreateEntity("elsewhere");

        Assert.Null(leaf.GetComponentInParent<Marker>());
        var onRoot = root.AddComponent<Marker>();
        Assert.Same(onRoot, leaf.GetComponentInParent<Marker>());
        Assert.Null(leaf.GetComponentInParent<Other>());
        // The nearest component wins: mid lies between leaf and root, so the answer must change
        // although onRoot is still there.
        var onMid = mid.AddComponent<Marker>();
        Assert.Same(onMid, leaf.GetComponentInParent<Marker>());

        leaf.Transform.SetParent(elsewhere.Transform);
        Assert.Null(leaf.GetComponentInParent<Marker>());
        var other = elsewhere.AddComponent<Other>();
        Assert.Same(other, leaf.GetComponentInParent<Other>());

        leaf.Transform.SetParent(root.Transform);
        Assert.Same(onRoot, leaf.GetComponentInParent<Marker>());
        Assert.Null(leaf.GetComponentInParent<Other>());

        scene.Destroy(mid);
        Assert.Same(onRoot, leaf.GetComponentInParent<Marker>());
    }
}
