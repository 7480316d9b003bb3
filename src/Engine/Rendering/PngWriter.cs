/*
 * Encodes an image as a PNG stream: signature, header, a single compressed data chunk and the end
 * chunk, in the order the format demands. Save and Encode only supply a stream, and Write does the
 * work for both. The pixel data is compressed in memory first, because a chunk's length is written
 * ahead of its data.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BubbleRescue.Engine.Rendering;

/// <summary>Writes an <see cref="Image"/> as an 8-bit RGBA PNG (for screenshots and reports).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static void Save(Image image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // An existing file at this path is overwritten.
        using var file = File.Create(path);
        Write(image, file);
    }

    public static byte[] Encode(Image image)
    {
        using var ms = new MemoryStream();
        Write(image, ms);
        return ms.ToArray();
    }

    public static void Write(Image image, Stream output)
    {
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(image));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] Compress(Image image)
    {
        var stride = image.Width * 4;
        // One byte more than the pixels, for the filter type that leads each row.
        var row = new byte[stride + 1];
        using var ms = new MemoryStream();
        // The inner block ends the compressor before the buffer is read; without that, the tail of
        // the compressed data would be missing.
        using (var z = new ZLibStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        {
            var px = image.Pixels;
            for (var y = 0; y < image.Height; y++)
            {
                // "Sub" filter: neighbouring pixels in our flat-shaded art are alike, so this shrinks well.
                row[0] = 1;
                var o = y * stride;
                // Stores the difference from the same channel one pixel to the left, wrapping at
                // 256: 200 then 203 stores 3, and 203 then 200 stores 253. The first pixel has no
                // neighbour and is stored whole.
                for (var i = 0; i < stride; i++)
                    row[i + 1] = (byte)(px[o + i] - (i >= 4 ? px[o + i - 4] : 0));
                z.Write(row);
            }
        }
        return ms.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
            typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers the type and the data but not the length; it starts from all ones
        // and is inverted at the end.
        var crc = Crc32.Update(0xFFFFFFFFu, typeBytes);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }
}
