using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// Triangles built in code: positions, normals, optional vertex colours and indices. Front faces wind
/// clockwise seen from outside (the left-handed convention of our axes). The backend uploads a mesh once
/// per <see cref="Id"/> and again whenever <see cref="Version"/> changes. At most 65,535 vertices, since
/// the GPU copy uses 16-bit indices. Build a mesh once and share it between objects (prefabs keep theirs
/// in a static): the GPU copy lives until the window closes.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = ushort.MaxValue;

    private static int _nextId;

    /// <summary>Builds a mesh; throws ArgumentException when the arrays do not fit together.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals", nameof(normals));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {colors.Length} colours", nameof(colors));
        if (vertices.Length > MaxVertices)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {MaxVertices} fit", nameof(vertices));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, not a multiple of 3", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}' has index {i} outside its {vertices.Length} vertices", nameof(indices));

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }

    /// <summary>Unique per mesh for the life of the process; the backend keys its GPU copy on it.</summary>
    public int Id { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend uploads again when it differs.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }

    /// <summary>Per-vertex colours multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Call after rewriting the arrays in place: bounds are recomputed and the GPU copy refreshed.</summary>
    public void MarkChanged()
    {
        Bounds = ComputeBounds(Vertices);
        Version++;
    }

    public override string ToString() => $"{Name} (#{Id}, {Vertices.Length} vertices)";

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
