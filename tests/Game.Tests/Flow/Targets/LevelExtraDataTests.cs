using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Tests.Flow.Support;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Flow.Targets;

public sealed class LevelExtraDataTests
{
    [Fact]
    public void A_missing_file_is_written_empty_and_levels_are_padded_on_access()
    {
        using var h = new FlowHost();
        var data = LevelExtraData.Instance;
        Assert.Equal("{\"levels\":[]}", Store.Data.ReadText("save.json"));
        var fifth = data.GetData(5);
        Assert.Equal(5, data.Levels.Count);
        Assert.Same(data.Levels[4], fifth);
        Assert.All(data.Levels, l => Assert.True(l.gift && l.highestScore == 0));
    }

    [Fact]
    public void Saved_data_reads_back_in_the_file_layout()
    {
        using var h = new FlowHost();
        var data = LevelExtraData.Instance;
        data.GetData(2).highestScore = 1200;
        data.GetData(1).gift = false;
        data.Save();
        Assert.Equal("{\"levels\":[{\"highestScore\":0,\"gift\":false},{\"highestScore\":1200,\"gift\":true}]}", Store.Data.ReadText("save.json"));
        data.Dispose();
        h.Host.RunFrames(1);
        var again = LevelExtraData.Instance;
        Assert.NotSame(data, again);
        Assert.Equal(1200, again.GetData(2).highestScore);
        Assert.False(again.GetData(1).gift);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"levels\": 5}")]
    [InlineData("")]
    public void A_broken_file_is_moved_aside_and_an_empty_one_started(string content)
    {
        using var h = new FlowHost();
        DataNotices.Reset();
        Store.Data.WriteText("save.json", content);
        using var log = new LogCapture();
        var data = LevelExtraData.Instance;
        Assert.Empty(data.Levels);
        Assert.Equal("{\"levels\":[]}", Store.Data.ReadText("save.json"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("save.json"));
        var aside = Assert.Single(Directory.GetFiles(Store.Data.Root, "save.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var notice = Assert.Single(DataNotices.Take());
        Assert.Equal(DataProblem.Reset, notice.Problem);
        Assert.Equal(aside, notice.MovedTo);
    }

    [Fact]
    public void Stars_and_best_scores_are_stored_under_their_keys()
    {
        using var h = new FlowHost();
        LevelRecords.SaveLevelStarsCount(7, 2);
        LevelRecords.SetBestScore(7, 950);
        Assert.Equal(2, Store.GetInt("Level.007.StarsCount"));
        Assert.Equal(950, Store.GetInt("Score7"));
        Assert.Equal("Level.123.StarsCount", LevelRecords.StarsKey(123));
    }
}
