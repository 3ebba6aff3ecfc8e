using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.Engine.UI;

/// <summary>
/// Applies to its object and all descendants: opacity (multiplied through nested groups), whether controls
/// react (<see cref="Interactable"/>) and whether the pointer can hit them (<see cref="BlocksRaycasts"/>).
/// </summary>
public sealed class CanvasGroup : Component, IFadeTarget
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 (clamped).</summary>
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
