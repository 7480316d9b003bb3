using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// The desktop stand-in of the phone's splash ad plug-in ("cn.tarn.game.android.splash.SplashAdPlugin"):
/// a splash ad is a full-window ad of the desktop network that closes by itself after a few seconds
/// and can be skipped after the first one.
/// </summary>
public sealed class SplashAdPlugin
{
    private static readonly SplashAdPlugin Shared = new();

    private SplashAdPlugin()
    {
    }

    public static SplashAdPlugin getInstance() => Shared;

    public bool Enabled { get; private set; }

    public string SplashId { get; private set; } = "";

    /// <summary>Splash ads shown since start.</summary>
    public int Shown { get; private set; }

    /// <summary>Shows a splash ad now; does nothing while another full-window ad is up.</summary>
    public void showSplashAd(string splashID)
    {
        var network = AdNetwork.Current;
        if (network.FullScreen is not null)
        {
            Log.Info("Splash ad " + splashID + " skipped: another ad is on screen");
            return;
        }
        if (network.ShowSplash(splashID))
            Shown++;
    }

    public void setSplashParameter(bool enable, string splashID)
    {
        Enabled = enable;
        SplashId = splashID ?? "";
    }
}
