/*
 * Checks how key pairs bound to a named axis are stored and read. Bindings are kept per name, held
 * keys are set on the input state, and GetAxis combines the two after a frame has run. An axis may
 * have several pairs, and reading an unbound name gives 0 instead of failing.
 */
using Hillguard.Engine.Input;

namespace Hillguard.Engine.Tests.Input;

public class InputBindingsTests : TestWorld
{
    [Fact]
    public void An_axis_reads_plus_and_minus_one_from_any_of_its_pairs_and_zero_for_both_or_none()
    {
        var input = World.Input;
        input.Bindings.BindAxis("Turn", Key.A, Key.D);
        input.Bindings.BindAxis("Turn", Key.Left, Key.Right);
        input.Bindings.BindAxis("Turn", Key.A, Key.D); // again: nothing changes
        Assert.Equal([(Key.A, Key.D), (Key.Left, Key.Right)], input.Bindings.PairsOf("Turn"));

        // Releases the keys of the previous reading first, so each result depends only on the keys
        // passed in, then runs a frame before reading.
        float Read(params Key[] held)
        {
            input.ReleaseAll();
            foreach (var k in held) input.SetKey(k, true);
            Frames(1);
            return input.GetAxis("Turn");
        }

        Assert.Equal(0f, Read());
        Assert.Equal(1f, Read(Key.D));
        Assert.Equal(1f, Read(Key.D, Key.Right));
        Assert.Equal(-1f, Read(Key.Left));
        Assert.Equal(0f, Read(Key.A, Key.Right));
        Assert.Equal(0f, Read(Key.W));
        Assert.False(input.Bindings.IsBound("Climb"));
        Assert.Equal(0f, input.GetAxis("Climb"));
        Assert.Empty(input.Bindings.PairsOf("Climb"));
    }

    [Fact]
    public void Reading_an_axis_allocates_nothing_and_bad_bindings_are_refused()
    {
        var bindings = World.Input.Bindings;
        bindings.BindAxis(InputBindings.Horizontal, Key.A, Key.D);
        World.Input.SetKey(Key.D, true);
        Frames(1);
        // This first read happens before the byte count is taken, so one-time costs stay out of
        // the measurement. It also adds the extra 1 in the total: 1 + 1000 × (1 + 0) = 1001.
        float sum = World.Input.GetAxis(InputBindings.Horizontal);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sum += World.Input.GetAxis(InputBindings.Horizontal) + World.Input.GetAxis("unbound");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1001f, sum);

        Assert.Throws<ArgumentException>(() => bindings.BindAxis(" ", Key.A, Key.D));
        // One side may be Key.None but not both, since such a pair could never move the axis.
        // Key.Count is refused too, being outside the valid keys.
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.BindAxis("x", Key.None, Key.None));
        bindings.BindAxis("OneWay", Key.None, Key.D); // a key that pushes one way only
        Assert.Equal([(Key.None, Key.D)], bindings.PairsOf("OneWay"));
        Assert.Throws<ArgumentOutOfRangeException>(() => bindings.BindAxis("x", Key.A, Key.Count));
    }
}
