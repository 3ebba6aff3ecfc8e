using Hillguard.Engine.Storage;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>Saves what has been drawn so far this frame to a PNG picture.</summary>
public static class FrameCapture
{
    /// <summary>
    /// Writes the frame (drawn but not yet shown: call before EndDrawing) to <paramref name="path"/> through
    /// <paramref name="outputs"/> (never over a file of the data folder, never half a picture), as PNG whatever
    /// the file's name ends with, creating its folder. Returns false and a reason when it cannot.
    /// </summary>
    public static bool Save(OutputFiles outputs, string path, out string? error)
    {
        ArgumentNullException.ThrowIfNull(outputs);
        error = null;
        try
        {
            // Everything queued must reach the back buffer before it is read.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            byte[]? png;
            try
            {
                png = PngEncoding.Encode(image);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            if (png is null)
            {
                error = "the frame could not be encoded as PNG";
                return false;
            }
            outputs.Write(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
