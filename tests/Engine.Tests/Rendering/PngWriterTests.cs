/*
 * Checks the PNG encoder by decoding its output with a small reader: ReadChunks splits the file
 * and verifies checksums, Inflate unpacks the image data and Unfilter restores the pixels.
 * ReadChunks uses the same Crc32 as the engine, so the separate test against the standard check
 * value is what ties that checksum to the PNG format. The reader handles only 8-bit RGBA with all
 * image data in one IDAT chunk.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Rendering;

public class PngWriterTests
{
    [Fact]
    public void Crc32_matches_the_standard_check_value() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Fact]
    public void Png_has_valid_chunks_and_decodes_back_to_the_same_pixels()
    {
        // Width and height differ so that swapping them would show, and the fixed seed gives the
        // same bytes on each run.
        var image = new Image(7, 5);
        var rnd = new Random(1);
        rnd.NextBytes(image.Pixels);

        var png = PngWriter.Encode(image);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        var ihdr = chunks[0].Data;
        Assert.Equal(7, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 and colour type 6, which is RGBA in PNG; Unfilter's four bytes per pixel
        // depend on both.
        Assert.Equal(8, ihdr[8]);
        Assert.Equal(6, ihdr[9]);

        Assert.Equal(image.Pixels, Unfilter(Inflate(chunks[1].Data), 7, 5));
    }

    /// <summary>
    /// Each chunk is length, type, data and CRC, so it takes 12 bytes more than its data; an empty
    /// IEND moves the offset by exactly 12. The CRC covers type and data but not the length.
    /// </summary>
    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        var o = 8;
        while (o < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(o));
            var typeAndData = png.AsSpan(o + 4, 4 + len);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(o + 8 + len));
            Assert.Equal(Crc32.Compute(typeAndData), crc);
            list.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            o += 12 + len;
        }
        Assert.Equal(png.Length, o);
        return list;
    }

    private static byte[] Inflate(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    // Undoes the row filters a reader must support (none, sub, up, average, Paeth).
    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        var stride = width * 4;
        // Each row has one filter byte in front: 7×5 pixels give (28 + 1) × 5 = 145 bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var i = 0; i < stride; i++)
            {
                var x = raw[y * (stride + 1) + 1 + i];
                // Neighbours to the left, above and above left, taken from bytes already restored,
                // so rows and bytes must be handled in order. Those outside the image count as 0.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Filter {filter}"),
                };
                // The cast wraps modulo 256 as the format requires: 250 + 10 becomes 4.
                pixels[y * stride + i] = (byte)(x + predictor);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c; ties go to a, then b. For a = 10, b = 20, c = 10
    /// the estimate is 20, so b wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
