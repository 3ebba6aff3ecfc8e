using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>Turns a Raylib image into PNG bytes in memory (Raylib's ExportImage would pick the format by the file name).</summary>
internal static unsafe class PngEncoding
{
    /// <summary>The PNG bytes, or null when Raylib could not encode the image.</summary>
    public static byte[]? Encode(Image image)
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
