/*
 * Plays one withdrawal end to end: a cash server and the headless game run in one process, each
 * writing to its own folder under one temporary root. The game is pumped frame by frame through
 * login, offer, opening, form and record, while the server's storage is read directly to compare
 * both sides. Once the game and the server are disposed, the files left on disk are searched for
 * the three values typed into the form. That search has to come last, when both logs are closed
 * and their contents are on disk.
 */
using System.Text;
using BubbleRescue.Engine;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Tests.GameConfig;
using Microsoft.Extensions.Logging;
using tarn;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The game's red envelope manager with the real cash server on loopback, from login to the withdrawal record.</summary>
[Collection(GameRuntime.Name)]
public sealed class CashFlowTests
{
    /// <summary>
    /// These values are what the final search looks for. The name is not ASCII, so its UTF-8 and
    /// UTF-16 bytes share no common form and each encoding needs its own search.
    /// </summary>
    private const string Name = "韩梅梅";
    private const string Account = "hmm.wallet@example.cn";
    private const string Phone = "13912345678";

    [Fact]
    public async Task An_envelope_is_granted_opened_and_withdrawn_and_no_file_on_either_side_holds_what_the_player_typed()
    {
        using var temp = new TempFolder();
        var serverDir = temp.Sub("services");
        var gameDir = temp.Sub("game");
        // A single envelope of 3100 cents is enough to pass the limit of 30 and leaves 1 after the
        // withdrawal. Trace level lets the most detailed server entries reach the file that is
        // searched later.
        var services = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = serverDir,
            Cash = new CashRules { GrantInterval = TimeSpan.Zero, AmountsCents = [3100] },
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Trace,
            ConfigureLogging = logging => logging.AddProvider(new FileLog(Path.Combine(serverDir, "services.log"))),
        });
        try
        {
            using (var game = new CashGame(services.BaseUrl + "/cash/", gameDir, start: false))
            {
                // The game is built with start: false so that its log file is open before the
                // login goes out.
                Log.OpenFile(Path.Combine(gameDir, "logs", "game.log"));
                game.Start(services.BaseUrl + "/cash/");
                var m = game.Manager;
                game.Pump(() => m.PlayerId != 0, "logged in");
                Assert.Equal(0f, m.CurrRedPacketInterval);

                m.CheckRedPacket();
                game.Pump(() => m.waitOpen!.ActiveSelf, "offer shown");
                Assert.Equal(50f, m.CurrRedPacketInterval);
                Assert.True(m.getAD!.Owner.ActiveSelf);
                Assert.Contains("Congratulations", m.waitOpenDesc!.Text);

                // The first envelope of a player with no balance opens without a video.
                m.waitOpenClickButton!.Click();
                // Waits for the text as well as the panel, so the amount is not read before it is
                // filled in.
                game.Pump(() => m.haveOpen!.ActiveSelf && m.currRedNum!.Text.Length > 0, "opened");
                Assert.Equal("+$31", m.currRedNum!.Text);
                Assert.Equal("<color=#F2740E>Balance: $31</color>", m.allRedNum!.Text);
                Assert.Equal(1, Store.GetInt(RedEnvelopeManager.FirstGetRedKey, 0));
                Assert.False(m.IsHaveRedCash);

                m.OpenCashTips();
                Assert.True(m.fillInfo!.ActiveSelf);
                game.FillForm(Name, Account, Phone);
                m.submitButton!.Click();
                // The second click must not make a second order, which Assert.Single on the stored
                // orders checks.
                m.submitButton.Click();
                game.Pump(() => m.SubInfo!.ActiveSelf, "order confirmed");
                var storage = (ICashStorage)services.Services.GetService(typeof(ICashStorage))!;
                var order = Assert.Single(storage.Orders(10));
                // The number shown is the first eight characters of the uuid followed by the
                // player's id.
                Assert.Equal(order.Uuid[..8] + m.PlayerId, m.idText!.Text);
                Assert.Equal(Account, m.acountText!.Text);
                Assert.Equal(1f, m.playerMoney, 3);
                // The server counts in cents: 3100 - 3000 = 100, the same 1 the game shows as a
                // float.
                Assert.Equal(100, storage.Players(5).Single().BalanceCents);

                game.Pump(() => m.cashRecordBtn!.Owner.ActiveSelf, "record arrives");
                m.OpenCashRecord();
                Assert.Equal("Amount: $30", m.recordCashNum!.Text);
                Assert.Equal("Order No.: " + order.Uuid[..8] + m.PlayerId, m.recordID!.Text);
                Log.CloseFile();
            }
        }
        finally
        {
            // Closes the log for a run that failed before the close above.
            Log.CloseFile();
            await services.DisposeAsync();
        }

        var files = Directory.GetFiles(temp.Path, "*", SearchOption.AllDirectories);
        // The search below passes when it finds nothing, so these checks first prove that there is
        // something to search: both logs, a database, and a logged withdrawal request.
        Assert.Contains(files, f => f.EndsWith("game.log", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("services.log", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith(".db", StringComparison.Ordinal));
        Assert.Contains("向服务器发送cash/trigger/v2", File.ReadAllText(Path.Combine(gameDir, "logs", "game.log")));
        foreach (var file in files)
        {
            // Files are compared as bytes because the database is not plain text.
            var bytes = File.ReadAllBytes(file);
            foreach (var typed in new[] { Name, Account, Phone })
            {
                Assert.False(Contains(bytes, Encoding.UTF8.GetBytes(typed)), $"{typed} found in {file}");
                Assert.False(Contains(bytes, Encoding.Unicode.GetBytes(typed)), $"{typed} (UTF-16) found in {file}");
            }
        }
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
