using System.Numerics;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Playfield;
using InitScriptName;

namespace BubbleRescue.Game.Tests.Audio;

/// <summary>What the player hears of a shot, on the real game scene at the frame rates players run.</summary>
public sealed class PlaySoundsTests
{
    private const string Head = "MODE 2\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nSTARS 10/20/30\nPOWERUPS 0/0/0/0\n";

    // Blue at 0,4 and 0,6, a red hanging only from 0,4, and a glass cub that keeps the level going.
    private const string MatchField = "0 0 0 0 1 0 1 0 3 0 9\n0 0 0 3 0 0 0 0 0 0 0\n";

    private static Vector2 Cell(PlayfieldHost h, int row, int col) => h.Creator.GetSquare(row, col).Transform.Position2;

    private static List<string> Heard(PlayfieldHost h, int from) => h.Host.Audio.Played.Skip(from).Select(p => p.Clip.Name).ToList();

    // The launch is taken on a physics step: at high frame rates that can be a few frames after the request.
    private static bool Shoot(PlayfieldHost h, Vector2 aim)
    {
        var before = h.Main.ShotLog.Count;
        h.Main.RequestShot(aim, ShotSource.Pointer);
        for (var i = 0; i < 30 && h.Main.ShotLog.Count == before; i++)
            h.Host.RunFrames(1);
        return h.Main.ShotLog.Count > before;
    }

    public static TheoryData<int> FrameRates => new() { 30, 60, 144 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_match_is_one_streak_note_a_rising_pop_per_bubble_and_a_sound_for_what_comes_loose(int fps)
    {
        using var h = new PlayfieldHost(1, levelText: Head + MatchField);
        h.Host.FrameDelta = 1.0 / fps;
        h.RunUntilReady();
        h.Host.RunSeconds(0.1);
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.BLUE);
        var from = h.Host.Audio.Played.Count;

        Assert.True(Shoot(h, Cell(h, 0, 5)));
        h.RunUntilSettled();

        var heard = Heard(h, from);
        Assert.Equal(1, h.Main.ComboCount);
        Assert.Equal(["combo_1"], heard.Where(n => n.StartsWith("combo", StringComparison.Ordinal)));
        Assert.Equal(["chain_1", "chain_2", "chain_3"], heard.Where(n => n.StartsWith("chain", StringComparison.Ordinal)));
        Assert.Contains("loose", heard);
        Assert.DoesNotContain("land", heard);
        // 45 points pass all three thresholds: the stars light during play, and are heard.
        Assert.Contains("star", heard);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_shot_off_the_wall_that_matches_nothing_is_heard_bouncing_and_landing(int fps)
    {
        using var h = new PlayfieldHost(1, levelText: Head + "0 0 0 0 1 0 3 0 0 0 9\n");
        h.Host.FrameDelta = 1.0 / fps;
        h.RunUntilReady();
        h.Host.RunSeconds(0.1);
        h.Catapult!.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.GREEN);
        h.Main.ComboCount = 2;
        var from = h.Host.Audio.Played.Count;

        // Aimed at the left wall low down: it must bounce to reach the field.
        Assert.True(Shoot(h, new Vector2(h.Main.leftBorder - 0.5f, -1f)), h.Describe() + $" canAim {PlayState.CanAim} stop {mainscript.StopControl} low {mainscript.lowerLineAngle}");
        h.RunUntilSettled();

        var heard = Heard(h, from);
        Assert.Contains("bounce", heard);
        Assert.Single(heard, n => n == "land");
        Assert.DoesNotContain(heard, n => n.StartsWith("combo", StringComparison.Ordinal) || n.StartsWith("chain", StringComparison.Ordinal));
        Assert.Equal(0, h.Main.ComboCount);
    }

    [Fact]
    public void Two_matches_in_a_row_climb_one_note_each()
    {
        // Two blue pairs far apart: each shot completes one.
        using var h = new PlayfieldHost(1, levelText: Head + "1 0 1 0 9 0 0 1 0 1 0\n");
        h.RunUntilReady();
        var from = h.Host.Audio.Played.Count;
        foreach (var col in new[] { 1, 8 })
        {
            h.Host.RunSeconds(0.1);
            Assert.True(h.Catapult is not null, h.Describe());
            h.Catapult.itemKind = LevelEditorBase.Instance.FirstSimple(ItemColor.BLUE);
            Assert.True(Shoot(h, Cell(h, 0, col)));
            h.RunUntilSettled();
        }
        Assert.True(h.Main.ComboCount == 2, string.Join(" ", Heard(h, from)) + "\n" + h.Describe());
        Assert.Equal(["combo_1", "combo_2"], Heard(h, from).Where(n => n.StartsWith("combo", StringComparison.Ordinal)));
    }

    [Fact]
    public void Gems_gained_are_heard_and_none_gained_is_not()
    {
        using var h = new PlayfieldHost(1, levelText: Head + MatchField);
        h.RunUntilReady();
        var from = h.Host.Audio.Played.Count;
        InitScript.AddGems(0);
        InitScript.AddGems(5);
        Assert.Equal(["gem"], Heard(h, from));
    }
}
