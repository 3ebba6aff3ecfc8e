using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>Saves what has been drawn so far this frame to an image file.</summary>
public static class FrameCapture
{
    /// <summary>
    /// Writes the frame (drawn but not yet shown: call before EndDrawing) to <paramref name="path"/>
    /// exactly, creating its folder; the extension picks the format (.png). Returns false and a reason
    /// when it cannot.
    /// </summary>
    public static bool Save(string path, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Everything queued must reach the back buffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (Raylib.ExportImage(image, full)) return true;
                error = $"the image could not be written to '{full}'";
                return false;
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
