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

    public string DeviceUDID => DeviceUtils.getDeviceUDID();

    public string DeviceIdfa => DeviceUtils.getDeviceIdfa();

    public string AppVersion => ConfigLoaderSettings.AppVersion;
}

/// <summary>The device lookups. The desktop has no secure settings: a random id of this install takes their place.</summary>
public static class DeviceUtils
{
    public const string InstallIdKey = "cashDeviceId";

    public static string getDeviceIdfa()
    {
        var stored = Store.GetString(InstallIdKey);
        if (stored.Length > 0)
            return stored;
        var id = Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
        Store.SetString(InstallIdKey, id);
        Store.Save();
        return id;
    }

    public static string getDeviceUDID() => NetworkManager.GetUDID();
}
