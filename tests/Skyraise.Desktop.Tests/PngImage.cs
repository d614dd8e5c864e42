/*
 * Decodes a screenshot into one flat array of channel bytes, so that tests can probe single pixels
 * or count differing ones. Read walks the file's chunks, takes the size and format from IHDR,
 * joins the IDAT data and inflates it. Unfilter then rebuilds the real bytes row by row, with
 * Paeth as one of its predictors. The other members only read the finished array.
 */
using System.IO.Compression;

namespace Skyraise.Desktop.Tests;

/// <summary>Just enough of a PNG reader to look at a screenshot's pixels: 8-bit RGB or RGBA, not interlaced.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    private byte[] Pixels { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie top to bottom without padding: in a 10-pixel-wide RGB picture, (2, 1)
            // starts at (1 * 10 + 2) * 3 = 36.
            var at = (y * Width + x) * Channels;
            return (Pixels[at], Pixels[at + 1], Pixels[at + 2]);
        }
    }

    /// <summary>How many pixels of two pictures of the same size differ in any channel.</summary>
    public int CountDifferentPixels(PngImage other)
    {
        Assert.Equal((Width, Height, Channels), (other.Width, other.Height, other.Channels));
        var different = 0;
        // Steps by whole pixels, so one that differs in three channels still counts once.
        for (var at = 0; at < Pixels.Length; at += Channels)
        {
            if (!Pixels.AsSpan(at, Channels).SequenceEqual(other.Pixels.AsSpan(at, Channels)))
            {
                different++;
            }
        }

        return different;
    }

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var at = 8; at < bytes.Length;)
        {
            var length = BigEndian(bytes, at);
            var type = System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4);
            var data = at + 8;
            if (type == "IHDR")
            {
                width = BigEndian(bytes, data);
                height = BigEndian(bytes, data + 4);
                // Unfilter works on whole bytes in a single pass over the rows, hence the demand
                // for 8 bits and no interlacing.
                Assert.Equal(8, bytes[data + 8]);
                channels = bytes[data + 9] switch { 2 => 3, 6 => 4, var c => throw new InvalidDataException($"colour type {c}") };
                Assert.Equal(0, bytes[data + 12]);
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split across several IDAT chunks at any byte, so the
                // pieces are joined before inflating.
                compressed.Write(bytes, data, length);
            }

            // Skips the data and its 4-byte checksum, which is not verified. IHDR starts at 8 with
            // 13 data bytes at 16, so the next chunk is at 33.
            at = data + length + 4;
        }

        // Writing left the position at the end, where the inflater would find nothing to read.
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            // Each row has one filter byte before its pixels, hence stride + 1.
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var value = raw[y * (stride + 1) + 1 + x];
                // Neighbours come from bytes already rebuilt, so rows and columns must run
                // upwards; those outside the picture count as 0.
                int left = x >= channels ? pixels[y * stride + x - channels] : 0;
                int up = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int corner = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                // The cast keeps the low eight bits, as PNG's modulo-256 sums need: 250 + 10 gives
                // 4.
                pixels[y * stride + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + left,
                    2 => value + up,
                    3 => value + (left + up) / 2,
                    4 => value + Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }

        return pixels;
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins. Ties go
        // to a, then b; another order would corrupt the picture.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static int BigEndian(byte[] bytes, int at) =>
        (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
}
