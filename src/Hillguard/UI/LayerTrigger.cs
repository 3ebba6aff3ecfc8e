using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;

namespace Hillguard.UI;

/// <summary>
/// A trigger volume that reports only colliders on the layers of <see cref="layers"/>: their entering and
/// leaving run the enter and exit listeners. <see cref="drawGizmos"/> is kept as scene data for tools; the game
/// itself draws nothing for it.
/// </summary>
internal sealed class LayerTrigger : Behaviour
{
    public int layers;
    public bool drawGizmos = true;
    public Collider? trigger;

    private Action? _onTriggerEnter;
    private Action? _onTriggerExit;

    public void AddEnterListener(Action listener) => _onTriggerEnter += listener;
    public void RemoveEnterListener(Action listener) => _onTriggerEnter -= listener;
    public void AddExitListener(Action listener) => _onTriggerExit += listener;
    public void RemoveExitListener(Action listener) => _onTriggerExit -= listener;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Matches(other)) _onTriggerEnter?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Matches(other)) _onTriggerExit?.Invoke();
    }

    private bool Matches(Collider other) => other is not null && Layers.InMask(other.GameObject.Layer, layers);
}
