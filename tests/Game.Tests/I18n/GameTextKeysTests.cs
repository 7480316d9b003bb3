using System.Reflection;
using System.Text.RegularExpressions;
using TarnGames.i18n;

namespace BubbleRescue.Game.Tests.I18n;

/// <summary>The keys the game looks up exist in both text files, and screens do not slip texts past the key list.</summary>
public sealed partial class GameTextKeysTests
{
    private static readonly string[] Keys = typeof(GameTexts)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    [Fact]
    public void Every_key_is_in_both_tables_and_the_chinese_text_is_chinese()
    {
        var cn = PackagedTextTests.Items("cn");
        var en = PackagedTextTests.Items("en");

        Assert.True(Keys.Length > 50, "the key list was read");
        Assert.Equal([], Keys.Where(k => !cn.ContainsKey(k)).ToArray());
        Assert.Equal([], Keys.Where(k => !en.ContainsKey(k)).ToArray());
        // A Latin word left in a Chinese text is an untranslated copy.
        Assert.Equal([], Keys.Where(k => LatinWord().IsMatch(cn[k])).Select(k => k + " → " + cn[k]).ToArray());
        // Formats keep their placeholder in both languages.
        Assert.All(Keys.Where(k => k.Contains("{0}")), k => Assert.True(cn[k].Contains("{0}") && en[k].Contains("{0}"), k));
    }

    /// <summary>A lookup written with a text in quotes bypasses the key list; every call goes through a GameTexts key.</summary>
    [Fact]
    public void No_screen_looks_up_a_text_written_in_place()
    {
        var game = FindGameSources();
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                if (InlineLookup().IsMatch(lines[i]))
                {
                    offenders.Add(Path.GetRelativePath(game, file) + ":" + (i + 1));
                }
            }
        }
        Assert.True(Directory.EnumerateFiles(game, "FlowTexts.cs", SearchOption.AllDirectories).Any(), "the game sources were found");
        Assert.Empty(offenders);
    }

    private static string FindGameSources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "Game.csproj")))
            {
                return game;
            }
        }
        throw new DirectoryNotFoundException("src/Game is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"(FlowTexts\.T|\btranslate|AdPaint\.T)\(\s*\$?""")]
    private static partial Regex InlineLookup();

    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex LatinWord();
}
