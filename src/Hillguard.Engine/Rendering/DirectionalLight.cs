using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// The sun: light travelling along its object's forward. The first enabled one on an active object
/// lights the scene; without one, <see cref="Lighting"/>'s default direction and colour do.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 0.66f;

    public bool Enabled { get; set; } = true;

    public bool IsUsable => Enabled && !Destroyed && GameObject.ActiveInHierarchy;

    internal override void OnAdded() => RenderRegistry.Of(GameObject.World).Add(this);

    internal override void OnRemoved() => RenderRegistry.Of(GameObject.World).Remove(this);
}
