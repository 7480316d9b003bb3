using BubbleRescue.Game.Platform;

namespace TarnGames.Utils;

/// <summary>Device identity. On the desktop the phone's "android_id" is a per-install identifier of ours.</summary>
public static class DeviceUtils
{
    /// <summary>16 hexadecimal digits, like the phone's id, derived from the installation identifier.</summary>
    public static string getDeviceIdfa() => GameUtils.MD5Encrypt(GameUtils.GetUDID(), 16) ?? "";

    public static string getDeviceUDID() => GameUtils.GetUDID();
}
