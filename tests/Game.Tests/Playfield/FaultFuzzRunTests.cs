using BubbleRescue.FaultFuzz;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>Short runs of the fault tools, so they keep working and a regression shows here, not only in a long run.</summary>
public sealed class FaultFuzzRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Mutated_level_files_are_refused_or_playable(int seed)
    {
        Assert.Equal(0, LevelFuzz.Run(3000, seed));
    }

    [Fact]
    public void Mutated_configuration_documents_end_in_a_defined_outcome()
    {
        Assert.Equal(0, ConfigFuzz.Run(400, 5));
    }

    [Fact]
    public void The_judge_sees_nonsense_the_parser_would_let_through()
    {
        // The judge reads the parsed values itself: a level with its thresholds reversed is caught even when a
        // parser lets it in, so a zero from the runs above means something.
        LevelEditorBase.Reset();
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions { InMemorySettings = true });
        LevelData.ProcessGameDataFromString("MODE 2\nSIZE 11/70\nLIMIT 0/20\nSTARS 100/200/300\n12 1 2\n");
        Assert.Null(LevelJudge.Nonsense("MODE 2\nSIZE 11/70\nLIMIT 0/20\nSTARS 100/200/300\n12 1 2\n", LevelEditorBase.Instance.items));
        LevelData.star3 = 150;
        Assert.NotNull(LevelJudge.Nonsense("", LevelEditorBase.Instance.items));
        LevelData.star3 = 300;
        Assert.Contains("before SIZE", LevelJudge.Nonsense("MODE 2\n1 2\nSIZE 11/70\n", LevelEditorBase.Instance.items));
        Assert.Contains("row of 12", LevelJudge.Nonsense("SIZE 11/70\n1 1 1 1 1 1 1 1 1 1 1 1\n", LevelEditorBase.Instance.items));
    }
}
