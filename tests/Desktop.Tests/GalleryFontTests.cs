/*
 * Checks how font files are read and which characters are gathered for loading. The tests that
 * need a real font use the cached CJK file, or through AnyFont a system Latin one, and report to
 * Needs when it is missing. AsCollection builds a font collection out of a plain font, so both
 * forms of the same face can be compared.
 */
using System.Buffers.Binary;
using BubbleRescue.TestSupport;
using Raylib_cs;

namespace BubbleRescue.Desktop.Tests;

/// <summary>The font files the gallery's (and the game's) text is drawn with: reading them and what they cover.</summary>
public sealed class GalleryFontTests
{
    private const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private static string AnyFont()
    {
        foreach (var p in new[] { FontLocator.CachedFontPath, Latin })
            if (File.Exists(p))
                return p;
        // The return below gives the compiler a value on this path; no font is read from it.
        Needs.Met("no font file on this machine (scripts/fetch-font.sh gets one)");
        return "";
    }

    [NeedsFact]
    public void The_cjk_font_covers_chinese_latin_and_the_symbols_the_game_shows()
    {
        Needs.FileAt(FontLocator.CachedFontPath, "the CJK font (scripts/fetch-font.sh gets it)");
        var font = FontFile.TryLoad(FontLocator.CachedFontPath, out var problem);
        Assert.NotNull(font);
        Assert.Null(problem);
        foreach (var ch in "泡泡救援欢迎Bubble Rescue 0123，。！★☆□")
            Assert.True(font.Has(ch), $"no glyph for '{ch}'");
        // A code point the font lacks shows that Has can also answer no.
        Assert.False(font.Has(0x1F600));
        Assert.InRange(font.AscentRatio, 0.7f, 0.9f);
        Assert.Equal(".ttf", font.FileType);
    }

    [NeedsFact]
    public unsafe void A_font_collection_is_read_through_its_first_face_and_bakes_glyphs()
    {
        var path = AnyFont();
        var plain = FontFile.TryLoad(path, out _)!;
        var dir = Directory.CreateTempSubdirectory("br-font-").FullName;
        var ttc = Path.Combine(dir, "pair.ttc");
        File.WriteAllBytes(ttc, AsCollection(File.ReadAllBytes(path)));

        var font = FontFile.TryLoad(ttc, out var problem);
        Assert.True(font is not null, problem);
        // The same face read both ways must agree; table offsets read wrongly would show here.
        Assert.Equal(plain.Codepoints.Count, font.Codepoints.Count);
        Assert.Equal(plain.AscentRatio, font.AscentRatio);

        // The rewritten bytes are a font Raylib can rasterise ('A' gets real pixels).
        int[] cps = ['A'];
        // Pinning keeps both arrays in place while native code reads them through raw pointers.
        fixed (byte* data = font.Data)
        fixed (int* cp = cps)
        {
            var glyphs = Raylib.LoadFontData(data, font.Data.Length, 48, cp, 1, FontType.Default);
            Assert.True(glyphs != null, "Raylib could not read the face");
            Assert.True(glyphs[0].Image.Width > 10 && glyphs[0].Image.Height > 10);
            // The glyph data is native memory that the garbage collector does not free, and the
            // count must match the one glyph loaded.
            Raylib.UnloadFontData(glyphs, 1);
        }
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("not a font at all")]
    [InlineData("")]
    public void A_file_that_is_not_a_font_is_refused_with_a_reason(string content)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("br-font-").FullName, "bad.ttf");
        File.WriteAllText(file, content);
        Assert.Null(FontFile.TryLoad(file, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void The_starting_characters_include_the_game_texts_and_literals()
    {
        var set = TextCodepoints.Initial([typeof(Game.GameBoot).Assembly]);
        foreach (var ch in "Az09，。泡救援欢迎")
            Assert.Contains((int)ch, set);
        Assert.DoesNotContain((int)'\n', set);
    }

    // Wraps a single font as a one-face collection: a ttcf header in front, table offsets moved along.
    private static byte[] AsCollection(byte[] font)
    {
        // Four fields of 4 bytes: tag, version, number of faces and the offset of the only face,
        // which starts right after this header.
        const int header = 16;
        var result = new byte[header + font.Length];
        "ttcf"u8.CopyTo(result);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(12), header);
        font.CopyTo(result, header);
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < tables; i++)
        {
            // Skips the face's own 12-byte header and the earlier 16-byte table records, then 8
            // bytes to the offset field: 36 for table 0, 52 for table 1.
            var at = header + 12 + i * 16 + 8;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(result.AsSpan(at));
            // Table offsets count from the start of the file, so a table at 300 is now at 316.
            BinaryPrimitives.WriteUInt32BigEndian(result.AsSpan(at), offset + header);
        }
        return result;
    }
}
