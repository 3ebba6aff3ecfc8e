using System.Numerics;
using Hillguard.Engine.Rendering;

namespace Hillguard.Desktop;

// Far or crowded figures drawn whole: one instance of their pose's merged mesh instead of one per part. The
// rasteriser's cost per instance, and the parts' transforms, go; the vertices and the look stay those of the parts'
// cheaper meshes.
public sealed partial class SceneRenderer
{
    /// <summary>Figures drawn as one merged mesh in the last frame.</summary>
    public int MergedFigures { get; private set; }

    /// <summary>Off, every figure draws its parts (comparisons).</summary>
    public bool MergeFigures { get; set; } = true;

    // The kinds whose poses have their GPU copies and batches, sized for the figures of the kind there were then.
    private readonly List<FigurePoses> _prepared = new();
    private int _preparedFor;
    private readonly Dictionary<FigurePoses, int> _kindCounts = new(16);

    // How much wider than its merged pose's sphere a figure may reach with its parts at full detail and between two
    // stored moments of its walk: beyond it, the figure is out of view whole.
    private const float OutOfViewSlack = 1.15f;

    private void CollectFigures(RenderRegistry registry, in ViewVolume view)
    {
        MergedFigures = 0;
        var figures = registry.Figures;
        if (!MergeFigures)
        {
            for (int i = 0; i < figures.Count; i++)
                if (figures[i].GameObject.ActiveInHierarchy) figures[i].ShowParts(true);
            return;
        }
        if (figures.Count != _preparedFor)
        {
            _prepared.Clear();
            _preparedFor = figures.Count;
            // A kind's pose holds at most the figures of that kind: another kind's copies (warriors out of a new
            // barracks) grow no batch of it.
            _kindCounts.Clear();
            for (int i = 0; i < figures.Count; i++)
                if (figures[i].Poses is { } kind) _kindCounts[kind] = _kindCounts.GetValueOrDefault(kind) + 1;
            // Every kind with its poses made is prepared now, idle pooled copies too: a kind first out in a later wave
            // finds its batches there.
            for (int i = 0; i < figures.Count; i++)
                if (figures[i].Poses is { Made: > 0 } kind && !_prepared.Contains(kind)) Prepare(kind, _kindCounts[kind]);
        }
        for (int i = 0; i < figures.Count; i++)
        {
            var figure = figures[i];
            // Most figures of a filled pool are idle: they cost one check.
            if (!figure.GameObject.ActiveInHierarchy) continue;
            if (figure.Poses is { Made: > 0 } poses && !_prepared.Contains(poses)) Prepare(poses, _kindCounts.GetValueOrDefault(poses));
            var world = figure.Transform.LocalToWorld;
            var mesh = figure.MergedMesh(out var shadows);
            if (mesh is null)
            {
                figure.ShowParts(true);
                continue;
            }
            float scale = MaxScale(world);
            var bounds = mesh.Bounds;
            // Out of view whole, near or far, its parts are neither culled one by one nor posed.
            if (!view.SphereVisible(Vector3.Transform(bounds.Center, world), bounds.Radius * scale * OutOfViewSlack, out _))
            {
                figure.MergedFrame = _frame;
                figure.ShowParts(false);
                continue;
            }
            // The figure's origin stands for its parts' depths: they are all within its reach of it.
            float depth = Vector3.Transform(world.Translation, view.View).Z;
            if (!Detail.IsLowDetail(depth) || !view.SphereVisible(Vector3.Transform(bounds.Center, world), bounds.Radius * scale, out _))
            {
                figure.ShowParts(true);
                continue;
            }
            figure.MergedFrame = _frame;
            figure.ShowParts(false);
            Detail.Count(figure.CheaperParts);
            if (!TryPicture(figure, world, depth, scale))
            {
                MergedFigures++;
                AddToBatch(mesh, Figure.MergedMaterial, world, registry, merged: true);
            }
            DrawnRenderers += figure.MergedParts;
            var casters = figure.ShadowCasters;
            for (int k = 0; k < shadows.Length; k++)
                AddShadow(Vector3.Transform(shadows[k], world), casters[k].BlobShadowRadius, casters[k].BlobShadowDrop);
        }
    }

    /// <summary>
    /// Uploads a kind's poses and makes their batches, each with room for every figure: a pose first drawn in play,
    /// or a crowd in one pose, then costs nothing new.
    /// </summary>
    private void Prepare(FigurePoses poses, int figures)
    {
        for (int pose = 0; pose <= poses.Cycle; pose++)
        {
            if (poses.MeshOf(pose) is not { } mesh) continue;
            _meshes.Get(mesh);
            BatchOf(mesh, Figure.MergedMaterial).Reserve(figures);
        }
        _prepared.Add(poses);
    }
}
