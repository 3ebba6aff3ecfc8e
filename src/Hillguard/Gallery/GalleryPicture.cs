using System.Buffers.Binary;

namespace Hillguard.Gallery;

/// <summary>
/// Checks that a written gallery picture is of the window size it is filed under, and that its frame was drawn at
/// that size: a frame drawn while the window was still taking its new size shows the old one in a corner.
/// </summary>
internal static class GalleryPicture
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The problems of the picture at <paramref name="path"/> for a window of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static IReadOnlyList<HudProblem> Check(string path, int width, int height, (int Width, int Height) drawnAt)
    {
        var problems = new List<HudProblem>();
        string name = Path.GetFileName(path);
        if (drawnAt != (width, height))
            problems.Add(new HudProblem(HudProblemKind.Picture, name, $"drawn at {drawnAt.Width}x{drawnAt.Height}, not {width}x{height}"));
        var size = PngSize(path);
        if (size is null)
            problems.Add(new HudProblem(HudProblemKind.Picture, name, "not a PNG picture"));
        else if (size.Value != (width, height))
            problems.Add(new HudProblem(HudProblemKind.Picture, name, $"the picture is {size.Value.Width}x{size.Value.Height}, not {width}x{height}"));
        return problems;
    }

    /// <summary>The width and height a PNG file's header gives, or null when it is not a PNG file.</summary>
    public static (int Width, int Height)? PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var file = File.OpenRead(path))
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        // The signature, then the IHDR chunk: its length, its type, then width and height, big-endian.
        if (!head[..8].SequenceEqual(PngSignature) || !head[12..16].SequenceEqual("IHDR"u8)) return null;
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..20]), BinaryPrimitives.ReadInt32BigEndian(head[20..24]));
    }
}
