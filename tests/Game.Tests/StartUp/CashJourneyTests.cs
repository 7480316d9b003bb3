using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using BubbleRescue.Services;
using BubbleRescue.Services.Cash;
using BubbleRescue.TestSupport;
using tarn;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// Cash rewards in the game as the executable composes it, pointed at a cash server with a quick schedule: the
/// first envelope opens at once, the second after a rewarded video from the ad layer, then a withdrawal. The
/// server runs on its embedded SQLite file and, as a deployment would, on PostgreSQL (the test server that
/// scripts/test.sh starts; without one that row is reported skipped, and fails on CI).
/// </summary>
public sealed class CashJourneyTests
{
    public static TheoryData<string> Databases() => new(["sqlite", "postgres"]);

    [NeedsTheory]
    [MemberData(nameof(Databases))]
    public async Task A_player_earns_two_envelopes_watches_the_video_for_the_second_and_withdraws(string database)
    {
        var dir = Path.Combine(Path.GetTempPath(), "br-cash-journey-" + Guid.NewGuid().ToString("N"));
        string? scratch = null;
        try
        {
            BubbleRescue.Services.Storage.DatabaseTarget? target = null;
            if (database == "postgres")
            {
                var admin = Environment.GetEnvironmentVariable("BR_TEST_POSTGRES");
                Needs.Met(string.IsNullOrEmpty(admin) ? "PostgreSQL was skipped: BR_TEST_POSTGRES names no server (scripts/test.sh starts a throw-away one)" : null);
                scratch = "br_journey_" + Guid.NewGuid().ToString("N");
                Admin(admin!, $"CREATE DATABASE {scratch};");
                target = BubbleRescue.Services.Storage.DatabaseTarget.Parse(new UriBuilder(new Uri(admin!)) { Path = "/" + scratch }.Uri.ToString());
            }
            await Journey(dir, target);
        }
        finally
        {
            if (scratch is not null)
            {
                Npgsql.NpgsqlConnection.ClearAllPools();
                Admin(Environment.GetEnvironmentVariable("BR_TEST_POSTGRES")!, $"DROP DATABASE IF EXISTS {scratch} WITH (FORCE);");
            }
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // A pooled database handle may hold a file a moment longer; the temp folder is cleaned eventually.
            }
        }
    }

    private static void Admin(string adminUrl, string sql)
    {
        using var connection = new Npgsql.NpgsqlConnection(BubbleRescue.Services.Storage.DatabaseTarget.ToConnectionString(adminUrl));
        connection.Open();
        using var command = new Npgsql.NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }

    private static async Task Journey(string dir, BubbleRescue.Services.Storage.DatabaseTarget? database)
    {
        await using var services = await ServicesHost.StartAsync(new ServicesOptions
        {
            Database = database,
            DataDir = Path.Combine(dir, "services"),
            SeedConfigDir = Path.Combine(AppContext.BaseDirectory, "assets", "Configs", "GameConfig"),
            Cash = new CashRules { GrantInterval = TimeSpan.Zero, AmountsCents = [2888, 520] },
        });
        using var game = new GameHost(new LaunchOptions { ServicesUrl = services.BaseUrl }, dataDir: Path.Combine(dir, "game"));
        game.RunStartUp();
        var m = RedEnvelopeManager.Instance!;
        game.RunUntil(() => m.PlayerId > 0 && game.Scene == MapScene.Name, 2000, "logged in on the map", realTime: true);
        game.RunFrames(30);
        Assert.True(m.getCash!.Owner.ActiveInHierarchy);

        void Envelope(bool video)
        {
            // What a freed animal on a level never won does.
            PlayfieldHooks.Cash.CheckRedPacket();
            game.RunUntil(() => m.waitOpen!.ActiveSelf, 600, "the offer", realTime: true);
            game.RunSeconds(0.6);
            game.Click(m.waitOpenClickButton!.Owner);
            if (video)
            {
                game.RunUntil(() => GameHost.Ads.FullScreen is RewardedVideoView, 300, "the rewarded video");
                var view = (RewardedVideoView)GameHost.Ads.FullScreen!;
                game.RunUntil(() => view.Stage == RewardedVideoView.Phase.EndCard, 400, "the video's end");
                game.Tap(view.CloseButtonRect);
            }
            game.RunUntil(() => m.haveOpen!.ActiveSelf && m.currRedNum!.Owner.ActiveSelf && !m.waitOpen!.ActiveSelf, 600, "opened", realTime: true);
            game.RunSeconds(0.6);
        }

        Envelope(video: false);
        Assert.Equal("+$28.88", m.currRedNum!.Text);
        game.Click(m.haveOpen!.FindChild("Panel/CloseBtn")!);
        game.RunUntil(() => !m.MasksetActive, 100, "closed");
        // The game asks again only after the interval the configuration gives for a granted envelope.
        game.Host.Clock.Advance(TimeSpan.FromSeconds(m.CurrRedPacketInterval));
        Envelope(video: true);
        Assert.Equal("+$5.2", m.currRedNum.Text);
        Assert.Equal(34.08f, m.playerMoney, 3);

        game.Click(m.haveOpen.FindChild("Panel/WithdrawBtn")!);
        game.RunSeconds(0.6);
        foreach (var (field, text) in new[] { (m.nameInput!, "Li Lei"), (m.acountInput!, "li.lei@example.cn") })
        {
            game.Click(field.Owner);
            game.Host.Type(text);
            game.RunFrames(2);
        }
        game.Click(m.submitButton!.Owner);
        game.RunUntil(() => m.SubInfo!.ActiveSelf, 600, "the order", realTime: true);
        var order = Assert.Single(((ICashStorage)services.Services.GetService(typeof(ICashStorage))!).Orders(5));
        Assert.Equal(order.Uuid[..8] + m.PlayerId, m.idText!.Text);
        Assert.Equal(408, ((ICashStorage)services.Services.GetService(typeof(ICashStorage))!).Players(5).Single().BalanceCents);
        game.RunUntil(() => m.cashRecordBtn!.Owner.ActiveInHierarchy, 600, "the record button", realTime: true);
    }
}
