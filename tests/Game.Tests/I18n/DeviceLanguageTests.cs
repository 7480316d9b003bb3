/*
 * Tests how the language is chosen and which text column follows from it. Detection reads locale
 * variables first and falls back to the system culture when they name no language; the result then
 * maps to a column, with English for languages that have none. Detection gets its lookup and
 * culture as arguments, so those tests leave the process alone. The override tests do change
 * static state, so they share a collection and clear up after themselves.
 */
using System.Globalization;
using tarn;
using TarnGames.i18n;

namespace BubbleRescue.Game.Tests.I18n;

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// LC_ALL and LC_MESSAGES win over LANG, and LANGUAGE may be a colon-separated list whose first
    /// entry counts. C and POSIX name no language, so the culture decides. Taiwan and Hong Kong
    /// mean traditional Chinese. The empty culture name is the invariant culture, which gives
    /// Other.
    /// </summary>
    [Theory]
    [InlineData("LANG=zh_TW.UTF-8", "en-US", SystemLanguage.ChineseTraditional)]
    [InlineData("LANG=zh_CN.UTF-8", "en-US", SystemLanguage.ChineseSimplified)]
    [InlineData("LANG=zh_HK", "en-US", SystemLanguage.ChineseTraditional)]
    [InlineData("LANG=fr_FR.UTF-8", "zh-CN", SystemLanguage.French)]
    [InlineData("LC_ALL=ja_JP.UTF-8;LANG=en_US.UTF-8", "en-US", SystemLanguage.Japanese)]
    [InlineData("LC_MESSAGES=ko_KR;LANG=en_US", "en-US", SystemLanguage.Korean)]
    [InlineData("LANGUAGE=pt_BR:en", "en-US", SystemLanguage.Portuguese)]
    [InlineData("LANG=C.UTF-8", "zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("LC_ALL=C;LANG=POSIX", "de-DE", SystemLanguage.German)]
    [InlineData("", "zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("", "it-IT", SystemLanguage.Other)]
    [InlineData("", "", SystemLanguage.Other)]
    public void Reads_locale_variables_before_the_culture(string environment, string culture, SystemLanguage expected)
    {
        // Variables are packed into one string, as in "LC_ALL=C;LANG=POSIX", because attribute
        // arguments must be constants. An empty string gives no variables, and an unset name looks
        // up as null.
        var variables = environment.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(pair => pair.Split('='))
            .ToDictionary(pair => pair[0], pair => pair[1]);
        var found = DeviceLanguage.Detect(name => variables.GetValueOrDefault(name), CultureInfo.GetCultureInfo(culture));
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Traditional and simplified Chinese share one column, while French and Other have none and
    /// use English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, true, LanguageColumns.Chinese)]
    [InlineData(SystemLanguage.Chinese, true, LanguageColumns.Chinese)]
    [InlineData(SystemLanguage.French, false, LanguageColumns.English)]
    [InlineData(SystemLanguage.English, false, LanguageColumns.English)]
    [InlineData(SystemLanguage.Japanese, false, LanguageColumns.Japanese)]
    [InlineData(SystemLanguage.Portuguese, false, LanguageColumns.Portuguese)]
    [InlineData(SystemLanguage.Korean, false, LanguageColumns.Korean)]
    [InlineData(SystemLanguage.Other, false, LanguageColumns.English)]
    public void Both_tables_choose_from_the_same_language(SystemLanguage language, bool chinese, int column)
    {
        Assert.Equal(chinese, DeviceLanguage.IsChinese(language));
        Assert.Equal(column, LanguageColumns.For(language));
    }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters because
/// the language and endpoint under test are static.
/// </summary>
[Collection(BubbleRescue.Game.Tests.Config.TextAndConfigRuntime.Name)]
public sealed class LanguageOverrideTests : IDisposable
{
    public void Dispose() => BubbleRescue.Game.Tests.Config.TextAndConfigRuntime.ClearStatics();

    [Theory]
    [InlineData("cn", "cn", LanguageColumns.Chinese)]
    [InlineData("en", "en", LanguageColumns.English)]
    [InlineData("zh-TW", "cn", LanguageColumns.Chinese)]
    public void Command_line_language_wins_over_the_system(string option, string lang, int column)
    {
        NewLogic.Config.ConfigBootstrap.Apply(option, "http://127.0.0.1:9/");

        Assert.Equal(lang, DeviceLanguage.AppLang);
        Assert.Equal(column, LanguageColumns.For(DeviceLanguage.Current));
        // The trailing slash is dropped from the stored address, so a path can be joined to it
        // without doubling the slash.
        Assert.Equal("http://127.0.0.1:9", TarnGames.Config.ServicesEndpoint.BaseUrl);
    }

    [Fact]
    public void Unknown_language_falls_back_to_the_system_and_off_means_no_services()
    {
        // Worked out from the real environment, since the expected value depends on the machine
        // running the test.
        var system = DeviceLanguage.Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);
        NewLogic.Config.ConfigBootstrap.Apply("!!", null);

        Assert.Equal(system, DeviceLanguage.Current);
        Assert.True(TarnGames.Config.ServicesEndpoint.IsOff);
        // With no address the placeholder cannot be filled, so the result is null and not a
        // half-built address.
        Assert.Null(TarnGames.Config.ServicesEndpoint.Fill("{services}/cash/"));
    }
}
