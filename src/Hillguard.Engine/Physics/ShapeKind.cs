namespace Hillguard.Engine.Physics;

/// <summary>The world-space form a collider takes for the tests: spheres are capsules with one point.</summary>
internal enum ShapeKind
{
    Capsule,
    Box,
}
