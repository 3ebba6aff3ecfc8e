/*
 * Checks that the render queue shows just the current frame's submissions. Emitter submits
 * particles from its Update while Frames advances the world, and the test then reads the counts.
 * Lines and billboards are submitted directly between frames and must vanish after the next one.
 */
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Engine.Tests.Rendering;

public sealed class RenderQueueTests : TestWorld
{
    private sealed class Emitter : Behaviour
    {
        public int PerFrame;

        protected override void Update()
        {
            // The index doubles as the x position, so a particle read back reveals its place in
            // the order.
            for (int i = 0; i < PerFrame; i++) RenderQueue.Current.SubmitParticle(new Vector3(i, 0, 0), 0.2f, Color.Yellow);
        }
    }

    [Fact]
    public void Readers_see_only_what_this_frame_submitted()
    {
        var emitter = new GameObject("e").AddComponent<Emitter>();
        emitter.PerFrame = 300;
        Frames(1);
        var queue = RenderQueue.Of(World);
        Assert.Equal(300, queue.Particles.Length);
        Assert.Equal(new Vector3(299, 0, 0), queue.Particles[299].Position);

        // Dropping from 300 to 2 would expose entries left over from the larger frame.
        emitter.PerFrame = 2;
        Frames(1);
        Assert.Equal(2, queue.Particles.Length);

        // A frame without submissions shows nothing, even though nobody cleared the queue.
        emitter.PerFrame = 0;
        Frames(1);
        Assert.Equal(0, queue.Particles.Length);
    }

    [Fact]
    public void Lines_and_billboards_share_the_frame_rule()
    {
        var queue = RenderQueue.Of(World);
        Frames(1);
        // Submitted after a frame has run, these still belong to that frame and stay readable
        // until the next begins.
        queue.SubmitLine(Vector3.Zero, Vector3.One, Color.Red);
        queue.SubmitBillboard(Vector3.UnitY, new Vector2(1, 0.5f), Color.White);
        Assert.Equal(1, queue.Lines.Length);
        Assert.Equal(new Vector2(1, 0.5f), queue.Billboards[0].Size);
        Frames(1);
        Assert.Equal(0, queue.Lines.Length);
        Assert.Equal(0, queue.Billboards.Length);
    }
}
