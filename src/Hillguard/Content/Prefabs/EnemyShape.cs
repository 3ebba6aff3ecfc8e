using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// One enemy template's proportions and the meshes of its parts, in fractions of its height: legs, then a round
/// torso, then a big head. Built once per template and shared by its copies. Parts that never move against each
/// other are merged into one mesh (the belt into the tunic; the ears and the nose into the skull; the eyes with the
/// horns), since each drawn part costs the renderer as much as its vertices. The small round parts have a cheaper
/// twin of fewer segments for far or crowded enemies; the large ones (tunic, helmet, club) keep theirs, where fewer
/// sides would show.
/// </summary>
internal sealed class EnemyShape
{
    // Kept for the process, as the primitives are: the game scene is built again at each level change, and a mesh's
    // GPU copy lives until the window closes.
    private static readonly Dictionary<(string Title, float Height, float Radius, EnemyLookData Look), EnemyShape> _built = new();
    private static readonly Lock _lock = new();

    /// <summary>The shape of a kind of this name, height, radius and look, built on first use.</summary>
    public static EnemyShape Of(EnemyTemplateData kind)
    {
        var key = (kind.Title, kind.Height, kind.Radius, kind.Look);
        lock (_lock)
        {
            if (!_built.TryGetValue(key, out var shape))
            {
                shape = new EnemyShape(key.Title, key.Height, key.Radius, key.Look);
                _built[key] = shape;
            }
            return shape;
        }
    }

    private EnemyShape(string title, float height, float radius, EnemyLookData look)
    {
        Hip = height * 0.34f;
        Torso = height * 0.36f;
        HeadRadius = height * 0.15f;
        Width = radius * look.Build;
        ArmLength = height * 0.32f;
        ArmRadius = Width * 0.28f;
        float headR = HeadRadius;

        // The belt's rims stand out of the tunic by a sliver of the same cloth: a band without caps looks the same.
        Tunic = Merge("Tunic",
            (MeshPrimitives.Frustum(Width * 1.05f, Width * 0.8f, Torso, 8), Vector3.Zero, Quaternion.Identity),
            (MeshPrimitives.Tube(Width * 1.08f, height * 0.05f, 8), new Vector3(0f, Torso * (0.12f - 0.5f), 0f), Quaternion.Identity));

        // The ears', the nose's and the horns' bases and the eyes' back halves lie inside the skull, in every pose
        // (they move with the head): they are left out (open cones, domes), which the camera cannot tell.
        var earLeft = (new Vector3(-headR * 0.95f, headR * 0.2f, 0f), Mathf.Euler(0f, 0f, 70f));
        var earRight = (new Vector3(headR * 0.95f, headR * 0.2f, 0f), Mathf.Euler(0f, 0f, -70f));
        var nose = (new Vector3(0f, -headR * 0.05f, headR * 1.05f), Mathf.Euler(90f, 0f, 0f));
        Skull = (SkullOf(10, 5), SkullOf(8, 4));

        var eyeLeft = new Vector3(-0.38f, 0.15f, 0.85f);
        var eyeRight = new Vector3(0.38f, 0.15f, 0.85f);
        var hornLeft = (new Vector3(-headR * 0.55f, headR * 0.75f, 0f), Mathf.Euler(0f, 0f, 25f));
        var hornRight = (new Vector3(headR * 0.55f, headR * 0.75f, 0f), Mathf.Euler(0f, 0f, -25f));
        Eyes = (EyesOf(6, 6), EyesOf(4, 4));

        // The helmet's underside is filled by the skull.
        Helmet = look.Helmet ? MeshPrimitives.OpenFrustum(headR * 1.05f, headR * 0.5f, headR * 0.7f, 8) : null;
        HelmetAt = new Vector3(0f, headR * 0.55f, 0f);

        Arm = (MeshPrimitives.Capsule(ArmRadius, ArmLength, 6), MeshPrimitives.Capsule(ArmRadius, ArmLength, 5));
        ClubLength = height * (look.Club?.Length ?? 0f);
        Club = look.Club is { } club ? MeshPrimitives.Frustum(ArmRadius * 0.5f, ArmRadius * club.Head, ClubLength, 6) : null;
        Leg = (MeshPrimitives.Capsule(Width * 0.32f, Hip, 6), MeshPrimitives.Capsule(Width * 0.32f, Hip, 5));

        Mesh SkullOf(int skull, int cones)
        {
            var ear = MeshPrimitives.OpenCone(headR * 0.35f, headR * 0.9f, cones);
            return Merge($"Skull {title}/{skull}",
                (MeshPrimitives.Sphere(headR, skull), Vector3.Zero, Quaternion.Identity),
                (ear, earLeft.Item1, earLeft.Item2),
                (ear, earRight.Item1, earRight.Item2),
                (MeshPrimitives.OpenCone(headR * 0.2f, headR * 0.5f, cones), nose.Item1, nose.Item2));
        }

        Mesh EyesOf(int eyes, int horns)
        {
            var eye = MeshPrimitives.Dome(headR * 0.18f, eyes);
            var parts = new List<(Mesh, Vector3, Quaternion)> { (eye, eyeLeft * headR, Outward(eyeLeft)), (eye, eyeRight * headR, Outward(eyeRight)) };
            if (look.Horns)
            {
                var horn = MeshPrimitives.OpenCone(headR * 0.25f, headR * 0.9f, horns);
                parts.Add((horn, hornLeft.Item1, hornLeft.Item2));
                parts.Add((horn, hornRight.Item1, hornRight.Item2));
            }
            return Merge($"Eyes {title}/{eyes}", [.. parts]);
        }
    }

    public float Hip { get; }
    public float Torso { get; }
    public float HeadRadius { get; }
    public float Width { get; }
    public float ArmLength { get; }
    public float ArmRadius { get; }
    public float ClubLength { get; }

    /// <summary>The tunic with its belt, centred half-way up the torso.</summary>
    public Mesh Tunic { get; }

    /// <summary>The skull with its ears and nose, centred on the head (skin).</summary>
    public (Mesh Full, Mesh Low) Skull { get; }

    /// <summary>The eyes, and a horned kind's horns, on the head (the eye material).</summary>
    public (Mesh Full, Mesh Low) Eyes { get; }

    /// <summary>The helmet of a kind that wears one, at <see cref="HelmetAt"/> on the head; null for the others.</summary>
    public Mesh? Helmet { get; }

    public Vector3 HelmetAt { get; }

    /// <summary>An arm, centred half-way down from the shoulder.</summary>
    public (Mesh Full, Mesh Low) Arm { get; }

    /// <summary>A leg, centred half-way down from the hip.</summary>
    public (Mesh Full, Mesh Low) Leg { get; }

    /// <summary>The club of a kind that carries one, along the hand's +Z; null for a bare-handed kind.</summary>
    public Mesh? Club { get; }

    private static Mesh Merge(string name, params (Mesh Mesh, Vector3 At, Quaternion Turn)[] parts)
    {
        var builder = new MeshBuilder();
        foreach (var (mesh, at, turn) in parts) builder.AddMesh(mesh, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at));
        return builder.ToMesh(name);
    }

    /// <summary>The turn that points a dome's pole (+Y) from the head's centre out through <paramref name="at"/>.</summary>
    private static Quaternion Outward(Vector3 at)
    {
        var d = Vector3.Normalize(at);
        var axis = Vector3.Cross(Vector3.UnitY, d);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d.Y, -1f, 1f)));
    }
}
