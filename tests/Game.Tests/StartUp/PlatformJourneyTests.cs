/*
 * Checks the game's platform-facing pieces by driving a GameHost and reading its dialogs, logs and
 * opened pages. The update tests either plant a document in the services folder before start-up
 * and wait for the dialog, or hand documents and addresses straight to AppUpdatePlugin. The rating
 * test opens its prompt through FlowOutside and answers it both ways. The last test triggers the
 * same vibration before and after the settings switch is turned on and compares the camera's
 * movement.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using TarnGames.Config;
using TarnGames.Utils;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>The platform pieces in the composed game: the update check against the services, the rating prompt, the reduced-motion switch.</summary>
public sealed class PlatformJourneyTests
{
    /// <summary>
    /// Returns an action instead of writing at once, because Store.Data.Root is read only when the
    /// host runs the seed. The document has to be in place before start-up makes its update check.
    /// </summary>
    private static Action WithUpdateDocument(string json) => () =>
    {
        var path = Path.Combine(Store.Data.Root, "services", "update", "update.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    };

    /// <summary>
    /// Prefixing 999 puts the difference in the leading number, so the result stays newer as the
    /// app version grows: 1.2 would become 999.1.2.
    /// </summary>
    private static string Newer => "999." + ConfigLoaderSettings.AppVersion;

    /// <summary>
    /// Looked up afresh on each read, so it turns null once the dialog has closed.
    /// </summary>
    private static PlatformDialog? UpdateDialog => PlatformDialog.Current(GamePlugin.UpdateDialog);

    [Fact]
    public void A_newer_version_in_the_services_document_opens_the_update_dialog_whose_button_opens_the_page()
    {
        using var game = new GameHost(seed: WithUpdateDocument(
            "{\"updateOn\": true, \"newVersion\": \"" + Newer + "\", \"updateTitle\": \"New bubbles\", \"updateDesc\": \"Version 999 is out.\", \"updateURL\": \"https://example.org/get\"}"));
        game.RunStartUp();
        // Waits in real time, since the check has to fetch its document from the services.
        game.RunUntil(() => UpdateDialog is not null, 1000, "the update dialog", realTime: true);

        var dialog = UpdateDialog!;
        Assert.Equal("New bubbles", dialog.Title!.Text);
        Assert.Equal("Version 999 is out.", dialog.Message!.Text);
        Assert.True(dialog.Dismissable);
        Assert.True(game.Logs.Has("found update: oldVersion:" + ConfigLoaderSettings.AppVersion + ", newVersion:" + Newer));
        // For an optional update the button does two things: it opens the document's updateURL and
        // closes the dialog.
        game.Click(dialog.Buttons["Update"].Owner);
        Assert.Equal(["https://example.org/get"], game.OpenedPages);
        game.RunFrames(2);
        Assert.Null(UpdateDialog);
    }

    [Fact]
    public void A_forced_update_keeps_play_out_of_reach_with_a_clear_message()
    {
        // The title is left out of this document on purpose: the dialog must then fall back to its
        // built-in title, and the message must carry the force note.
        using var game = new GameHost(seed: WithUpdateDocument(
            "{\"updateOn\": true, \"newVersion\": \"" + Newer + "\", \"forceUpdate\": true, \"updateURL\": \"https://example.org/get\"}"));
        game.RunStartUp();
        game.RunUntil(() => UpdateDialog is not null, 1000, "the update dialog", realTime: true);
        var dialog = UpdateDialog!;
        Assert.False(dialog.Dismissable);
        Assert.Equal("更新版本", dialog.Title!.Text);
        Assert.Contains(PlatformTexts.ForceUpdateNote, dialog.Message!.Text, StringComparison.Ordinal);
        // With Update as the single button, the dialog itself offers no way past it.
        Assert.Equal(["Update"], dialog.Buttons.Keys);

        // The level button, the back key and the dim layer all leave it up; the map's play menu never opens.
        game.RunFrames(30);
        // The pauses around these inputs give the game frames to react, so a play menu that
        // wrongly opened would be up by the time it is checked.
        game.ClickLevel(1);
        game.Host.PressKey(Key.Escape);
        game.RunFrames(3);
        game.Tap(new System.Numerics.Vector2(20, 20));
        game.RunSeconds(0.5);
        Assert.False(game.IsOpen(UiTag.PlayMenu));
        Assert.NotNull(UpdateDialog);

        game.Click(dialog.Buttons["Update"].Owner);
        game.RunFrames(2);
        Assert.Equal(["https://example.org/get"], game.OpenedPages);
        // Unlike the optional case, following the link does not close a forced dialog, so play
        // stays blocked after the page opens.
        Assert.NotNull(UpdateDialog);
    }

    [Fact]
    public void A_forced_update_takes_a_level_asked_for_on_the_command_line_back_to_the_map()
    {
        // Launching with Level = 3 heads for a level instead of the map, so the block has to act
        // on a route where no level button is pressed. RunStartUp is not called; the waits below
        // carry the game from its launch.
        using var game = new GameHost(new LaunchOptions { Level = 3 }, seed: WithUpdateDocument(
            "{\"updateOn\": true, \"newVersion\": \"" + Newer + "\", \"forceUpdate\": true}"));
        game.RunUntil(() => UpdateDialog is not null, 6000, "the update dialog", realTime: true);
        // The scene name alone is not enough: loading must have finished too, or the key press
        // below could arrive in the middle of the change.
        game.RunUntil(() => game.Scene == MapScene.Name && !BubbleRescue.Game.Flow.Menus.FlowScenes.IsLoading, 3000, "back on the map", realTime: true);
        Assert.True(game.Logs.Has("Play is blocked until the game is updated; back to the map"));
        // Space and Enter shoot in a level; on the map they do nothing, and the dialog stays.
        game.Host.PressKey(Key.Space);
        game.RunSeconds(1);
        Assert.Equal(MapScene.Name, game.Scene);
        Assert.NotNull(UpdateDialog);
    }

    /// <summary>
    /// The rows mark out the version rules. The app's own version with .0 added counts as equal, a
    /// number in place of a string gives "none", and an empty or non-numeric version is "broken".
    /// So is text that is not JSON, or JSON whose root is an array.
    /// </summary>
    public static TheoryData<string, string, bool> Documents => new()
    {
        // document, outcome, dialog
        { "{\"updateOn\": false, \"newVersion\": \"999.0\"}", "none", false },
        { "{\"updateOn\": true, \"newVersion\": \"{same}.0\"}", "none", false },
        { "{\"updateOn\": true, \"newVersion\": \"0.1\"}", "none", false },
        { "{\"updateOn\": true, \"newVersion\": \"{newer}\"}", "update", true },
        { "{\"updateOn\": true, \"newVersion\": \"1.x\"}", "broken", false },
        { "{\"updateOn\": true, \"newVersion\": \"\"}", "broken", false },
        { "{\"updateOn\": true, \"newVersion\": 2}", "none", false },
        { "not a document", "broken", false },
        { "[1, 2]", "broken", false },
    };

    [Fact]
    public void Each_update_document_gives_its_outcome_and_only_a_newer_version_a_dialog()
    {
        // All rows share one running game, so each pass has to clear the logs before applying its
        // document and close any dialog afterwards; otherwise a row would see what the one before
        // it left.
        using var game = new GameHost();
        game.RunStartUp();
        var plugin = AppUpdatePlugin.Instance!;
        foreach (var row in Documents)
        {
            var (document, outcome, dialog) = ((string)row[0], (string)row[1], (bool)row[2]);
            // The placeholders are filled in here, so the table keeps working when the app version
            // changes.
            document = document.Replace("{same}", ConfigLoaderSettings.AppVersion).Replace("{newer}", Newer);
            game.Logs.Clear();
            var got = plugin.Apply(document);
            // Assert.True with a message is used so that a failure names the document that caused
            // it.
            Assert.True(outcome == got, document + " gave " + got);
            game.RunFrames(1);
            Assert.Equal(dialog, UpdateDialog is not null);
            Assert.Equal(dialog, game.Logs.AllMessages.Any(m => m.StartsWith("found update:", StringComparison.Ordinal)));
            // A broken document is one error line and nothing else.
            Assert.Equal(outcome == "broken" ? 1 : 0, game.Logs.Messages(LogLevel.Error).Count);
            // The extra frame lets the closing take effect before the next row checks for a
            // dialog.
            UpdateDialog?.Close();
            game.RunFrames(1);
        }
    }

    [Fact]
    public void A_services_error_on_the_update_check_is_one_log_line_and_no_dialog()
    {
        using var game = new GameHost();
        game.RunStartUp();
        // Drops what start-up logged, including its own update check, so the single error counted
        // below comes from this request.
        game.Logs.Clear();
        AppUpdatePlugin.Instance!.CheckIosUpdate(game.Session.ServicesUrl + "/update/missing");
        // Waiting on LastOutcome makes sure the request has ended before the absence of a dialog
        // is checked.
        game.RunUntil(() => AppUpdatePlugin.Instance.LastOutcome == "failed", 1000, "the fetch failed", realTime: true);
        Assert.Single(game.Logs.Messages(LogLevel.Error), m => m.StartsWith("fetch update url fail:", StringComparison.Ordinal));
        Assert.Null(UpdateDialog);
    }

    [Fact]
    public async Task The_rating_prompt_is_our_dialog_and_rate_opens_the_games_page_in_the_browser()
    {
        using var game = new GameHost();
        game.RunStartUp();
        FlowOutside.Current.ShowCommentPrompt();
        game.RunFrames(1);
        var dialog = PlatformDialog.Current(GamePlugin.RatingDialog)!;
        Assert.Equal(PlatformTexts.RateTitle, dialog.Title!.Text);
        game.Click(dialog.Buttons["Rate"].Owner);
        game.RunFrames(1);
        Assert.Null(PlatformDialog.Current(GamePlugin.RatingDialog));
        Assert.Equal([game.Session.ServicesUrl + "/about"], game.OpenedPages);
        // The page is fetched while the host is still alive, which shows that the address handed
        // to the browser is really served by the embedded services.
        using var http = new HttpClient();
        Assert.Contains("Bubble Rescue", await http.GetStringAsync(game.OpenedPages[0]), StringComparison.Ordinal);

        // Second round with the other answer. OpenedPages keeps the entry from Rate, so a count
        // still at one proves that Later opened nothing.
        FlowOutside.Current.ShowCommentPrompt();
        game.RunFrames(1);
        game.Click(PlatformDialog.Current(GamePlugin.RatingDialog)!.Buttons["Later"].Owner);
        game.RunFrames(1);
        Assert.Null(PlatformDialog.Current(GamePlugin.RatingDialog));
        Assert.Single(game.OpenedPages);
    }

    [Fact]
    public void The_settings_reduced_motion_switch_stops_the_view_shake()
    {
        using var game = new GameHost();
        game.RunStartUp();
        // Let the map's camera come to rest first.
        game.RunSeconds(3);
        // The resting position is kept so that the end of the shake can be compared exactly; a
        // camera still moving by itself would spoil that comparison.
        var camera = BubbleRescue.Engine.Rendering.Camera.Main!;
        var home = camera.Owner.Transform.Position;
        IOSVibratePlugin.vibrateShort(200);
        game.RunFrames(3);
        var shake = camera.Owner.GetComponent<ViewShake>()!;
        // Three frames in, the shake must be visible. This also guards the second half, where a
        // zero offset would prove nothing if the shake never worked.
        Assert.NotEqual(0f, shake.DrawnOffset.Length());
        game.RunSeconds(0.5);
        Assert.Equal(home, camera.Owner.Transform.Position);

        game.Click(SceneObject.FindFirst<BubbleRescue.Game.Flow.Map.UiMapMain>()!.settingButton!.Owner);
        game.RunSeconds(0.5);
        game.Click(UiTag.Setting, "ReducedMotion");
        game.RunFrames(2);
        Assert.True(ReducedMotion.On);
        Assert.True(UiManager.Instance.GetUi(UiTag.Setting)!.FindDescendant("ReducedMotion")!.FindDescendant("On")!.ActiveSelf);

        // Position is read again, since the map ran on while the settings were opened.
        var before = camera.Owner.Transform.Position;
        game.RunSeconds(0.3);
        IOSVibratePlugin.vibrateShort(200);
        // Checked after each of five frames, because a single sample might fall where a shake
        // happens to pass through zero.
        for (var i = 0; i < 5; i++)
        {
            game.RunFrames(1);
            Assert.Equal(System.Numerics.Vector3.Zero, shake.DrawnOffset);
        }
        // Both calls are counted, so the second request did reach the plugin; reduced motion
        // suppressed the picture's movement and not the call.
        Assert.Equal(2, IOSVibratePlugin.Count);
        Assert.Equal(before, camera.Owner.Transform.Position);
    }
}
