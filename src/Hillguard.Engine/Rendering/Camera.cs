using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// A perspective view from its object's transform, looking along its forward (+Z) with +X to the right
/// of the picture. Screen points are window pixels with the origin at the top left, the way the UI
/// measures them; the world's <see cref="World.Screen"/> gives the size.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Mathf.Clamp(value, 1f, 179f);
    }

    /// <summary>Nearest drawn distance.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Farthest drawn distance.</summary>
    public float Far { get; set; } = 500f;

    public bool Enabled { get; set; } = true;

    /// <summary>
    /// The camera the game draws through: the first enabled one on an active object tagged "MainCamera",
    /// else the first enabled one; null when the current world has none.
    /// </summary>
    public static Camera? Main => World.HasCurrent ? RenderRegistry.Of(World.Current).MainCamera : null;

    /// <summary>Width over height of the current world's window. Throws without a world.</summary>
    public static float Aspect => World.Current.Screen.Aspect;

    public bool IsUsable => Enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>World to view space: x right, y up, z along the view (row-vector convention).</summary>
    public Matrix4x4 WorldToView =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Where a world point lands on the screen: x and y in pixels (top-left origin), z the distance in
    /// front of the camera along its view. A point behind the camera has z ≤ 0 and its x, y are meaningless.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToView);
        float depth = v.Z;
        float z = MathF.Abs(depth) < 1e-6f ? (depth < 0 ? -1e-6f : 1e-6f) : depth;
        float tan = MathF.Tan(_fieldOfView * 0.5f * Mathf.Deg2Rad);
        var screen = GameObject.World.Screen;
        float ndcX = v.X / (z * tan * screen.Aspect);
        float ndcY = v.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (1f - ndcY) * 0.5f * screen.Height, depth);
    }

    /// <summary>The ray from the near plane through a screen pixel (top-left origin) into the world.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var window = GameObject.World.Screen;
        float w = MathF.Max(1, window.Width), h = MathF.Max(1, window.Height);
        float ndcX = screen.X / w * 2f - 1f;
        float ndcY = 1f - screen.Y / h * 2f;
        float tan = MathF.Tan(_fieldOfView * 0.5f * Mathf.Deg2Rad);
        var viewDir = new Vector3(ndcX * tan * window.Aspect, ndcY * tan, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(viewDir * Near, rotation);
        return new Ray(origin, Vector3.Transform(viewDir, rotation));
    }

    /// <summary>True when a sphere overlaps the view volume (the backend skips what fails it).</summary>
    public bool SphereInView(Vector3 centre, float radius)
    {
        var v = Vector3.Transform(centre, WorldToView);
        if (v.Z + radius < Near || v.Z - radius > Far) return false;
        float tanY = MathF.Tan(_fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * GameObject.World.Screen.Aspect;
        // Distance from the side planes: the plane through the eye with slope tan has unit normal (1, -tan)/sqrt(1+tan²).
        float limitX = v.Z * tanX + radius * MathF.Sqrt(1f + tanX * tanX);
        float limitY = v.Z * tanY + radius * MathF.Sqrt(1f + tanY * tanY);
        return MathF.Abs(v.X) <= limitX && MathF.Abs(v.Y) <= limitY;
    }

    internal override void OnAdded() => RenderRegistry.Of(GameObject.World).Add(this);

    internal override void OnRemoved() => RenderRegistry.Of(GameObject.World).Remove(this);
}
