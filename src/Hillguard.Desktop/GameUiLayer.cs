using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;

namespace Hillguard.Desktop;

/// <summary>
/// Draws the world's canvases over the 3D view with Raylib, and gives the UI its projection from the main
/// camera so that world-space canvases (health bars, price labels) sit on their objects.
/// </summary>
public sealed class GameUiLayer : IUiLayer
{
    private static readonly Func<Vector3, Vector3> Project = ProjectWithMainCamera;

    private readonly RaylibUiPainter _painter;

    public GameUiLayer(FontCache fonts, SpriteTextureCache sprites) => _painter = new RaylibUiPainter(fonts, sprites);

    public void Draw(World world)
    {
        var ui = UiSystem.For(world);
        ui.Projection ??= Project;
        var camera = Camera.Main;
        if (camera is not null) ui.CameraUp = camera.Transform.Up;
        ui.Draw(_painter);
    }

    // Behind the camera (negative depth) when there is none: world canvases are then skipped.
    private static Vector3 ProjectWithMainCamera(Vector3 point) =>
        Camera.Main is { } camera ? camera.WorldToScreenPoint(point) : new Vector3(0f, 0f, -1f);
}
