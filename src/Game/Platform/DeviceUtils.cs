namespace TarnGames.Utils;

/// <summary>
/// Device identity. On the desktop the phone's "android_id" is the per-install identifier the cash
/// protocol already uses, so the tip page and the cash server see the same device.
/// </summary>
public static class DeviceUtils
{
    public static string getDeviceIdfa() => tarn.DeviceUtils.getDeviceIdfa();

    public static string getDeviceUDID() => tarn.DeviceUtils.getDeviceUDID();
}
