using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>
/// One enemy route (a `Stair`): a ramp from the ground up to the hilltop or to a building site's platform.
/// Enemies appear at <see cref="SpawnPoint"/> (its height replaced by the ground's), walk to
/// <see cref="EndPoint"/>, and start chasing once their sensor touches the "StairUp" volume.
/// </summary>
internal sealed record StairData
{
    /// <summary>Unique among the level's stairs; building sites name it in their `stair` field.</summary>
    public required string Id { get; init; }

    /// <summary>`_spawnPoint`: where enemies of this route appear, at the stair's foot.</summary>
    public required Vector3 SpawnPoint { get; init; }

    /// <summary>`_endPoint`: the top of the route, the enemies' first destination.</summary>
    public required Vector3 EndPoint { get; init; }

    /// <summary>Centre of the ramp's lower end, on the ground.</summary>
    public required Vector3 Bottom { get; init; }

    /// <summary>Centre of the ramp's upper end, at the hilltop's or the platform's height.</summary>
    public required Vector3 Top { get; init; }

    /// <summary>Width of the ramp, metres.</summary>
    public required float Width { get; init; }

    /// <summary>The trigger volume tagged "StairUp" near the top.</summary>
    public required BoxData StairUp { get; init; }

    /// <summary>Open at start (the stair's object active). Stairs only ever open: a closed one is opened by a site.</summary>
    public required bool Enabled { get; init; }

    /// <summary>Height of the ramp's surface above the point's x, z (its projection onto the ramp's axis, clamped to the ends).</summary>
    public float SurfaceHeight(Vector3 point)
    {
        var axis = new Vector2(Top.X - Bottom.X, Top.Z - Bottom.Z);
        var t = Vector2.Dot(new Vector2(point.X - Bottom.X, point.Z - Bottom.Z), axis) / axis.LengthSquared();
        return Bottom.Y + (Top.Y - Bottom.Y) * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>True when the point's x, z lie on the ramp (between its ends, within half its width).</summary>
    public bool Covers(Vector3 point)
    {
        var axis = new Vector2(Top.X - Bottom.X, Top.Z - Bottom.Z);
        var length = axis.Length();
        var d = new Vector2(point.X - Bottom.X, point.Z - Bottom.Z);
        var along = Vector2.Dot(d, axis) / length;
        var across = MathF.Abs(axis.X * d.Y - axis.Y * d.X) / length;
        return along >= 0 && along <= length && across <= Width / 2;
    }

    internal static StairData Read(JsonObjectReader r)
    {
        var stair = new StairData
        {
            Id = r.String("id"),
            SpawnPoint = r.Vector3("spawnPoint"),
            EndPoint = r.Vector3("endPoint"),
            Bottom = r.Vector3("bottom"),
            Top = r.Vector3("top"),
            Width = r.Float("width", 1f, 20f),
            StairUp = r.Object("stairUp").ReadWith(BoxData.Read),
            Enabled = r.Bool("enabled"),
        };
        if (stair.Top.Y <= stair.Bottom.Y) throw r.Error("top", "the top of a stair must be higher than its bottom");
        var run = new Vector2(stair.Top.X - stair.Bottom.X, stair.Top.Z - stair.Bottom.Z).Length();
        if (run < 0.5f) throw r.Error("top", "a stair needs a horizontal run of at least 0.5 m");
        return stair;
    }
}
