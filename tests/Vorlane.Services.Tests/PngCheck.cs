using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vorlane.Services.Tests;

/// <summary>
/// Reads a PNG the way a decoder would and fails on anything a decoder would refuse: the signature, every
/// chunk's CRC, IHDR first and IEND last, and image data that inflates to exactly one filtered row per line.
/// </summary>
internal static class PngCheck
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) Read(byte[] png)
    {
        Assert.True(png.AsSpan().StartsWith(Signature), "the PNG signature is missing");
        int at = Signature.Length, width = 0, height = 0, bytesPerPixel = 0;
        var data = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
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
                bytesPerPixel = body[9] switch { 6 => 4, 2 => 3, _ => throw new Xunit.Sdk.XunitException($"colour type {body[9]} is not RGB or RGBA") };
            }
            else if (type == "IDAT")
            {
                data.Write(body);
            }
            types.Add(type);
            at += 12 + length;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        using var inflate = new ZLibStream(new MemoryStream(data.ToArray()), CompressionMode.Decompress);
        using var pixels = new MemoryStream();
        inflate.CopyTo(pixels);
        Assert.Equal((long)height * (1 + width * bytesPerPixel), pixels.Length);
        return (width, height);
    }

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
