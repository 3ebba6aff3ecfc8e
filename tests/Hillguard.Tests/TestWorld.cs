using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;

namespace Hillguard.Tests;

/// <summary>
/// Base of tests that need a world: a fresh one per test (its own store and log), disposed after it, with
/// the game's layers, tags, sprites, sounds and keys registered as at the game's start.
/// </summary>
public abstract class TestWorld : IDisposable
{
    protected TestWorld(IKeyValueStore? store = null)
    {
        World = new World(seed: 12345, store: store);
        GameRegistration.RegisterAll(World);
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
