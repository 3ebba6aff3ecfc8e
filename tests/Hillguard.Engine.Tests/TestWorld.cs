using Hillguard.Engine.Core;

namespace Hillguard.Engine.Tests;

/// <summary>Base of tests that need a world: a fresh one per test with the tests' own layers and tags (<see cref="TestContent"/>), disposed after it.</summary>
public abstract class TestWorld : IDisposable
{
    protected TestWorld()
    {
        World = new World(seed: 12345);
        TestContent.Register(World);
    }

    protected World World { get; }

    /// <summary>Steps frames of 1/60 s.</summary>
    protected void Frames(int n, float dt = 1f / 60f) => World.Run(n, dt);

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}
