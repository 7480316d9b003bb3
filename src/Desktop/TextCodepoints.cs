/*
 * Builds the set of code points for the font by pouring four sources into one HashSet, which drops
 * repeats. Initial adds ASCII and the punctuation itself, then AddResources reads text files under
 * the resource root and AddLiterals reads the string heap of each assembly's file on disk. Text
 * from the last three sources passes through Add, which decides what counts as a character.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using BubbleRescue.Engine;

namespace BubbleRescue.Desktop;

/// <summary>
/// The characters the game can show before anyone types: printable ASCII, common Chinese punctuation, every
/// character of the text resources and every string literal compiled into the game. The font is loaded with
/// these at start so the first frames need no reload.
/// </summary>
internal static class TextCodepoints
{
    private const string Punctuation = "，。！？、；：“”‘’（）《》【】「」『』…—～·￥％＋－×÷　①②③④⑤★☆♥√□";
    private const long MaxResourceBytes = 32L << 20;

    public static HashSet<int> Initial(IEnumerable<Assembly> assemblies)
    {
        var set = new HashSet<int>();
        for (var c = 32; c < 127; c++)
            set.Add(c);
        Add(set, Punctuation);
        AddResources(set);
        foreach (var a in assemblies)
            AddLiterals(set, a);
        return set;
    }

    /// <summary>
    /// Joins a surrogate pair into one code point, so D83D DE00 goes in as 1F600 and the index
    /// skips its second half. Control characters such as line breaks, and surrogates without a
    /// partner, are left out.
    /// </summary>
    public static void Add(HashSet<int> set, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                set.Add(char.ConvertToUtf32(c, text[i + 1]));
                i++;
            }
            else if (c >= 32 && !char.IsSurrogate(c))
                set.Add(c);
        }
    }

    private static void AddResources(HashSet<int> set)
    {
        var root = Resources.Root;
        if (!Directory.Exists(root))
            return;
        long total = 0;
        foreach (var f in Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
        {
            var ext = Path.GetExtension(f).ToLowerInvariant();
            if (ext is not (".txt" or ".json" or ".csv" or ""))
                continue;
            try
            {
                // The size is counted before reading, so the file that takes the total past 32 MiB
                // is not read and ends the walk.
                total += new FileInfo(f).Length;
                if (total > MaxResourceBytes)
                    break;
                Add(set, File.ReadAllText(f));
            }
            catch (IOException)
            {
            }
        }
    }

    private static void AddLiterals(HashSet<int> set, Assembly assembly)
    {
        // Location is empty for an assembly loaded from memory, which leaves no file to read.
        if (string.IsNullOrEmpty(assembly.Location) || !File.Exists(assembly.Location))
            return;
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new PEReader(stream);
            var md = pe.GetMetadataReader();
            // Offset 0 of the heap holds the empty entry, so the walk starts at 1 and follows each
            // handle until a nil one marks the end.
            var handle = MetadataTokens.UserStringHandle(1);
            while (!handle.IsNil)
            {
                var s = md.GetUserString(handle);
                // ASCII is loaded anyway; only the rest needs looking at.
                foreach (var ch in s)
                    if (ch > 126)
                    {
                        Add(set, s);
                        break;
                    }
                handle = md.GetNextHandle(handle);
            }
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or InvalidOperationException)
        {
            // Literals added before the failure stay in the set, and the remaining assemblies are
            // still read.
            Log.Warning($"Could not read the texts of {assembly.GetName().Name}: {e.Message}");
        }
    }
}
