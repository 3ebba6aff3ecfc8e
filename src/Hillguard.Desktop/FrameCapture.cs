using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>Saves what has been drawn so far this frame to a PNG picture.</summary>
public static unsafe class FrameCapture
{
    /// <summary>
    /// Writes the frame (drawn but not yet shown: call before EndDrawing) to <paramref name="path"/>
    /// exactly, as PNG whatever the file's name ends with, creating its folder. Returns false and a reason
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
                // Raylib's ExportImage picks the format by the name's extension; encoding to memory does not.
                var png = EncodePng(image);
                if (png is null)
                {
                    error = "the frame could not be encoded as PNG";
                    return false;
                }
                File.WriteAllBytes(full, png);
                return true;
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

    private static byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (data is null) return null;
        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
