using Hillguard.Engine.Core;

namespace Hillguard.Desktop;

/// <summary>What draws over the 3D view each frame (the screen canvases); the host calls it after the scene.</summary>
public interface IUiLayer
{
    void Draw(World world);
}
