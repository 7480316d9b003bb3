/*
 * Feeds a level text with control characters in its grid through both ways into a level, a click
 * on the map and a direct open in the playfield. In either case the player must see a notice
 * naming the level, and the log must hold one error for the file, with the bad characters written
 * as escapes in both places. Errors collects the log, AssertEscaped checks a text, and the last
 * test pins LevelNotice.Escape by itself.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Playfield;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>A level whose file is broken is refused with the same notice from the map as when it is opened directly.</summary>
public sealed class BrokenLevelTests
{
    // A bad grid line carrying a NUL, an escape sequence and a C1 control.
    private const string Broken = "MODE 2\nSIZE 11/70\nLIMIT 0/20\n1 2 ba\0na\u0085\u001b[31m 1\n";

    /// <summary>
    /// The list keeps filling after the return, until the caller disposes the subscription.
    /// Subscribe before the level is opened, or its error is missed.
    /// </summary>
    private static List<string> Errors(out IDisposable sub)
    {
        var errors = new List<string>();
        sub = Log.Subscribe(e =>
        {
            if (e.Level == LogLevel.Error)
                errors.Add(e.Message);
        });
        return errors;
    }

    private static void AssertEscaped(string text)
    {
        // The failure message is escaped too, so that a failing run does not send the raw controls
        // to the console.
        Assert.False(text.Any(c => c is '\0' or '\u001b' or '\u0085'), LevelNotice.Escape(text));
        Assert.True(text.Contains("ba\\0na\\x85\\x1B[31m", StringComparison.Ordinal), text);
    }

    [Fact]
    public void Clicking_a_broken_level_on_the_map_shows_the_notice_and_stays_on_the_map()
    {
        var errors = Errors(out var sub);
        using var _ = sub;
        using var map = new MapHost(() =>
        {
            // Both levels get a star before the map is built, and level 2 is the one clicked
            // below.
            LevelsMap._mapProgressManager.SaveLevelStarsCount(1, 1);
            LevelsMap._mapProgressManager.SaveLevelStarsCount(2, 1);
            Resources.SetOverride("Levels/2", Broken);
        });
        map.Host.Click(map.OnScreen(map.Button(2).Transform.Position));
        map.Host.RunFrames(2);
        Assert.NotEqual(GameState.PlayMenu, GameEvent.GameStatus);
        var notice = SceneObject.FindAll<UiNoticeLittle>().Single(n => n.Owner.ActiveInHierarchy);
        var text = notice.message!.Text;
        Assert.Contains("Level 2 cannot be played", text);
        Assert.Contains("Levels/2', line 4", text);
        AssertEscaped(text);
        // Single also fails when the same file is reported twice.
        AssertEscaped(Assert.Single(errors, e => e.Contains("Levels/2")));
    }

    [Fact]
    public void Opening_a_broken_level_directly_escapes_the_bad_line_in_the_log_and_the_notice()
    {
        var errors = Errors(out var sub);
        using var _ = sub;
        using var h = new PlayfieldHost(2, levelText: Broken);
        h.Host.RunFrames(60);
        AssertEscaped(NoticePanel.Instance!.Shown!);
        Assert.Contains("Level 2 cannot be played", NoticePanel.Instance.Shown);
        AssertEscaped(Assert.Single(errors, e => e.Contains("Levels/2")));
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a\0b", "a\\0b")]
    [InlineData("tab\there\r\n", "tab\\there\\r\\n")]
    [InlineData("\u007f\u009b", "\\x7F\\x9B")]
    [InlineData("关卡\u0001", "关卡\\x01")]
    public void Control_characters_are_written_as_escapes(string raw, string escaped) =>
        Assert.Equal(escaped, LevelNotice.Escape(raw));
}
