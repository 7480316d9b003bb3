/*
 * Checks that GameUtils.GetUDID saves the identifier it makes at once, gives the same one to a
 * second host on the same data folder, and makes a new one after the stored key is deleted. Each
 * read happens while a HeadlessHost is alive. The restart test shares a temporary folder between
 * its two hosts, and Dispose removes it; the other test keeps its settings in memory.
 */
using System.Text.RegularExpressions;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Platform;

namespace BubbleRescue.Game.Tests.Platform;

public sealed partial class UdidTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("br-udid-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}-1767268800000$")]
    private static partial Regex UdidShape();

    [Fact]
    public void The_identifier_is_saved_at_once_and_stays_the_same_after_a_restart()
    {
        string first;
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = _dir }))
        {
            first = GameUtils.GetUDID();
            Assert.Matches(UdidShape(), first);
            Assert.Equal(first, GameUtils.GetUDID());

            // Saved already, not only when the game shuts down cleanly.
            using var reader = SettingsStore.Open(Path.Combine(_dir, "settings.db"));
            Assert.Equal(first, reader.GetString(GameUtils.CommonUtils_UDID));
        }

        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = _dir }))
        {
            // Three days pass on the new host's clock before the read, so an identifier that
            // changed with time would fail here.
            host.Clock.Advance(TimeSpan.FromDays(3));
            Assert.Equal(first, GameUtils.GetUDID());
        }
    }

    [Fact]
    public void Fresh_installs_get_different_identifiers()
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
        var a = GameUtils.GetUDID();
        Store.DeleteKey(GameUtils.CommonUtils_UDID);
        var b = GameUtils.GetUDID();
        Assert.NotEqual(a, b);
    }
}
