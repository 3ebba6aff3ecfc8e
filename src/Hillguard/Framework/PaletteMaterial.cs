using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Framework;

/// <summary>
/// Draws a renderer in its usual or its colour-blind-safe material, as the player chose, looked at every frame so
/// switching the setting repaints at once. Swapping shared materials keeps every zone of a kind on one material.
/// </summary>
internal sealed class PaletteMaterial : Behaviour
{
    private MeshRenderer? _renderer;
    private Material? _usual;
    private Material? _safe;

    /// <summary>Scene data: the renderer and its two materials.</summary>
    public void Configure(MeshRenderer renderer, Material usual, Material safe)
    {
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _usual = usual ?? throw new ArgumentNullException(nameof(usual));
        _safe = safe ?? throw new ArgumentNullException(nameof(safe));
        Paint();
    }

    protected override void OnEnable() => Paint();

    protected override void Update() => Paint();

    private void Paint()
    {
        if (_renderer is null || _usual is null || _safe is null) return;
        var material = Palette.Safe ? _safe : _usual;
        if (!ReferenceEquals(_renderer.SharedMaterial, material)) _renderer.SharedMaterial = material;
    }
}
