/*
 * Starts two services hosts on one database and talks to both over HTTP, checking that state
 * written through one is seen through the other. The first test moves one player back and forth
 * through ad grants, collection and a withdrawal, on SQLite or PostgreSQL, with a clock the test
 * advances itself. The second publishes configuration documents from a separate process and
 * expects both running hosts to serve them. The steps within each test build on one another, so
 * their order matters.
 */
using System.Diagnostics;
using System.Net;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Tests.Cash;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>Two running services instances on one database answer a player exactly as one would.</summary>
public sealed class TwoInstancesTests
{
    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task A_player_bounced_between_two_instances_gets_one_players_answers(string kind)
    {
        using var db = new Backend(kind);
        // Both hosts read this one variable through their CashClock, so adding to it moves time
        // for both at once.
        var now = DateTimeOffset.Parse("2026-12-24T10:00:00Z").ToUnixTimeMilliseconds();
        // On one machine (SQLite) the instances share the data folder. A deployment (PostgreSQL) gives each its own,
        // hands them the same sealing key, and keeps the operator token in the database (see the services README).
        var dataA = db.DataDir("a");
        var dataB = kind == Backend.Sqlite ? dataA : db.DataDir("b");
        if (dataB != dataA)
        {
            // The key must exist in A's folder before it can be copied, and both copies must be in
            // place before the hosts start.
            PersonalDataCipher.LoadOrCreate(dataA);
            File.Copy(Path.Combine(dataA, PersonalDataCipher.FileName), Path.Combine(dataB, PersonalDataCipher.FileName));
        }
        // The amounts are in cents and are granted in list order: 2000 gives the 20 and 1500 the
        // 15 that the assertions below add up to 35.
        ServicesOptions Options(string data) => new()
        {
            DataDir = data,
            Database = db.Target,
            CashClock = () => Volatile.Read(ref now),
            Cash = new CashRules { AmountsCents = [2000, 1500] },
        };
        await using var a = await ServicesHost.StartAsync(Options(dataA));
        await using var b = await ServicesHost.StartAsync(Options(dataB));
        using var http = CashClient.NewHttp();
        // Both clients use the same player name, so only the address they talk to differs.
        var onA = new CashClient(http, a.BaseUrl, "bounced-player-0001");
        var onB = new CashClient(http, b.BaseUrl, "bounced-player-0001");

        var id = (await onA.LoginAsync()).GetProperty("id").GetInt64();
        Assert.Equal(id, (await onB.LoginAsync()).GetProperty("id").GetInt64());
        // B grants the packet and A collects it, so the grant has to travel through the database.
        Assert.True((await onB.JsonAsync("look/ad/v2")).GetProperty("hasRedPacket").GetBoolean());
        Assert.Equal(20m, (await onA.JsonAsync("cash/v2")).GetProperty("redMoney").GetDecimal());
        // The interval runs from the grant B stored, not from anything A remembers.
        now += 39_000;
        // At 39 seconds after the grant there is no new packet, and collecting through the other
        // instance answers with a text starting with TIPS. One more second, 40 in all, makes the
        // next packet available.
        Assert.False((await onA.JsonAsync("look/ad/v2")).GetProperty("hasRedPacket").GetBoolean());
        Assert.StartsWith("TIPS", (await onB.PostAsync("cash/v2", "{}")).Text);
        now += 1_000;
        Assert.True((await onA.JsonAsync("look/ad/v2")).GetProperty("hasRedPacket").GetBoolean());
        Assert.Equal(35m, (await onB.JsonAsync("cash/v2")).GetProperty("sumCash").GetDecimal());

        // The same withdrawal sent to both at once: one order, deducted once.
        var answers = await Task.WhenAll(onA.JsonAsync("cash/trigger/v2", CashClient.Trigger()), onB.JsonAsync("cash/trigger/v2", CashClient.Trigger()));
        // Both requests must succeed with the same uuid. The balance goes from 35 to 5, so 30 was
        // taken once, and the record and a fresh login have to agree with that.
        Assert.All(answers, x => Assert.True(x.GetProperty("isCash").GetBoolean()));
        Assert.Equal(answers[0].GetProperty("uuid").GetString(), answers[1].GetProperty("uuid").GetString());
        Assert.All(answers, x => Assert.Equal(5m, x.GetProperty("surplusCash").GetDecimal()));
        Assert.Equal(answers[0].GetProperty("uuid").GetString(), (await onA.JsonAsync("cash/record/v2")).GetProperty("uuid").GetString());
        Assert.Equal(5m, (await onB.LoginAsync()).GetProperty("sumCash").GetDecimal());

        // The operator page of either instance shows the order, and its masked account opens with the shared key.
        var token = File.ReadAllText(Path.Combine(dataA, AdminToken.FileName)).Trim();
        // With separate folders this shows that both hosts wrote out the same token, so a token
        // read from A's folder opens B's page.
        Assert.Equal(token, File.ReadAllText(Path.Combine(dataB, AdminToken.FileName)).Trim());
        using var page = new HttpRequestMessage(HttpMethod.Get, b.BaseUrl + "/admin");
        page.Headers.TryAddWithoutValidation("Authorization", "Bearer " + token);
        using var response = await http.SendAsync(page);
        var html = await response.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains(answers[0].GetProperty("uuid").GetString()!, html);
        Assert.Contains("*.com", html);
    }

    [NeedsFact]
    public async Task A_published_document_is_served_by_every_instance_without_a_restart()
    {
        // Each host gets its own data folder here, so the database is the only thing they share.
        using var db = new Backend(Backend.Postgres);
        ServicesOptions Options(string name) => new() { DataDir = db.DataDir(name), Database = db.Target };
        await using var a = await ServicesHost.StartAsync(Options("a"));
        await using var b = await ServicesHost.StartAsync(Options("b"));
        using var http = CashClient.NewHttp();
        // The first instance's packaged documents became the deployment's.
        var packaged = await http.GetStringAsync(a.BaseUrl + "/config/en?version=1.0.0");
        Assert.Contains("\"", packaged);
        // The documents contain the address of the host that serves them, so each address is
        // replaced by the same word before comparing.
        Assert.Equal(packaged.Replace(a.BaseUrl, "URL"), (await http.GetStringAsync(b.BaseUrl + "/config/en?version=1.0.0")).Replace(b.BaseUrl, "URL"));

        var edited = db.DataDir("edited");
        Directory.CreateDirectory(Path.Combine(edited, "versions", "2.0.0"));
        // These two files are the two documents the publish output reports below: one general, one
        // for version 2.0.0 in English.
        File.WriteAllText(Path.Combine(edited, "GameConfig.json"), """{"edition":"all","base":"{services}"}""");
        File.WriteAllText(Path.Combine(edited, "versions", "2.0.0", "GameConfig.en.json"), """{"edition":"2.0.0 en"}""");
        // Publishing runs as a process of its own with its own data folder; it can reach the
        // running hosts only through the database.
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "BubbleRescue.Services.dll"), "--data-dir", db.DataDir("operator"), "--db", db.PostgresDatabase!.Url, "--publish-config", edited },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using (var publish = Process.Start(psi)!)
        {
            // Both pipes are read while the process runs, since a full pipe would block it and the
            // wait would not finish.
            var output = publish.StandardOutput.ReadToEndAsync();
            var errors = publish.StandardError.ReadToEndAsync();
            // A publish that hangs ends in a cancellation after 90 seconds instead of stalling the
            // test run.
            using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            await publish.WaitForExitAsync(bound.Token);
            Assert.True(publish.ExitCode == 0, await errors);
            Assert.Contains("Published 2 document(s)", await output);
        }

        // Both hosts were started before the publish. English 2.0.0 gets the specific document,
        // while zh falls back to the general one, with {services} replaced by the address of the
        // host that was asked.
        foreach (var instance in new[] { a, b })
        {
            using var latest = await http.GetAsync(instance.BaseUrl + "/config/en?version=2.0.0");
            Assert.Equal("versions/2.0.0/GameConfig.en.json", latest.Headers.GetValues("X-Config-Document").Single());
            Assert.Equal("""{"edition":"2.0.0 en"}""", await latest.Content.ReadAsStringAsync());
            Assert.Equal($$"""{"edition":"all","base":"{{instance.BaseUrl}}"}""", await http.GetStringAsync(instance.BaseUrl + "/config/zh"));
        }
    }
}
