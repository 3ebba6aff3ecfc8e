using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Rendering;

namespace Hillguard.Desktop;

// A level left behind: its meshes' GPU copies and batches go with it, as its objects went with the scene.
public sealed partial class SceneRenderer
{
    private readonly HashSet<int> _kept = new();
    private readonly List<long> _dropped = new();

    /// <summary>GPU mesh copies held now (after the last release, the meshes still drawn).</summary>
    public int UploadedMeshes => _meshes.Count;

    /// <summary>
    /// Lets go of the GPU copies and batches of every mesh no registered renderer or figure draws any more: called
    /// at the first frame after the world released its unused assets (a level unloaded, behind the loading cover).
    /// The next level uploads what it shares with the last one again on its first frames. Then the C heap is
    /// trimmed, as the rasteriser's copies were freed into it.
    /// </summary>
    internal void ReleaseUnused(RenderRegistry registry)
    {
        MeshesDrawn(registry, _kept);
        int released = _meshes.KeepOnly(_kept);
        _dropped.Clear();
        foreach (var (key, batch) in _batches)
            if (!_kept.Contains(batch.Mesh.Id)) _dropped.Add(key);
        for (int i = 0; i < _dropped.Count; i++) _batches.Remove(_dropped[i]);
        foreach (var (id, _) in _silhouetteBatches)
            if (!_kept.Contains(id)) _silhouetteBatches.Remove(id);
        // The kinds' poses are uploaded again as their figures come back.
        _prepared.Clear();
        _preparedFor = -1;
        bool trimmed = NativeHeap.Trim();
        Log.Info($"Released {released} GPU meshes of what was unloaded ({_meshes.Count} kept){(trimmed ? "; native heap trimmed" : "")}");
    }

    /// <summary>Fills <paramref name="ids"/> with the ids of every mesh the registered renderers and figures may draw.</summary>
    internal static void MeshesDrawn(RenderRegistry registry, HashSet<int> ids)
    {
        ids.Clear();
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Mesh is { } mesh) ids.Add(mesh.Id);
            if (renderers[i].LowDetailMesh is { } low) ids.Add(low.Id);
        }
        var figures = registry.Figures;
        for (int i = 0; i < figures.Count; i++)
        {
            if (figures[i].Poses is not { } poses) continue;
            for (int pose = 0; pose <= poses.Cycle; pose++)
                if (poses.MeshOf(pose) is { } mesh) ids.Add(mesh.Id);
        }
    }
}
