/*
 * Checks and decodes PNG files for the tests. Decode walks the chunks, gathers the compressed
 * image data, inflates it and passes the rows to Unfilter, which rebuilds the pixel bytes for an
 * Image; Read takes the same path and keeps only the size. Broken rules that are tested for raise
 * xUnit failures, while a file cut short fails on an out-of-range slice. All working state is
 * local to a call, so parallel tests can use it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vorlane.Services.Tests;

/// <summary>
/// Reads a PNG the way a decoder would and fails on anything a decoder would refuse: the signature, every
/// chunk's CRC, IHDR first and IEND last, and image data that inflates to exactly one filtered row per line;
/// decodes its pixels for a test that looks at what was drawn.
/// </summary>
internal static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) Read(byte[] png)
    {
        var image = Decode(png);
        return (image.Width, image.Height);
    }

    /// <summary>The picture's pixels after undoing each row's filter, in rows of RGB or RGBA bytes.</summary>
    public static Image Decode(byte[] png)
    {
        Assert.True(png.AsSpan().StartsWith(Signature), "the PNG signature is missing");
        int at = Signature.Length, width = 0, height = 0, bytesPerPixel = 0;
        var data = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, 12 + length
            // bytes in all. A 13-byte IHDR starting at 8 therefore ends at 33, where the next
            // chunk begins.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // Type and data are sliced together because the CRC covers both, but not the length.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            string type = Encoding.ASCII.GetString(typeAndData[..4]);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.True(Crc32(typeAndData) == crc, $"chunk {type} has a wrong CRC");
            var body = typeAndData[4..];
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(8, body[8]);
                // Only these two colour types are decoded; palette and greyscale pictures fail
                // here.
                bytesPerPixel = body[9] switch { 6 => 4, 2 => 3, _ => throw new Xunit.Sdk.XunitException($"colour type {body[9]} is not RGB or RGBA") };
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they are joined before
                // anything is inflated.
                data.Write(body);
            }
            types.Add(type);
            at += 12 + length;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        // Copied into a new stream because data is positioned at its end after the writes.
        using var inflate = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress);
        using var pixels = new MemoryStream();
        inflate.CopyTo(pixels);
        // Each row has one filter byte before its pixels: 600 by 200 in RGBA must give 200 * (1 +
        // 2400) = 480,200 bytes.
        Assert.Equal((long)height * (1 + width * bytesPerPixel), pixels.Length);
        return new Image(width, height, bytesPerPixel, Unfilter(pixels.ToArray(), width, height, bytesPerPixel));
    }

    public sealed record Image(int Width, int Height, int BytesPerPixel, byte[] Pixels)
    {
        /// <summary>
        /// Leaves out alpha. x must be below Width, since a larger one lands in a later row.
        /// </summary>
        public (byte R, byte G, byte B) At(int x, int y)
        {
            int at = (y * Width + x) * BytesPerPixel;
            return (Pixels[at], Pixels[at + 1], Pixels[at + 2]);
        }
    }

    // The five row filters of the format, each predicting a byte from its left, upper and upper-left neighbours.
    private static byte[] Unfilter(byte[] filtered, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = filtered[y * (stride + 1)];
            var row = filtered.AsSpan(y * (stride + 1) + 1, stride);
            var output = pixels.AsSpan(y * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours come from bytes already rebuilt, not from the filtered input, so rows
                // must run top to bottom and bytes left to right. "Left" is bpp bytes back, the
                // same channel of the previous pixel; neighbours outside the picture count as 0.
                int left = i >= bpp ? output[i - bpp] : 0;
                int up = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int upLeft = y > 0 && i >= bpp ? pixels[(y - 1) * stride + i - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => throw new Xunit.Sdk.XunitException($"row {y} has the unknown filter {filter}"),
                };
                // The sum wraps modulo 256, as the filters require: 200 + 100 gives 44.
                output[i] = (byte)(row[i] + predicted);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18 and the distances are 8, 2 and 6, so the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit, with the register
    /// inverted before and after. The ASCII digits 1 to 9 give 0xCBF43926.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
