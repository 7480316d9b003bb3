using System.Security.Cryptography;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace TarnGames.Utils;

/// <summary>
/// The device identity. A desktop has no secure "android_id" setting: a random identifier made once for this
/// install takes its place, kept in the settings store and read anew on every call.
/// </summary>
public static class DeviceUtils
{
    /// <summary>Settings key of the install identifier (string, 16 hex digits).</summary>
    public const string InstallIdKey = "cashDeviceId";

    public static string getDeviceIdfa()
    {
        var stored = Store.GetString(InstallIdKey);
        if (stored.Length > 0)
            return stored;
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        Store.SetString(InstallIdKey, id);
        Store.Save();
        return id;
    }

    /// <summary>The installation identifier the cash server and the reports know this device by.</summary>
    public static string getDeviceUDID() => GameUtils.GetUDID();
}
