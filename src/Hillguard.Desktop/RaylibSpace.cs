using System.Numerics;
using EngineColor = Hillguard.Engine.Core.Color;

namespace Hillguard.Desktop;

/// <summary>
/// Conversions between our left-handed axes (+X right, +Y up, +Z forward) and Raylib's right-handed ones.
/// Everything handed to Raylib is mirrored in X: points, directions and normals flip X, model matrices
/// are conjugated by the mirror, and triangle windings are reversed, so the picture shows our +X on the
/// right exactly as a left-handed renderer would.
/// </summary>
public static class RaylibSpace
{
    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// Our local-to-world matrix (row vectors) as Raylib wants it: mirrored on both sides and transposed
    /// into Raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 m) => new(
        m.M11, -m.M21, -m.M31, -m.M41,
        -m.M12, m.M22, m.M32, m.M42,
        -m.M13, m.M23, m.M33, m.M43,
        -m.M14, m.M24, m.M34, m.M44);

    public static Raylib_cs.Color Color(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
