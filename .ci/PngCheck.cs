// Checks that a PNG screenshot shows a drawn picture: decodes it (8-bit RGB/RGBA, zlib) and fails on a
// blank or one-colour image. Run as: dotnet run .ci/PngCheck.cs -- FILE
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run .ci/PngCheck.cs -- FILE");
    return 2;
}
byte[] file;
try { file = File.ReadAllBytes(args[0]); }
catch (IOException e) { Console.Error.WriteLine($"cannot read {args[0]}: {e.Message}"); return 1; }

int width = 0, height = 0, channels = 0, pos = 8;
using var idat = new MemoryStream();
// Starts at 8, past the PNG signature. A chunk is a 4-byte length, a 4-byte type, the data and a
// 4-byte CRC, so a 13-byte IHDR at 8 moves pos to 33.
while (pos + 12 <= file.Length)
{
    int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
    string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
    if (length < 0 || pos + 12 + length > file.Length) break;
    var data = file.AsSpan(pos + 8, length);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(data);
        height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        // Bytes 8, 9 and 12 are bit depth, colour type and interlace method; a combination not
        // handled here leaves channels at 0, which the check below rejects.
        channels = data[8] == 8 && data[12] == 0 ? data[9] switch { 2 => 3, 6 => 4, _ => 0 } : 0;
    }
    else if (type == "IDAT") idat.Write(data);
    pos += 12 + length;
}
if (channels == 0 || width <= 0 || height <= 0)
{
    Console.Error.WriteLine($"{args[0]}: not an 8-bit RGB or RGBA PNG");
    return 1;
}
idat.Position = 0;
int stride = width * channels;
// Each row is stored with one filter byte ahead of its pixels, hence stride + 1.
var raw = new byte[(stride + 1) * height];
using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

var prev = new byte[stride];
var cur = new byte[stride];
var colours = new HashSet<int>();
for (int y = 0; y < height; y++)
{
    int filter = raw[y * (stride + 1)];
    Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
    for (int i = 0; i < stride; i++)
    {
        // Left, above and above-left bytes, 0 outside the image; cur must be decoded left to right
        // because a reads bytes already restored.
        int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // The cast and the byte addition wrap modulo 256, as PNG filtering requires.
        cur[i] += (byte)(filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 });
    }
    // Samples every second pixel of the row and ignores alpha.
    for (int x = 0; x < width; x += 2) colours.Add(cur[x * channels] << 16 | cur[x * channels + 1] << 8 | cur[x * channels + 2]);
    (prev, cur) = (cur, prev);
}
Console.WriteLine($"{args[0]}: {width}x{height}, {colours.Count} colours");
return colours.Count > 64 ? 0 : 1;
