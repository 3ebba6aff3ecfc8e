namespace Hillguard.Engine.UI;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the 3D view, laid out on the 1080×1920 reference resolution scaled to the window height.</summary>
    ScreenSpace,

    /// <summary>In the 3D scene at its object's position, drawn as a billboard facing the camera.</summary>
    WorldSpace,
}
