using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// A figure made of several renderers under one object (a character): while it is far or one of a crowd, stands in
/// one of its <see cref="FigurePoses"/> and wears the materials it had when <see cref="Configure"/> ran, the backend
/// draws its opaque lit parts as one merged mesh at the figure's transform (one draw instead of one per part, and
/// no part's transform worked out), and the parts themselves otherwise. Parts of unlit, emissive or see-through
/// materials always draw themselves. Joins its world's <see cref="RenderRegistry"/> when added.
/// </summary>
public sealed class Figure : Component, IRegistered
{
    /// <summary>White, opaque and lit: what merged meshes are drawn with (their colours are in the vertices).</summary>
    public static readonly Material MergedMaterial = new(Color.White, "Merged figure");

    private readonly List<MeshRenderer> _merged = new();
    private readonly List<Material> _materials = new();
    private readonly List<MeshRenderer> _casters = new();

    public FigurePoses? Poses { get; private set; }

    public IFigurePose? Pose { get; private set; }

    /// <summary>
    /// Frame (of the backend's count) in which the merged mesh was drawn in place of the parts, or the figure was
    /// found out of view whole: its merged parts were neither drawn nor culled one by one.
    /// </summary>
    public int MergedFrame { get; set; } = -1;

    /// <summary>The pose whose mesh the last non-null <see cref="MergedMesh"/> returned (the rest pose is <see cref="FigurePoses.Cycle"/>).</summary>
    public int MergedPose { get; private set; }

    internal IReadOnlyList<MeshRenderer> Merged => _merged;

    internal IReadOnlyList<Material> Materials => _materials;

    /// <summary>Parts drawn merged while the figure is.</summary>
    public int MergedParts => _merged.Count;

    /// <summary>Of the merged parts, those with a cheaper mesh (what the level of detail counts as a crowd).</summary>
    public int CheaperParts { get; private set; }

    /// <summary>The merged parts that cast a blob shadow, in the order of a pose's shadows.</summary>
    public IReadOnlyList<MeshRenderer> ShadowCasters => _casters;

    int IRegistered.RegistryIndex { get; set; } = -1;

    /// <summary>
    /// Takes the renderers under the object as its parts, their present materials as the look the merged meshes
    /// show, and the pose source. Call once the model is built and dressed in its usual look.
    /// </summary>
    public void Configure(FigurePoses poses, IFigurePose pose)
    {
        ArgumentNullException.ThrowIfNull(poses);
        ArgumentNullException.ThrowIfNull(pose);
        foreach (var part in _merged) part.Figure = null;
        _merged.Clear();
        _materials.Clear();
        _casters.Clear();
        CheaperParts = 0;
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            var material = r.DrawMaterial;
            if (r.Mesh is null || material.Unlit || material.IsTransparent || material.Emission != Color.Black) continue;
            r.Figure = this;
            _merged.Add(r);
            _materials.Add(material);
            if (r.CastsBlobShadow) _casters.Add(r);
            if (r.LowDetailMesh is not null) CheaperParts++;
        }
        Poses = poses;
        Pose = pose;
    }

    /// <summary>
    /// Called by the backend once per drawn frame for a figure in play, before anything reads its parts: true when
    /// the parts are drawn or culled one by one this frame (they then stand in the present pose), false while the
    /// figure is drawn whole or out of view (its pose source may leave them behind; see <see cref="IFigurePose.ShowParts"/>).
    /// </summary>
    public void ShowParts(bool shown) => Pose?.ShowParts(shown);

    /// <summary>Makes every merged pose of the kind from this figure now (see <see cref="FigurePoses.MakeAll"/>).</summary>
    public void MakeAllPoses() => Poses?.MakeAll(this);

    /// <summary>
    /// The merged mesh of the present pose when the figure can be drawn as one now (every part shown and in its
    /// usual look, a stored pose), else null. Makes the pose's mesh on its first use.
    /// </summary>
    public Mesh? MergedMesh(out ReadOnlySpan<System.Numerics.Vector3> shadows)
    {
        shadows = default;
        if (Poses is null || Pose is null || _merged.Count == 0 || !GameObject.ActiveInHierarchy) return null;
        for (int i = 0; i < _merged.Count; i++)
        {
            var part = _merged[i];
            if (!part.IsVisible || part.DrawMaterial != _materials[i]) return null;
        }
        if (!Pose.TryGetPose(Poses.Cycle, out int pose) || (uint)pose > (uint)Poses.Cycle) return null;
        // A pose is made from where the parts stand: they must not lag behind.
        if (Poses.MeshOf(pose) is null) Pose.ShowParts(true);
        var made = Poses.Get(pose, this);
        MergedPose = pose;
        shadows = made.Shadows;
        return made.Mesh;
    }

    internal override void OnAdded() => RenderRegistry.Of(GameObject.World).Add(this);

    internal override void OnRemoved() => RenderRegistry.Of(GameObject.World).Remove(this);
}
