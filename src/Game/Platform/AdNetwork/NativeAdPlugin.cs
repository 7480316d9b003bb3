using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>The phone-side listener of native loads ("cn.tarn.plugin.TopOnNativeListener"); called on the network's thread.</summary>
public interface ITopOnNativeListener
{
    void onNativeLoadOver(bool isSuccessed);
}

/// <summary>
/// Desktop stand-in of the game's native-ad plug-in ("cn.tarn.plugin.TopOnNativePlugin"): loads native ads
/// from the ad network and draws one in the window rectangle it is given. Style 0 is the card; any other
/// style is the same card (the space decides between card and row).
/// </summary>
public sealed class NativeAdPlugin
{
    private static readonly PerRuntime<NativeAdPlugin> Slot = new(() => new NativeAdPlugin());

    private string _nativeId = "";
    private ITopOnNativeListener? _listener;
    private PendingShow? _pending;
    private NativeAdView? _view;

    private NativeAdPlugin()
    {
    }

    private sealed record PendingShow(int Width, int Height, int Top, int Left, int Style, string Position);

    public static NativeAdPlugin getInstance() => Slot.Value;

    /// <summary>The native ad on screen, if any.</summary>
    public NativeAdView? View => EngineObject.IsAlive(_view) ? _view : null;

    public bool Initialised { get; private set; }

    public void Init(string appid, string appKey, string nativeId)
    {
        _nativeId = nativeId ?? "";
        Initialised = true;
        AdNetwork.Current.Load(AdFormat.Native, _nativeId);
    }

    public void IsNativeReady(ITopOnNativeListener listener)
    {
        _listener = listener;
        if (AdNetwork.Current.IsReady(AdFormat.Native, _nativeId))
            Report(true);
    }

    /// <summary>Shows a native ad in this window rectangle (pixels, top-left origin), loading one first when needed.</summary>
    public void LoadNativeADAutoShow(int width, int height, int top, int left, int style, string position)
    {
        var show = new PendingShow(width, height, top, left, style, position ?? "");
        if (!TryShow(show))
        {
            _pending = show;
            AdNetwork.Current.Load(AdFormat.Native, _nativeId);
        }
    }

    public void LoadNativeAD(string position) => AdNetwork.Current.Load(AdFormat.Native, _nativeId);

    public void DestroyNative()
    {
        _pending = null;
        if (View is { } v)
            SceneObject.Destroy(v.Owner);
        _view = null;
    }

    internal void NativeLoadOver(string unitId, bool success)
    {
        Report(success);
        if (success && _pending is { } show && TryShow(show))
            _pending = null;
    }

    private void Report(bool success)
    {
        var l = _listener;
        if (l is not null)
            AdNetwork.Current.Worker.Post(() => l.onNativeLoadOver(success));
    }

    private bool TryShow(PendingShow show)
    {
        var network = AdNetwork.Current;
        var pump = network.EnsurePump();
        if (pump is null || !network.IsReady(AdFormat.Native, _nativeId))
            return false;
        var creative = network.Take(AdFormat.Native, _nativeId)!;
        if (View is null)
            _view = new SceneObject("NativeAd", pump.Owner).AddComponent<NativeAdView>();
        _view!.Place(creative, ScreenPixels.ToReference(show.Left, show.Top, show.Width, show.Height), show.Style, show.Position);
        Log.Info("Ad network: native ad at " + show.Position + " (" + creative.Title + ")");
        return true;
    }
}
