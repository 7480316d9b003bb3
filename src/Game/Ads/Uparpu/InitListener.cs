using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

/// <summary>The SDK's start result. A failed start is only logged: loads are still requested.</summary>
public sealed class InitListener(UparpuAdAdapter adAdapter) : IATSDKInitListener
{
    private readonly UparpuAdAdapter _adAdapter = adAdapter;

    public void initSuccess()
    {
        Log.Info("Uparpu Init Success!");
        UparpuAdAdapter.OnMain(() => _adAdapter.initialized = true);
    }

    public void initFail(string message) => Log.Info("Uparpu Init Fail! " + message);
}
