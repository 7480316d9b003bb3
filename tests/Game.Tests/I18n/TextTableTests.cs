/*
 * Runs the two text systems against tables written in the tests: LanguageLocalizationManager,
 * which reads comma-separated rows from "Localization", and Lang, which reads JSON from "Lang/". A
 * test starts a host for a system language, overrides the resources, and only then touches an
 * Instance, because the singletons take their language and tables from what is in place. The
 * component tests go one step further and check what LangText, CustomLangText, LangImage and
 * LocalizedText write into a text or image widget. Dispose clears the statics so that the next
 * test loads afresh.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Tests.Config;
using tarn;
using TarnGames.i18n;

namespace BubbleRescue.Game.Tests.I18n;

/// <summary>
/// The singletons and resource overrides are static, and xUnit does not run tests of one collection
/// in parallel, so they cannot disturb one another.
/// </summary>
[Collection(TextAndConfigRuntime.Name)]
public sealed class TextTableTests : IDisposable
{
    /// <summary>
    /// A row is key, English text, Chinese text. The rows cover a star, one placeholder beside a
    /// star, and two placeholders.
    /// </summary>
    private const string CashTable = "star,* wins,*赢了\nxxx,XXX and *,XXX和*\npair,XXX/YYY,XXX/YYY\n";

    public void Dispose() => TextAndConfigRuntime.ClearStatics();

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "cn", LanguageColumns.Chinese, "*赢了")]
    [InlineData(SystemLanguage.French, "en", LanguageColumns.English, "* wins")]
    public void Language_picks_table_and_column_and_is_persisted(SystemLanguage language, string lang, int column, string raw)
    {
        using var host = TextAndConfigRuntime.Start(language);
        Resources.SetOverride("Localization", CashTable);
        var cash = LanguageLocalizationManager.Instance;
        // The word that replaces the star is stored scrambled, so the expected text is built from
        // the decrypted word: "* wins" becomes that word followed by " wins".
        var word = MyLangUtil.Decrypt(ReplacementWordSettings.ScrambledWord, ReplacementWordSettings.Key);

        Assert.Equal(lang, Lang.Instance.Language);
        Assert.Equal(column, cash.GetCurrentLanguage());
        // The default of -1 makes the check fail if the column was not written to the store.
        Assert.Equal(column, Store.GetInt(LanguageLocalizationManager.CurrentLanguageKey, -1));
        Assert.Equal(raw.Replace("*", word), cash.GetString("star"));
        Assert.StartsWith(word, cash.GetString("star"));
    }

    [Fact]
    public void Placeholder_lookups_leave_the_star_and_missing_keys_say_so()
    {
        using var host = TextAndConfigRuntime.Start(SystemLanguage.English);
        Resources.SetOverride("Localization", CashTable);
        var cash = LanguageLocalizationManager.Instance;

        // The argument fills XXX, giving "7 and *". Unlike the plain lookup of "star", this
        // overload leaves the star alone.
        Assert.Equal("7 and *", cash.GetString("xxx", "7"));
        // The two arguments go to XXX and YYY in that order.
        Assert.Equal("a/b", cash.GetString("pair", "a", "b"));
        Assert.Equal("String not found!", cash.GetString("nope"));
        Assert.Equal("String not found!", cash.GetString("nope", "1"));
        Assert.Equal("String not found!", cash.GetString("nope", "1", "2"));
    }

    [Fact]
    public void A_broken_cash_line_is_logged_and_the_rows_before_it_stay()
    {
        using var host = TextAndConfigRuntime.Start(SystemLanguage.English);
        var errors = new List<string>();
        using var _ = Log.Subscribe(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        // The second row repeats a key. Reading stops there, so "first" keeps "one" and "third" is
        // not loaded, although its own row is well formed.
        Resources.SetOverride("Localization", "first,one\nfirst,again\nthird,three\n");

        var cash = LanguageLocalizationManager.Instance;

        Assert.Equal("one", cash.GetString("first"));
        Assert.Equal("String not found!", cash.GetString("third"));
        Assert.Contains(errors, m => m.Contains("\"first\"") && m.Contains("already"));
    }

    [Fact]
    public void General_table_translates_known_texts_and_shows_others_unchanged()
    {
        // Simplified Chinese makes Lang read cn.json from the temporary root set below.
        using var host = TextAndConfigRuntime.Start(SystemLanguage.ChineseSimplified);
        var root = Resources.Root;
        var temp = Directory.CreateTempSubdirectory("br-lang-").FullName;
        try
        {
            // Only the English names exist here, so the Chinese table borrows them.
            Resources.Root = temp;
            Directory.CreateDirectory(Path.Combine(temp, "Lang", "name"));
            // "Play" is listed twice and the first value is kept. The empty fontPath is what
            // leaves Font null.
            File.WriteAllText(Path.Combine(temp, "Lang", "cn.json"),
                """{"fontPath":"","items":[{"key":"Play","value":"开始"},{"key":"Play","value":"dup"}]}""");
            File.WriteAllText(Path.Combine(temp, "Lang", "name", "en.json"), """{"names":["English"]}""");

            var lang = Lang.Instance;

            Assert.Equal("开始", lang.translate("Play"));
            Assert.Equal("Unlisted", lang.translate("Unlisted"));
            Assert.Null(lang.Font);
            Assert.Equal(["English"], lang.LangNames.names!);
        }
        finally
        {
            // The root is static, so it is put back even after a failed assertion, and before the
            // directory it pointed to is deleted.
            Resources.Root = root;
            Directory.Delete(temp, true);
        }
    }

    [Fact]
    public void A_missing_language_file_leaves_texts_untranslated()
    {
        using var host = TextAndConfigRuntime.Start(SystemLanguage.English);
        // The override is text that does not parse as JSON. The lookup then gives back the key
        // itself and does not throw.
        Resources.SetOverride("Lang/en", "{ broken");
        Assert.Equal("Play", Lang.Instance.translate("Play"));
    }

    [Fact]
    public void Text_components_translate_and_lay_out_for_the_language()
    {
        using var host = TextAndConfigRuntime.Start(SystemLanguage.ChineseSimplified);
        Resources.SetOverride("Lang/cn", """{"items":[{"key":"Play","value":"开始"},{"key":"Retry","value":"重试"}]}""");

        var plain = new SceneObject("plain");
        plain.AddComponent<FakeText>().text = "Play";
        // The object is switched off while the component is added and configured, so that it first
        // runs, on SetActive(true), with its configs in place.
        plain.SetActive(false);
        var langText = plain.AddComponent<LangText>();
        // Only the "cn" entry should apply: size 60 and not 10. Its height of 0 ends up as 100 in
        // the widget, whereas the custom component below passes its 222 through.
        langText.langConfigs = [new() { langName = "en", fontSize = 10 }, new() { langName = "cn", bestFit = true, fontSize = 60, height = 0 }];
        plain.SetActive(true);

        var custom = new SceneObject("custom");
        custom.AddComponent<FakeText>().text = "Retry";
        custom.SetActive(false);
        custom.AddComponent<CustomLangText>().configs = [new() { langName = "cn", height = 222 }];
        custom.SetActive(true);

        var plainText = plain.GetComponent<FakeText>()!;
        Assert.Equal(("开始", true, 60, 100f), (plainText.text, plainText.BestFit, plainText.FontSize, plainText.Height));
        var customText = custom.GetComponent<FakeText>()!;
        // The custom config names no font size, and 40 is the size expected in that case.
        Assert.Equal(("重试", 40, 222f), (customText.text, customText.FontSize, customText.Height));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, "cn-picture")]
    [InlineData(SystemLanguage.English, "en-picture")]
    [InlineData(SystemLanguage.Korean, "en-picture")]
    public void Lang_image_shows_the_picture_of_the_language(SystemLanguage language, string expected)
    {
        using var host = TextAndConfigRuntime.Start(language);
        var image = new Image(1, 1);
        var obj = new SceneObject("picture");
        obj.AddComponent<FakeImage>().sprite = new Sprite("authored", image);
        obj.SetActive(false);
        var langImage = obj.AddComponent<LangImage>();
        // The two arrays are matched by index: "en" goes with the first sprite and "cn" with the
        // second. Korean has no entry and falls back to the English picture.
        langImage.language = ["en", "cn"];
        langImage.sprite = [new Sprite("en-picture", image), new Sprite("cn-picture", image)];
        obj.SetActive(true);

        Assert.Equal(expected, obj.GetComponent<FakeImage>()!.sprite!.Name);
    }

    [Fact]
    public void Localized_text_fills_the_placeholder_and_capitalises_when_enabled()
    {
        using var host = TextAndConfigRuntime.Start(SystemLanguage.English);
        Resources.SetOverride("Localization", "huode,You got XXX!,得到XXX!\n");
        var obj = new SceneObject("cash text");
        var widget = obj.AddComponent<FakeText>();
        obj.SetActive(false);
        var localized = obj.AddComponent<LocalizedText>();
        localized.textID = "huode";
        localized.XXX = "gems";
        // Capitals apply after the placeholder is filled, so the inserted "gems" is raised as
        // well.
        localized.capitalized = true;

        obj.SetActive(true);

        Assert.Equal("YOU GOT GEMS!", widget.text);
    }
}
