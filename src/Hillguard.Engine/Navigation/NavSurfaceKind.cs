namespace Hillguard.Engine.Navigation;

/// <summary>What a surface of the navigation grid does to the cells under it.</summary>
public enum NavSurfaceKind
{
    /// <summary>A flat area at one height.</summary>
    Flat,

    /// <summary>A straight ramp (stairs) whose height runs from one end to the other.</summary>
    Ramp,

    /// <summary>An area that cannot be walked (a wall, a building's footprint) while it is on.</summary>
    Obstacle,
}
