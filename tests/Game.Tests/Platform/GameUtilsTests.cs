/*
 * Pins the results of the static helpers in GameUtils, from clock and version arithmetic to
 * hashing, JSON text and type lookup. xUnit creates a new instance of the class for each test
 * case, so each one gets its own host with settings in memory and a clock starting at noon UTC on
 * a fixed day. Time-based tests set or advance that clock, directly or inside the measured action,
 * and so never depend on the real time.
 */
using System.Text;
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Platform;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Platform;

public sealed class GameUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions
    {
        InMemorySettings = true,
        WallClockStart = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc),
    });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts from the same epoch as GameUtils, so expected values can be written as UTC dates. The
    /// cast drops any fraction of a millisecond.
    /// </summary>
    private static long Ms(int y, int mo, int d, int h = 0, int mi = 0, int s = 0, int ms = 0) =>
        (long)(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc) - GameUtils.Jan1st1970).TotalMilliseconds;

    [Fact]
    public void Current_time_is_the_injected_clock_in_truncated_milliseconds()
    {
        Assert.Equal(1767268800000L, GameUtils.CurrentTimeMillis());
        // A millisecond has 10,000 ticks, so this step is 1500.7 ms. The reading grows by 1500
        // only, and converting it back lands 7,000 ticks behind the clock.
        _host.Clock.Advance(TimeSpan.FromTicks(15_007_000));
        Assert.Equal(1767268801500L, GameUtils.CurrentTimeMillis());
        Assert.Equal(_host.Clock.UtcNow.AddTicks(-7000), GameUtils.ConvertTimeMillis(GameUtils.CurrentTimeMillis()));
        Assert.Equal(GameUtils.Jan1st1970, GameUtils.ConvertTimeMillis(0));
    }

    [Fact]
    public void Same_day_and_midnight_follow_the_utc_date()
    {
        // The last millisecond of 5 March puts the next day just 1 ms away, so a comparison by
        // elapsed time instead of by UTC date would fail below.
        _host.Clock.UtcNow = new DateTime(2026, 3, 5, 23, 59, 59, 999, DateTimeKind.Utc);

        Assert.False(GameUtils.isSameDay(0));
        Assert.True(GameUtils.isSameDay(Ms(2026, 3, 5)));
        Assert.True(GameUtils.isSameDay(GameUtils.CurrentTimeMillis()));
        Assert.False(GameUtils.isSameDay(Ms(2026, 3, 4, 23, 59, 59, 999)));
        Assert.False(GameUtils.isSameDay(Ms(2026, 3, 6)));
        // Here 0 means the current time and gives today's midnight, whereas isSameDay(0) above is
        // false.
        Assert.Equal(Ms(2026, 3, 5), GameUtils.getTodayZeroTime(0));
        Assert.Equal(Ms(2025, 12, 24), GameUtils.getTodayZeroTime(Ms(2025, 12, 24, 18, 30)));
    }

    /// <summary>
    /// 3,723,000 ms is 3,723 s, which splits into 1 h, 2 min and 3 s. Part seconds are dropped, so
    /// 59,999 ms shows 59 s, and hours neither wrap at 24 nor stop at two digits.
    /// </summary>
    [Theory]
    [InlineData(3_723_000L, "01:02:03")]
    [InlineData(0L, "00:00:00")]
    [InlineData(360_000_000L, "100:00:00")]
    [InlineData(59_999L, "00:00:59")]
    [InlineData(600_000L, "00:10:00")]
    [InlineData(36_000_000L, "10:00:00")]
    [InlineData(35_999_999L, "09:59:59")]
    public void Format_left_time(long ms, string expected) => Assert.Equal(expected, GameUtils.formatLeftTime(ms));

    /// <summary>
    /// Parts compare as numbers from left to right, so 10 beats 9 and 04 equals 4. A missing part
    /// counts as zero, which makes 1.2 equal to 1.2.0 but puts 1.0.1 above 1.
    /// </summary>
    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("2", "10", -1)]
    [InlineData("1.0.1", "1", 1)]
    [InlineData("0.9.9", "1.0", -1)]
    [InlineData("3.04", "3.4", 0)]
    [InlineData("7", "7", 0)]
    public void Compare_version_by_numbers(string a, string b, int expected) => Assert.Equal(expected, GameUtils.compareVersion(a, b));

    /// <summary>
    /// An empty version is not read as zero: it fails to parse just as the x does.
    /// </summary>
    [Theory]
    [InlineData("1.x", "1.0")]
    [InlineData("", "1")]
    public void Compare_version_rejects_parts_that_are_not_numbers(string a, string b) =>
        Assert.Throws<FormatException>(() => GameUtils.compareVersion(a, b));

    [Theory]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("小熊", "4c5491f9fcd38e12c0f350a121263853")]
    public void Md5_is_lower_case_hex_of_the_utf8_bytes_and_16_gives_the_middle(string text, string digest)
    {
        Assert.Equal(digest, GameUtils.MD5Encrypt(text));
        Assert.Equal(digest, GameUtils.MD5Encrypt(text, 32));
        // The short form is characters 8 to 23 of the full digest, which for abc is
        // 3cd24fb0d6963f7d.
        Assert.Equal(digest[8..24], GameUtils.MD5Encrypt(text, 16));
    }

    [Fact]
    public void Md5_of_an_empty_text_is_nothing_and_the_encoding_counts()
    {
        Assert.Null(GameUtils.MD5Encrypt(""));
        Assert.Null(GameUtils.MD5Encrypt(null));
        Assert.Null(GameUtils.MD5Encrypt("", 16));
        // Encoding.Unicode is UTF-16, so abc is hashed as six bytes instead of three and the
        // digest differs from the default one.
        Assert.Equal("ce1473cf80c6b3fda8e3dfc006adc315", GameUtils.MD5Encrypt("abc", Encoding.Unicode));
    }

    [Fact]
    public void Dictionary_to_json_keeps_order_and_escapes_what_would_break_it()
    {
        Assert.Equal("{}", GameUtils.DictionaryToJson(new Dictionary<string, string>()));
        // The exact text is pinned: one space after each colon, none after the comma, and b before
        // a because the pairs came in that order.
        Assert.Equal("{\"b\": \"2\",\"a\": \"1\"}", GameUtils.DictionaryToJson([new("b", "2"), new("a", "1")]));

        var tricky = new Dictionary<string, string> { ["say \"hi\""] = "back\\slash\nline\u0001", ["名字"] = "小熊" };
        var json = GameUtils.DictionaryToJson(tricky);
        // Parsing the text back leaves the style of escaping open. Only the quote, backslash, line
        // break, control character and Chinese text have to survive.
        var parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        Assert.Equal(tricky, parsed);
    }

    /// <summary>
    /// A first character without an upper case, such as a digit, is kept, and null becomes an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("abc", "Abc")]
    [InlineData("Abc", "Abc")]
    [InlineData("é", "É")]
    [InlineData("1st", "1st")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Capitialize_upper_cases_the_first_character(string? text, string expected) =>
        Assert.Equal(expected, GameUtils.Capitialize(text));

    [Fact]
    public void Screen_bounds_are_the_window_size()
    {
        // The window size is static and outlives this test, so the old values are put back even
        // when an assertion fails.
        var (w, h) = (Screen.WindowWidth, Screen.WindowHeight);
        try
        {
            Screen.WindowWidth = 720;
            Screen.WindowHeight = 1280;
            Assert.Equal(720f, GameUtils.screenBoundsWidth());
            Assert.Equal(1280f, GameUtils.screenBoundsHeight());
        }
        finally
        {
            (Screen.WindowWidth, Screen.WindowHeight) = (w, h);
        }
    }

    [Fact]
    public void Record_time_logs_the_duration_on_the_injected_clock()
    {
        using var log = new LogCapture();
        // The measured action moves the injected clock itself, which makes the duration exactly
        // 250 ms without any waiting.
        GameUtils.RecordTime(() => _host.Clock.Advance(TimeSpan.FromMilliseconds(250)), "load");
        Assert.Contains("Execute load: 250ms", log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// MainThreadDispatcher exists in two namespaces, so that case uses the full name to settle
    /// which one is meant. An unknown name gives null.
    /// </summary>
    [Theory]
    [InlineData("BubbleRescue.Game.Platform.GameUtils", typeof(GameUtils))]
    [InlineData("GameUtils", typeof(GameUtils))]
    [InlineData("TarnGames.Thread.MainThreadDispatcher", typeof(TarnGames.Thread.MainThreadDispatcher))]
    [InlineData("NoSuchTypeAnywhere42", null)]
    public void Get_class_by_name_tries_the_full_name_then_the_simple_name(string name, Type? expected) =>
        Assert.Equal(expected, GameUtils.GetClassByName(name));

    [Fact]
    public void User_label_is_the_stored_text()
    {
        Assert.Equal("", GameUtils.GetUserLabel());
        Store.SetString("userLabel", "vip");
        Assert.Equal("vip", GameUtils.GetUserLabel());
    }
}
