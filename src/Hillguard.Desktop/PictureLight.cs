using System.Numerics;

namespace Hillguard.Desktop;

/// <summary>The light a figure's pictures were drawn in: the sun's direction (our axes) and colour, and the ambient (RGB).</summary>
internal readonly record struct PictureLight(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient);
