/*
 * Covers the registry that ties layer indexes to names and holds the matrix of layer pairs that
 * ignore each other. The first test fixes the state of a new registry; the second registers two
 * layers, changes the matrix by name and by index, and then tries the refused calls. Each test
 * makes its own LayerRegistry, so no names carry over.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests.Core;

public class LayerRegistryTests
{
    [Fact]
    public void A_new_registry_names_only_the_engines_layers_and_lets_every_pair_meet()
    {
        var layers = new LayerRegistry();
        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(1, layers.NameToLayer("TransparentFX"));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(5, layers.NameToLayer("UI"));
        for (int i = 0; i < LayerRegistry.Count; i++)
            if (i is not (0 or 1 or 2 or 5)) Assert.Equal("", layers.LayerToName(i));
        // Lookups are lenient: index 32 gives an empty name here, while Register refuses it in the
        // next test.
        Assert.Equal("", layers.LayerToName(32));
        Assert.Equal(-1, layers.NameToLayer("Ground"));
        for (int a = 0; a < LayerRegistry.Count; a++)
            for (int b = 0; b < LayerRegistry.Count; b++)
                Assert.False(layers.GetIgnoreCollision(a, b));
    }

    [Fact]
    public void Registered_names_give_masks_and_the_matrix_by_name_and_clashes_are_refused()
    {
        var layers = new LayerRegistry();
        layers.Register(6, "Ground");
        layers.Register(9, "Crowd");
        layers.Register(9, "Crowd"); // again: nothing changes
        Assert.Equal("Crowd", layers.LayerToName(9));
        // Each name sets the bit of its index: 64 + 512 + 1 = 577.
        Assert.Equal((1 << 6) | (1 << 9) | 1, layers.GetMask("Ground", "Crowd", "Default"));
        Assert.Contains("'Sky'", Assert.Throws<ArgumentException>(() => layers.GetMask("Sky")).Message);

        layers.IgnoreCollision("Crowd", "Crowd");
        Assert.True(layers.GetIgnoreCollision(9, 9));
        Assert.False(layers.GetIgnoreCollision(9, 6));
        // Set as (6, 9) but read as (9, 6), then cleared the other way round: the matrix is
        // symmetric.
        layers.IgnoreCollision(6, 9);
        Assert.True(layers.GetIgnoreCollision(9, 6));
        layers.IgnoreCollision(9, 6, ignore: false);
        Assert.False(layers.GetIgnoreCollision(6, 9));

        Assert.Throws<ArgumentException>(() => layers.Register(9, "Walker"));   // the index has a name
        Assert.Throws<ArgumentException>(() => layers.Register(7, "Ground"));   // the name has an index
        Assert.Throws<ArgumentException>(() => layers.Register(7, ""));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.Register(32, "Far"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.IgnoreCollision(-1, 0));
        Assert.Throws<ArgumentException>(() => layers.IgnoreCollision("Crowd", "Sky"));
    }
}
