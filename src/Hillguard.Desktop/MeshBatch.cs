using System.Numerics;
using EngineMaterial = Hillguard.Engine.Rendering.Material;
using EngineMesh = Hillguard.Engine.Rendering.Mesh;

namespace Hillguard.Desktop;

/// <summary>The model matrices of every renderer drawn this frame with one mesh and one material.</summary>
internal sealed class MeshBatch
{
    public MeshBatch(EngineMesh mesh, EngineMaterial material)
    {
        Mesh = mesh;
        Material = material;
    }

    public EngineMesh Mesh { get; }
    public EngineMaterial Material { get; }
    public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[8];
    public int Count { get; set; }

    /// <summary>Frame in which the batch was last filled; batches idle for long are dropped.</summary>
    /// <summary>The frame in which a see-through renderer joined the batch: it is drawn after the silhouettes then.</summary>
    public int SeenThroughFrame { get; set; } = -1;

    public int LastUsedFrame { get; set; }

    public bool Full => Count == Transforms.Length;

    /// <summary>
    /// Makes room for <paramref name="capacity"/> matrices in all (nothing when there is room already), at least
    /// doubling: a pool filling a few copies a frame grows its batches a few times, not every frame.
    /// </summary>
    public void Reserve(int capacity)
    {
        if (capacity <= Transforms.Length) return;
        var grown = Transforms;
        Array.Resize(ref grown, Math.Max(capacity, grown.Length * 2));
        Transforms = grown;
    }

    public void Add(in Matrix4x4 raylibModel)
    {
        if (Count == Transforms.Length)
        {
            var grown = Transforms;
            Array.Resize(ref grown, grown.Length * 2);
            Transforms = grown;
        }
        Transforms[Count++] = raylibModel;
    }
}
