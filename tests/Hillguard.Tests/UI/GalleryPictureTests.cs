using System.Buffers.Binary;
using Hillguard.Gallery;

namespace Hillguard.Tests.UI;

/// <summary>The gallery refuses a picture of another size, and one whose frame was drawn before the window took its size.</summary>
public sealed class GalleryPictureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hillguard-picture-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Png(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var path = Path.Combine(_folder, $"{width}x{height}.png");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    // A right picture; the stale frame of the last size in a picture of the new one; a picture of the last size.
    [InlineData(1280, 720, 1280, 720, 1280, 720, null)]
    [InlineData(1280, 720, 540, 960, 1280, 720, "drawn at 540x960, not 1280x720")]
    [InlineData(540, 960, 800, 600, 800, 600, "the picture is 540x960, not 800x600")]
    public void A_picture_is_checked_against_the_size_it_is_filed_under(int pictureWidth, int pictureHeight, int drawnWidth, int drawnHeight,
        int width, int height, string? expected)
    {
        var problems = GalleryPicture.Check(Png(pictureWidth, pictureHeight), width, height, (drawnWidth, drawnHeight));
        if (expected is null) Assert.Empty(problems);
        else Assert.Equal(expected, Assert.Single(problems, p => p.Kind == HudProblemKind.Picture).Detail);
    }

    [Fact]
    public void A_file_that_is_no_png_picture_is_a_problem()
    {
        var path = Path.Combine(_folder, "broken.png");
        File.WriteAllText(path, "not a picture");
        var problem = Assert.Single(GalleryPicture.Check(path, 540, 960, (540, 960)));
        Assert.Equal("not a PNG picture", problem.Detail);
        Assert.Equal((540, 960), GalleryPicture.PngSize(Png(540, 960)));
    }
}
