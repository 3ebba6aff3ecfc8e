/*
 * Carries a level's eight scene colours from the JSON "palette" object into typed values;
 * LevelFile.Read passes Read to the reader for that object.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Catalogue;

/// <summary>The colours the scene builder paints the level's geometry with ("#RRGGBB" in JSON).</summary>
internal sealed record PaletteData
{
    public required Color Ground { get; init; }

    public required Color Hill { get; init; }

    public required Color Edge { get; init; }

    public required Color Stair { get; init; }

    public required Color Site { get; init; }

    public required Color Bridge { get; init; }

    public required Color Obstacle { get; init; }

    public required Color Sky { get; init; }

    /// <summary>
    /// Supplies no fallback colours. As the properties are required, a new one must also be set
    /// here or the initializer won't compile.
    /// </summary>
    internal static PaletteData Read(JsonObjectReader r) => new()
    {
        Ground = r.Color("ground"),
        Hill = r.Color("hill"),
        Edge = r.Color("edge"),
        Stair = r.Color("stair"),
        Site = r.Color("site"),
        Bridge = r.Color("bridge"),
        Obstacle = r.Color("obstacle"),
        Sky = r.Color("sky"),
    };
}
