using System.Numerics;
using Raylib_cs;
using EngineMesh = Hillguard.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Hillguard.Desktop;

/// <summary>
/// GPU copies of our meshes, uploaded on first draw and again when a mesh's version changes. Copies
/// stay until <see cref="KeepOnly"/> lets go of those no longer drawn (a level left) or the cache is disposed;
/// the owner disposes it before the window closes.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    // Room for a level's meshes and the enemies' poses: a mesh first drawn in play does not grow the table.
    private readonly Dictionary<int, Entry> _entries = new(2048);

    public int Count => _entries.Count;

    /// <summary>The uploaded copy of a mesh; uploads it now when needed. Needs an open window.</summary>
    public RlMesh Get(EngineMesh mesh)
    {
        if (_entries.TryGetValue(mesh.Id, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Mesh;
            Raylib.UnloadMesh(entry.Mesh);
        }
        var uploaded = Upload(mesh);
        _entries[mesh.Id] = new Entry(uploaded, mesh.Version);
        return uploaded;
    }

    /// <summary>Unloads the copies of every mesh not in <paramref name="kept"/> (by id); returns how many went.</summary>
    public int KeepOnly(IReadOnlySet<int> kept)
    {
        int released = 0;
        foreach (var (id, entry) in _entries)
        {
            if (kept.Contains(id)) continue;
            Raylib.UnloadMesh(entry.Mesh);
            _entries.Remove(id);
            released++;
        }
        return released;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }

    private static unsafe RlMesh Upload(EngineMesh source)
    {
        var mesh = new RlMesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Color>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            vertices[i] = RaylibSpace.Point(source.Vertices[i]);
            normals[i] = RaylibSpace.Point(source.Normals[i]);
            colors[i] = source.Colors is null ? Color.White : RaylibSpace.Color(source.Colors[i]);
        }
        // The mirror turns clockwise fronts into counter-clockwise ones only after reversing each triangle.
        var src = source.Indices;
        for (int i = 0; i < src.Length; i += 3)
        {
            indices[i] = (ushort)src[i];
            indices[i + 1] = (ushort)src[i + 2];
            indices[i + 2] = (ushort)src[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        // Drawing reads the GPU copy only: the vertex arrays would double every mesh in the process's memory. The
        // indices stay, as Raylib's draw tells an indexed mesh by them.
        FreeVertexArrays(ref mesh);
        return mesh;
    }

    private static unsafe void FreeVertexArrays(ref RlMesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.Colors = null;
    }

    private readonly record struct Entry(RlMesh Mesh, int Version);
}
