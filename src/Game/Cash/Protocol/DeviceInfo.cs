using System.Runtime.InteropServices;
using BubbleRescue.Engine;
using TarnGames.Config;

namespace tarn;

/// <summary>What the cash server is told about this install. The device field keeps the protocol's value.</summary>
public sealed class DeviceInfo
{
    public const string PackageName = "games.bubblerescue.desktop";

    private static readonly Lazy<DeviceInfo> Lazy = new(() => new DeviceInfo());

    public static DeviceInfo Instance => Lazy.Value;

    public string Device => "android";

    public string DeviceType { get; } = "desktop " + RuntimeInformation.OSArchitecture;

    public string DeviceVersion { get; } = RuntimeInformation.OSDescription;

    public string DeviceUDID => TarnGames.Utils.DeviceUtils.getDeviceUDID();

    public string DeviceIdfa => TarnGames.Utils.DeviceUtils.getDeviceIdfa();

    public string AppVersion => ConfigLoaderSettings.AppVersion;
}
