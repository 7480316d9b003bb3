/*
 * Checks that the device identifiers stay the same across restarts, and that only http and https
 * addresses reach the browser opener. A restart is played by disposing one host and starting
 * another on the same temporary folder, which is unique to each test instance.
 */
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Platform;
using TarnGames.Utils;

namespace BubbleRescue.Game.Tests.Platform.Plugins;

public sealed class DeviceUtilsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-device-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // The browser cases never create the folder, so this delete fails there. The
            // missing-folder exception is an IOException and is swallowed.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_install_identifier_is_made_once_and_survives_a_restart_and_the_data_path_is_our_folder()
    {
        string idfa, udid;
        // This host must be gone before the next one opens, so that the second block can learn the
        // identifiers only from what was stored in the folder.
        using (var host = new HeadlessHost(new HeadlessOptions { DataDir = _dir }))
        {
            idfa = DeviceUtils.getDeviceIdfa();
            udid = DeviceUtils.getDeviceUDID();
            Assert.Matches("^[0-9a-f]{16}$", idfa);
            Assert.Equal(idfa, DeviceUtils.getDeviceIdfa());
            Assert.Equal(GameUtils.GetUDID(), udid);
            Assert.NotEqual(idfa, udid);
            Assert.Equal(Path.GetFullPath(_dir), PersistentDataPath.Path);
        }
        using (new HeadlessHost(new HeadlessOptions { DataDir = _dir }))
        {
            Assert.Equal(idfa, DeviceUtils.getDeviceIdfa());
            Assert.Equal(udid, DeviceUtils.getDeviceUDID());
        }
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://127.0.0.1:5080/about", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_reach_the_browser(string? url, bool opened)
    {
        var seen = new List<string>();
        // The opener is static. A list takes its place so that no real browser starts, and the
        // finally block puts the default back.
        ExternalBrowser.Opener = seen.Add;
        try
        {
            Assert.Equal(opened, ExternalBrowser.Open(url));
            // A refused address must not reach the opener at all; returning false is not enough.
            Assert.Equal(opened ? [url!] : [], seen);
        }
        finally
        {
            ExternalBrowser.RestoreDefault();
        }
    }
}
