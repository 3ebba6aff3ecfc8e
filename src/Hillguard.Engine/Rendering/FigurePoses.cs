using System.Numerics;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// The merged meshes of one kind of <see cref="Figure"/>, one per pose: every merging part's cheaper mesh, moved
/// to where it stands in that pose and tinted by its material, in the figure's own space. Shared by the kind's
/// copies; a pose's mesh is made from the first copy drawn in it, so a kind costs nothing until a crowd of it is in
/// view. Parts move less between two of <see cref="Cycle"/> moments than a far figure shows.
/// </summary>
public sealed class FigurePoses
{
    private readonly Pose?[] _poses;

    /// <param name="name">Names the merged meshes.</param>
    /// <param name="cycle">Stored moments of the cycle (the rest pose comes on top); at least 4.</param>
    public FigurePoses(string name, int cycle = 24)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cycle, 4);
        Name = name;
        Cycle = cycle;
        _poses = new Pose?[cycle + 1];
    }

    public string Name { get; }

    public int Cycle { get; }

    /// <summary>Poses made so far.</summary>
    public int Made { get; private set; }

    /// <summary>Every pose's mesh (the rest pose last); null for those not made yet.</summary>
    public Mesh? MeshOf(int pose) => _poses[pose]?.Mesh;

    /// <summary>
    /// Makes every pose not made yet from <paramref name="model"/>, which its pose source puts in each in turn and
    /// then back: the kind's copies then find them all ready. A copy out of play (an idle pooled one) serves.
    /// </summary>
    public void MakeAll(Figure model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (Made == _poses.Length || model.Pose is not { } source || model.MergedParts == 0) return;
        for (int pose = 0; pose < _poses.Length; pose++)
        {
            if (_poses[pose] is not null) continue;
            source.Show(Cycle, pose);
            Get(pose, model);
        }
        source.Show(Cycle, null);
    }

    /// <summary>The pose's merged mesh and where its shadow casters stand, made now from <paramref name="model"/> when new.</summary>
    internal Pose Get(int pose, Figure model)
    {
        if (_poses[pose] is { } made) return made;
        var root = model.Transform.LocalToWorld;
        Matrix4x4.Invert(root, out var toFigure);
        var builder = new MeshBuilder();
        var parts = model.Merged;
        var shadows = new List<Vector3>();
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var local = part.Transform.LocalToWorld * toFigure;
            builder.AddMesh(part.LowDetailMesh ?? part.Mesh!, local, model.Materials[i].Color);
            if (part.CastsBlobShadow) shadows.Add(local.Translation);
        }
        made = new Pose(builder.ToMesh($"{Name} pose {pose}"), shadows.ToArray());
        _poses[pose] = made;
        Made++;
        return made;
    }

    internal sealed record Pose(Mesh Mesh, Vector3[] Shadows);
}
