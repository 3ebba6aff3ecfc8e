using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while enabled and active. A renderer joins its
/// world's <see cref="RenderRegistry"/> when added and leaves it when removed or destroyed.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    /// <summary>Plain white, unlit: the hit flash that <see cref="SetOverride"/> swaps in. Shared; do not change it.</summary>
    public static readonly Material FlashMaterial = new(Color.White, "Flash") { Unlit = true };

    private static readonly Material _defaultMaterial = new(new Color(0.8f, 0.8f, 0.8f), "Default");

    private Material _shared = _defaultMaterial;
    private bool _ownsInstance;

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A cheaper mesh of the same shape, drawn instead while the object is small on screen or the view is crowded
    /// (see <see cref="LevelOfDetail"/>); null draws <see cref="Mesh"/> always.
    /// </summary>
    public Mesh? LowDetailMesh { get; set; }

    /// <summary>
    /// Shared materials this renderer may be given in play besides its own (an enemy's hit and death looks), so the
    /// backend makes their batches ahead instead of in the frame that first wears one.
    /// </summary>
    public IReadOnlyList<Material> OtherLooks { get; set; } = [];

    /// <summary>The material as assigned, possibly shared with other renderers; changing it changes them all.</summary>
    public Material SharedMaterial
    {
        get => _shared;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _ownsInstance = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read the shared one is copied, so changes touch only this
    /// renderer (and it leaves its batch). Setting it makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsInstance)
            {
                _shared = _shared.Clone();
                _ownsInstance = true;
            }
            return _shared;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _ownsInstance = true;
        }
    }

    /// <summary>Drawn instead of the material while set (hit flashes); null restores it.</summary>
    public Material? OverrideMaterial { get; private set; }

    /// <summary>Swaps in a material for a while (e.g. <see cref="FlashMaterial"/>); null puts the own one back.</summary>
    public void SetOverride(Material? material) => OverrideMaterial = material;

    /// <summary>What the backend draws with: the override if any, else the material.</summary>
    public Material DrawMaterial => OverrideMaterial ?? _shared;

    public bool Enabled { get; set; } = true;

    /// <summary>A soft dark disc is drawn on the ground under the object (characters).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Drawn again as a flat silhouette where something in front covers it, so that it is never lost behind scenery.</summary>
    public bool SeenThrough { get; set; }

    /// <summary>Radius of the blob shadow in world units.</summary>
    public float BlobShadowRadius { get; set; } = 0.5f;

    /// <summary>How far below the object's origin the ground lies, where the shadow is drawn (0: feet at the origin).</summary>
    public float BlobShadowDrop { get; set; }

    /// <summary>True when the backend should draw it this frame.</summary>
    public bool IsVisible => Enabled && Mesh is not null && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>The figure that may draw this part merged with its others (see <see cref="Rendering.Figure"/>); null for none.</summary>
    public Figure? Figure { get; internal set; }

    int IRegistered.RegistryIndex { get; set; } = -1;

    internal override void OnAdded() => RenderRegistry.Of(GameObject.World).Add(this);

    internal override void OnRemoved() => RenderRegistry.Of(GameObject.World).Remove(this);
}
