using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.App;

/// <summary>A ring of particles over the demo hill, submitted to the render queue every frame.</summary>
internal sealed class DemoSparkles : Behaviour
{
    private const int Count = 24;

    protected override void Update()
    {
        var queue = RenderQueue.Current;
        var centre = Transform.Position;
        float t = Time.time;
        for (int i = 0; i < Count; i++)
        {
            float a = i * MathF.Tau / Count + t;
            var p = centre + new Vector3(MathF.Cos(a) * 2f, MathF.Sin(a * 3f) * 0.3f, MathF.Sin(a) * 2f);
            queue.SubmitParticle(p, 0.45f, new Color(1f, 0.85f, 0.3f, 0.9f));
        }
    }
}
