/*
 * Checks SetSiblingIndex on four children of one parent, reading the result back through the
 * parent's Children and GetSiblingIndex.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests.Core;

public class TransformSiblingTests : TestWorld
{
    [Fact]
    public void A_child_moves_among_its_siblings_and_the_others_keep_their_order()
    {
        var parent = new GameObject("p");
        var children = new GameObject[4];
        for (int i = 0; i < children.Length; i++)
        {
            // Each child joins at the end, so the starting order is c0 to c3.
            children[i] = new GameObject("c" + i);
            children[i].Transform.SetParent(parent.Transform, false);
        }

        // Moving takes the child out and puts it back at the index: c0 to c2 shift along by one
        // place.
        children[3].Transform.SetSiblingIndex(0);
        Assert.Equal(["c3", "c0", "c1", "c2"], parent.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(0, children[3].Transform.GetSiblingIndex());

        children[0].Transform.SetSiblingIndex(99); // clamped to the end
        Assert.Equal(["c3", "c1", "c2", "c0"], parent.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(3, children[0].Transform.GetSiblingIndex());
        Assert.Equal(0, parent.Transform.GetSiblingIndex()); // a root
        parent.Transform.SetSiblingIndex(2); // does nothing for a root
    }
}
