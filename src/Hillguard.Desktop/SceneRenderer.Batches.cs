using System.Numerics;
using Hillguard.Engine.Rendering;

namespace Hillguard.Desktop;

// The batches a frame fills: one per mesh and material, each drawn in one instanced call.
public sealed partial class SceneRenderer
{
    private static float MaxScale(in Matrix4x4 world) =>
        MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));

    /// <summary>Adds one drawn instance to the batch of its mesh and material, listing the batch for this frame; returns the batch.</summary>
    private MeshBatch AddToBatch(Hillguard.Engine.Rendering.Mesh mesh, Hillguard.Engine.Rendering.Material material, in Matrix4x4 world, RenderRegistry registry, bool merged)
    {
        var batch = BatchOf(mesh, material);
        if (batch.LastUsedFrame != _frame)
        {
            batch.LastUsedFrame = _frame;
            batch.Count = 0;
            (material.IsTransparent ? _transparent : _opaque).Add(batch);
        }
        // Full, a batch makes room at once for every renderer (or figure) that may draw its mesh: a crowd moving
        // between looks and levels of detail grows it once, not again each time more of it shares one.
        if (batch.Full) batch.Reserve(merged ? registry.Figures.Count : MeshUsers(registry.Renderers, mesh));
        batch.Add(RaylibSpace.Model(world));
        DrawnVertices += mesh.Vertices.Length;
        return batch;
    }

    // Renderers registered when their batches were last made ahead, and how many of them draw each look.
    private int _batchesMadeFor = -1;
    private readonly Dictionary<long, int> _lookUsers = new(2048);

    /// <summary>
    /// Makes the batch of every registered renderer's look (its mesh, and its cheaper one, by its material) ahead,
    /// with room for the renderers that wear that look, whenever renderers came or went: a building first raised,
    /// or a pooled enemy first out, then draws into a batch already there. Idle and hidden renderers count too.
    /// </summary>
    private void MakeBatchesAhead(RenderRegistry registry)
    {
        var renderers = registry.Renderers;
        if (renderers.Count == _batchesMadeFor) return;
        _batchesMadeFor = renderers.Count;
        _lookUsers.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh) continue;
            CountLooks(r, mesh, r.DrawMaterial);
            var others = r.OtherLooks;
            for (int k = 0; k < others.Count; k++)
                if (others[k] != r.DrawMaterial) CountLooks(r, mesh, others[k]);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh) continue;
            ReserveLooks(r, mesh, r.DrawMaterial);
            var others = r.OtherLooks;
            for (int k = 0; k < others.Count; k++) ReserveLooks(r, mesh, others[k]);
        }
    }

    private void CountLooks(MeshRenderer r, Hillguard.Engine.Rendering.Mesh mesh, Hillguard.Engine.Rendering.Material material)
    {
        CountLook(mesh, material);
        if (r.LowDetailMesh is { } low && low != mesh) CountLook(low, material);
    }

    private void ReserveLooks(MeshRenderer r, Hillguard.Engine.Rendering.Mesh mesh, Hillguard.Engine.Rendering.Material material)
    {
        BatchOf(mesh, material).Reserve(_lookUsers[LookKey(mesh, material)]);
        if (r.LowDetailMesh is { } low) BatchOf(low, material).Reserve(_lookUsers[LookKey(low, material)]);
    }

    private void CountLook(Hillguard.Engine.Rendering.Mesh mesh, Hillguard.Engine.Rendering.Material material)
    {
        long key = LookKey(mesh, material);
        _lookUsers[key] = _lookUsers.GetValueOrDefault(key) + 1;
    }

    private static long LookKey(Hillguard.Engine.Rendering.Mesh mesh, Hillguard.Engine.Rendering.Material material) =>
        ((long)mesh.Id << 32) | (uint)material.Id;

    private MeshBatch BatchOf(Hillguard.Engine.Rendering.Mesh mesh, Hillguard.Engine.Rendering.Material material)
    {
        long key = LookKey(mesh, material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            // Not yet used this frame: whoever fills it first this frame still lists it.
            batch = new MeshBatch(mesh, material) { LastUsedFrame = _frame - 1 };
            _batches[key] = batch;
        }
        return batch;
    }
}
