using BubbleRescue.Engine;
using BubbleRescue.Game.Editor;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// The level editor in the game as the executable composes it, driven by taps: a painted level saves into the user
/// levels folder, loads through the game's parser and plays at once; a level the parser refuses is not saved.
/// </summary>
public sealed class LevelEditorJourneyTests
{
    private static void Tap(GameHost game, string name)
    {
        game.Click(SceneObject.Find(name) ?? throw new InvalidOperationException($"no {name}"));
        game.RunFrames(1);
    }

    [Fact]
    public void A_painted_level_saves_loads_and_plays()
    {
        var shippedBefore = File.ReadAllText(Path.Combine(Resources.Root, "Levels", "1.txt"));
        using var game = new GameHost(new LaunchOptions { ServicesUrl = "off" });
        game.RunStartUp();
        game.RunUntil(() => game.State == GameState.Map, 600, "the map");
        game.RunSeconds(0.5);
        // The map's settings open the editor.
        game.Click(SceneObject.FindPath("MapCanvas/Setting")!);
        game.RunUntil(() => BubbleRescue.Game.Flow.Menus.UiSetting.IsOpen, 300, "the settings");
        game.RunSeconds(1);
        game.Click(VexLo2.Ui.UiManager.Instance.GetUi(VexLo2.Ui.UiTag.Setting)!.FindDescendant("LevelEditor")!);
        game.RunUntil(() => game.Scene == EditorScene.Name, 300, "the editor");
        game.RunFrames(5);
        var editor = LevelEditor.Instance!;

        // Nothing painted: the parser's own message, and no file.
        Tap(game, "Save");
        Assert.Contains("the grid holds no bubbles", editor.Status!.Text);
        Assert.Null(editor.SavedPath);

        // Two rows of colours and an animal (item 12, a red one) in the middle.
        foreach (var (row, item) in new[] { (0, 1), (1, 3) })
        {
            Tap(game, "Item" + item);
            for (var c = 0; c < 11; c++)
                Tap(game, $"Cell{row}_{c}");
        }
        Tap(game, "Item12");
        Tap(game, "Cell2_5");
        Tap(game, "MovesLess");
        Tap(game, "MovesLess");
        Tap(game, "Star1More");
        Tap(game, "Save");

        var saved = editor.SavedPath!;
        Assert.Equal(Path.Combine(game.DataDir, "levels", "user-001.txt"), saved);
        var text = File.ReadAllText(saved);
        Assert.Contains("LIMIT 0/28\n", text);
        Assert.Contains("STARS 1500/3000/6000\n", text);
        Assert.EndsWith("1 1 1 1 1 1 1 1 1 1 1\n3 3 3 3 3 3 3 3 3 3 3\n0 0 0 0 0 12 0 0 0 0 0\n", text);
        var back = UserLevels.Load(saved);
        Assert.Equal(12, back[2, 5]);
        Assert.Equal(28, back.Moves);
        Tap(game, "Save");
        Assert.EndsWith("user-002.txt", editor.SavedPath);

        // The bot plays it in the background while the editor keeps running; the bar fills and the verdict shows.
        Tap(game, "AskBot");
        Assert.True(editor.BotBusy);
        Assert.EndsWith("user-003.txt", editor.SavedPath);
        var seenPartly = false;
        game.RunUntil(() =>
        {
            seenPartly |= editor.BotBar!.FillAmount is > 0f and < 1f;
            return editor.Verdict is not null;
        }, 60_000, "the bot's verdict", realTime: true);
        game.RunFrames(2);
        var verdict = editor.Verdict!;
        Assert.Equal(BotProof.Games, verdict.Games);
        Assert.True(verdict.Star1 < verdict.Star2 && verdict.Star2 < verdict.Star3, verdict.ToString());
        Assert.Equal(1f, editor.BotBar!.FillAmount);
        Assert.True(seenPartly, "the bar never showed progress");
        Assert.Contains($"{verdict.WinPercent}% won", editor.BotText!.Text);

        // Play opens the game scene on the painted field; the shipped file is untouched.
        Tap(game, "Play");
        game.RunUntil(() => game.Scene == GameScene.Name && creatorBall.Instance is not null, 600, "the game scene");
        game.RunFrames(5);
        Assert.Equal(12, LevelData.map[2 * 11 + 5]);
        Assert.Equal(1, LevelData.map[0]);
        Assert.Equal(1, LevelData.GetTotalTargetCount());
        Assert.Equal(shippedBefore, File.ReadAllText(Path.Combine(Resources.Root, "Levels", "1.txt")));

        // A win of the trial game is not level 1's.
        game.RunUntil(() => game.State is GameState.Tutorial or GameState.Playing, 3000, "the painted level under way");
        if (game.State == GameState.Tutorial)
        {
            game.RunUntil(() => game.IsOpen(VexLo2.Ui.UiTag.Tutorial), 600, "the tutorial");
            game.RunSeconds(0.5);
            game.Click(VexLo2.Ui.UiTag.Tutorial, "Panel");
        }
        game.RunUntil(() => game.State == GameState.Playing, 3000, "playing the painted level");
        BubbleRescue.Game.Tests.Flow.Support.FlowHost.FreeAllAnimals();
        game.RunUntil(() => game.State is GameState.WinBanner or GameState.WinMenu, 6000, "the win");
        game.RunSeconds(1);
        Assert.Equal(0, BubbleRescue.Game.Flow.Targets.LevelRecords.GetStars(1));
        Assert.Equal(0, BubbleRescue.Game.Flow.Targets.LevelRecords.GetBestScore(1));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "MODE 2\nSIZE 11/70\nLIMIT 0/20\nCOLOR LIMIT 3\nSTARS 1/2/3\nPOWERUPS 0/0/0/0\n1 2 99 0 0 0 0 0 0 0 12\n", "line 7" },
        { "MODE 2\nSIZE 11/70\nLIMIT 0/many\n", "line 3" },
        { new string('1', 70_000), "a level is at most" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_user_level_file_is_refused_with_a_clear_message(string text, string message)
    {
        var dir = Directory.CreateTempSubdirectory("br-user-levels-").FullName;
        var path = Path.Combine(dir, "user-001.txt");
        File.WriteAllText(path, text);

        var e = Assert.Throws<LevelFormatException>(() => UserLevels.Load(path));

        Assert.Contains("user-001.txt", e.Message);
        Assert.Contains(message, e.Message);
    }
}
