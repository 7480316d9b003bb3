/*
 * Boots the composed game, makes it fail or track something, and checks the rows that reach the
 * embedded report server's SQLite file. The two tests with services raise errors from a routine or
 * the log, then run frames in real time until StoredReports shows the expected rows, since
 * delivery goes on beside the loop. Between errors the game's clock is moved by hand past the
 * reports' interval. The last test starts with the services off and checks that there is no
 * address to send to and nothing under way.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using Microsoft.Data.Sqlite;
using TarnGames.Net;
using TarnGames.Tracking;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>The composed game's errors and tracker records, through the report client, into the embedded report server.</summary>
public sealed class ReportsJourneyTests
{
    private static List<(string Kind, string Text)> StoredReports(GameHost game)
    {
        // The server may still be writing while this reads, so the connection is read-only.
        // Without pooling, disposing it really closes the file, and the repeated polls leave no
        // handle behind.
        var path = Path.Combine(game.ServicesDataDir, "services.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT kind, text FROM reports ORDER BY id;";
        using var reader = query.ExecuteReader();
        var rows = new List<(string, string)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetString(1)));
        return rows;
    }

    /// <summary>
    /// An iterator runs nothing when called. The yield uses up the first step, so the exception
    /// comes on the second, out of whatever is stepping the routine and not out of this call.
    /// </summary>
    private static IEnumerator<object?> FailingRoutine(string message)
    {
        yield return null;
        throw new InvalidOperationException(message);
    }

    [Fact]
    public void An_error_in_a_routine_of_the_running_game_reaches_the_report_server()
    {
        using var game = new GameHost();
        game.RunStartUp();
        Assert.Equal(MapScene.Name, game.Scene);
        Assert.EndsWith("/report/MusicError", ReportsBoot.ErrorUrl, StringComparison.Ordinal);

        // Moves the clock past the reports' interval, so an error reported during start-up cannot
        // hold this one back.
        game.Host.Clock.Advance(TimeSpan.FromSeconds(1));
        var map = NewLogic.Config.GameConfigManager.Instance!;
        map.StartRoutine(FailingRoutine("the map lost level 4"), "LoseLevel");
        // Matches on the message as well as the kind, so another stored error does not end the
        // wait early.
        game.RunUntil(() => StoredReports(game).Any(r => r.Kind == "error" && r.Text.Contains("the map lost level 4", StringComparison.Ordinal)),
            2000, "the error report stored", realTime: true);

        var report = StoredReports(game).First(r => r.Kind == "error" && r.Text.Contains("the map lost level 4", StringComparison.Ordinal)).Text;
        Assert.StartsWith("APPIdentifier:bubble.rescue.desktop\nAppVersion:", report, StringComparison.Ordinal);
        Assert.Contains("\nUDID:" + TarnGames.Utils.DeviceUtils.getDeviceUDID() + "\n", report, StringComparison.Ordinal);
        // The name given to StartRoutine comes back in the condition, which is how a report tells
        // which routine failed.
        Assert.Contains("\nErrorCondition:Routine 'LoseLevel' of ", report, StringComparison.Ordinal);
        // No colon follows ErrorStackTrace: the text runs straight into the three spaces and "at"
        // with which .NET begins a stack frame.
        Assert.Contains("System.InvalidOperationException: the map lost level 4\nErrorStackTrace   at ", report, StringComparison.Ordinal);
        // The maker's tracker records went the same way, to the event endpoint.
        Assert.Contains(StoredReports(game), r => r.Kind == "event" && r.Text.Contains("\"eventName\":\"TarnDataTracker_Init\"", StringComparison.Ordinal));
    }

    [Fact]
    public void What_the_player_typed_for_a_withdrawal_and_any_key_never_reach_the_stored_reports()
    {
        using var game = new GameHost();
        game.RunStartUp();
        const string account = "pay.me@example.com", phone = "13812345678", name = "王小明", token = "tok-9f8e7d6c5b4a", key = "k3y-0a1b2c3d";

        game.Host.Clock.Advance(TimeSpan.FromSeconds(1));
        var map = NewLogic.Config.GameConfigManager.Instance!;
        // The values leave in three shapes: key=value pairs in an exception's message here, JSON
        // with a loose token and key in a log line, and a dictionary of event properties.
        map.StartRoutine(FailingRoutine($"withdraw refused: aliPayAccount={account} phoneNumber={phone} realName={name}"), "Withdraw");
        // Lets the routine reach its throw before the clock moves on; otherwise both errors would
        // fall within one interval.
        game.RunSeconds(0.3);
        // Past the reports' interval on the game's clock, so the next error is reported too.
        game.Host.Clock.Advance(TimeSpan.FromSeconds(1));
        Log.Error($"cash reply {{\"aliPayAccount\":\"{account}\",\"phoneNumber\":\"{phone}\",\"realName\":\"{name}\"}} token={token} tipKey: {key}");
        DataTrackingManager.Instance!.trackEvent("CashTrigger", new()
        {
            ["aliPayAccount"] = account, ["phoneNumber"] = phone, ["realName"] = name, ["token"] = token, ["level"] = "3",
        });
        // The absence checks below would pass on an empty table, so both errors and the event must
        // be stored first.
        game.RunUntil(() =>
        {
            var rows = StoredReports(game);
            return rows.Count(r => r.Kind == "error" && (r.Text.Contains("withdraw refused", StringComparison.Ordinal) || r.Text.Contains("cash reply", StringComparison.Ordinal))) >= 2
                && rows.Any(r => r.Kind == "event" && r.Text.Contains("CashTrigger", StringComparison.Ordinal));
        }, 2000, "both errors and the event stored", realTime: true);

        // Takes every stored row, those from start-up included, not just the three waited for.
        var all = StoredReports(game);
        foreach (var value in new[] { account, phone, name, token, key })
            Assert.DoesNotContain(all, r => r.Text.Contains(value, StringComparison.Ordinal));
        // The rest of the record is intact: the scrub takes only the values.
        Assert.Contains(all, r => r.Text.Contains("\"level\":\"3\"", StringComparison.Ordinal) && r.Text.Contains("\"phoneNumber\":\"***\"", StringComparison.Ordinal));
        // The game's own log keeps the record for support, also scrubbed on its way out only.
        Assert.Contains(game.Logs.AllMessages, m => m.StartsWith(ErrorReport.ReportLog, StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_services_off_nothing_is_sent_and_the_game_plays_on()
    {
        using var game = new GameHost(new LaunchOptions { ServicesUrl = "off" });
        game.RunStartUp();
        Assert.Equal("", ReportsBoot.ErrorUrl);
        Assert.Equal("", ReportsBoot.EventUrl);
        Log.Error("no server to tell");
        game.RunFrames(5);
        // Five frames have passed since the error was logged, so a report sent on a later frame
        // would have had its chance to begin.
        Assert.Equal(0, HttpReport.InFlight);
        Assert.Equal(MapScene.Name, game.Scene);
    }
}
