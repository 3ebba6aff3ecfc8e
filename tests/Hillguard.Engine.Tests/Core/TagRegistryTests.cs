/*
 * Checks that a game object accepts only tags registered with its world, and that registering one
 * makes it usable from then on.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests.Core;

public class TagRegistryTests : TestWorld
{
    [Fact]
    public void An_object_takes_a_registered_tag_and_refuses_one_that_is_not()
    {
        Assert.Contains(Tags.Untagged, World.Tags.All);
        Assert.Contains(Tags.MainCamera, World.Tags.All);
        var go = new GameObject("thing");
        Assert.Equal(Tags.Untagged, go.Tag);

        go.Tag = TestContent.ActorTag;
        Assert.True(go.CompareTag(TestContent.ActorTag));

        // The message must hold both the refused tag and a registered one, and the object keeps
        // the tag it had.
        var e = Assert.Throws<ArgumentException>(() => go.Tag = "Actr");
        Assert.Contains("'Actr'", e.Message);
        Assert.Contains(TestContent.ActorTag, e.Message);
        Assert.Equal(TestContent.ActorTag, go.Tag);

        World.Tags.Register("Actr");
        World.Tags.Register("Actr"); // again: nothing changes
        go.Tag = "Actr";
        Assert.Equal("Actr", go.Tag);
        Assert.Single(World.Tags.All, t => t == "Actr");
        Assert.Throws<ArgumentException>(() => World.Tags.Register(""));
    }
}
