using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using BubbleRescue.Engine;
using Raylib_cs;

namespace BubbleRescue.Desktop;

/// <summary>
/// What the font cache needs to know of a TrueType/OpenType file before handing it to Raylib: which codepoints
/// it has glyphs for (cmap), where its baseline sits (hhea), and, for a collection (.ttc), its first face
/// rewritten as a plain font, since Raylib reads only single fonts.
/// </summary>
internal sealed class FontFile
{
    // A collection's face rewritten as a plain font. A plain file is not kept on the heap: each bake maps it and
    // lets go afterwards, so a large CJK font (some 10 MB) costs no memory between bakes.
    private readonly byte[]? _rewritten;
    private readonly int _length;

    private FontFile(string path, byte[]? rewritten, int length, HashSet<int> codepoints, float ascentRatio, string fileType)
    {
        Path = path;
        _rewritten = rewritten;
        _length = length;
        Codepoints = codepoints;
        AscentRatio = ascentRatio;
        FileType = fileType;
    }

    public string Path { get; }

    /// <summary>Bytes Raylib can load (a collection's first face made stand-alone); a plain file is read again.</summary>
    public byte[] Data => _rewritten ?? File.ReadAllBytes(Path);

    /// <summary>Extension Raylib is told the data has (".ttf" or ".otf").</summary>
    public string FileType { get; }

    /// <summary>
    /// Bakes the glyphs at a size through Raylib from the font's bytes; Raylib's own font (which callers refuse)
    /// when a plain file can no longer be read.
    /// </summary>
    public Font Bake(int size, int[] codepoints) => FontAtlas.Upload(Prepare(size, codepoints));

    /// <summary>The part of a bake that needs no window (any thread); an unusable result when the file is gone.</summary>
    public unsafe FontAtlas.Prepared Prepare(int size, int[] codepoints)
    {
        if (_rewritten is not null)
        {
            fixed (byte* bytes = _rewritten)
                return FontAtlas.Prepare(bytes, _rewritten.Length, size, codepoints);
        }
        try
        {
            using var map = MemoryMappedFile.CreateFromFile(Path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, _length, MemoryMappedFileAccess.Read);
            byte* data = null;
            var handle = view.SafeMemoryMappedViewHandle;
            handle.AcquirePointer(ref data);
            try
            {
                return FontAtlas.Prepare(data + view.PointerOffset, _length, size, codepoints);
            }
            finally
            {
                handle.ReleasePointer();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Font '{Path}' could not be read again: {e.Message}");
            return new FontAtlas.Prepared();
        }
    }

    public HashSet<int> Codepoints { get; }

    /// <summary>Baseline from the top of a line, as a share of the font size Raylib uses (ascent − descent).</summary>
    public float AscentRatio { get; }

    public bool Has(int codepoint) => Codepoints.Contains(codepoint);

    /// <summary>Reads a font file; null (with the reason) when it is unreadable or has no usable character map.</summary>
    public static FontFile? TryLoad(string path, out string? problem)
    {
        problem = null;
        try
        {
            var data = File.ReadAllBytes(path);
            var rewritten = false;
            var face = 0;
            var fileType = System.IO.Path.GetExtension(path).Equals(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
            if (data.Length >= 12 && Tag(data, 0) == "ttcf")
            {
                face = (int)U32(data, 12);
                data = StandAlone(data, face);
                rewritten = true;
                face = 0;
                fileType = Tag(data, 0) == "OTTO" ? ".otf" : ".ttf";
            }
            var tables = Tables(data, face);
            if (!tables.TryGetValue("cmap", out var cmap) || !tables.TryGetValue("hhea", out var hhea))
            {
                problem = "no character map";
                return null;
            }
            var codepoints = ReadCmap(data, cmap);
            if (codepoints.Count == 0)
            {
                problem = "no Unicode character map";
                return null;
            }
            var ascent = (short)U16(data, hhea + 4);
            var descent = (short)U16(data, hhea + 6);
            var ratio = ascent - descent > 0 ? ascent / (float)(ascent - descent) : 0.8f;
            return new FontFile(path, rewritten ? data : null, data.Length, codepoints, ratio, fileType);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Dictionary<string, int> Tables(byte[] d, int at)
    {
        var n = U16(d, at + 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < n; i++)
        {
            var rec = at + 12 + i * 16;
            tables[Tag(d, rec)] = (int)U32(d, rec + 8);
        }
        return tables;
    }

    // Table offsets in a collection count from the file's start, so copying a face's table directory to the front
    // makes the same bytes a single font. Only the collection header and directories are overwritten.
    private static byte[] StandAlone(byte[] d, int faceOffset)
    {
        var n = U16(d, faceOffset + 4);
        var dirLength = 12 + n * 16;
        var copy = (byte[])d.Clone();
        Array.Copy(d, faceOffset, copy, 0, dirLength);
        return copy;
    }

    private static HashSet<int> ReadCmap(byte[] d, int cmap)
    {
        var n = U16(d, cmap + 2);
        int best = -1, bestRank = 0;
        for (var i = 0; i < n; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            var format = U16(d, sub);
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = sub;
            }
        }
        var set = new HashSet<int>();
        if (best < 0)
            return set;
        if (U16(d, best) == 12)
        {
            var groups = U32(d, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + g * 12;
                var start = (int)U32(d, at);
                var end = (int)Math.Min(U32(d, at + 4), 0x10FFFF);
                var glyph = U32(d, at + 8);
                for (var c = start; c <= end; c++)
                    if (glyph + (uint)(c - start) != 0)
                        set.Add(c);
            }
            return set;
        }
        var segs = U16(d, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + segs * 2 + 2;
        var deltas = starts + segs * 2;
        var ranges = deltas + segs * 2;
        for (var s = 0; s < segs; s++)
        {
            var end = U16(d, ends + s * 2);
            var start = U16(d, starts + s * 2);
            var delta = (short)U16(d, deltas + s * 2);
            var rangeAt = ranges + s * 2;
            var range = U16(d, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    var g = U16(d, rangeAt + range + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    set.Add(c);
            }
        }
        return set;
    }

    private static string Tag(byte[] d, int at) => System.Text.Encoding.ASCII.GetString(d, at, 4);

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
