using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

/// <summary>
/// Native ads through the game's native-ad plug-in, placed over a rectangle of the game's UI. One for the
/// process, made on first use.
/// </summary>
public sealed class TopOnNativePlugin
{
    public const string CanvasName = "CanvasMenu";

    private static readonly PerRuntimeSlot Slot = new();

    private NativeAdPlugin? _plugin;

    /// <summary>Set once the plug-in was started.</summary>
    public bool isInit;

    /// <summary>The last native load succeeded.</summary>
    public bool isADReady;

    public static TopOnNativePlugin GetInstance() => Slot.Get();

    public void InitSDK(string appid, string appKey, string nativeId)
    {
        _plugin = NativeAdPlugin.getInstance();
        _plugin.Init(appid, appKey, nativeId);
        _plugin.IsNativeReady(new TopOnNativeListener(this));
        isInit = true;
    }

    public bool IsAdReady() => isADReady;

    /// <summary>
    /// Shows a native ad over a widget's rectangle as it is on screen, shrunk by <paramref name="bound"/> pixels.
    /// The canvas is the widget's own when none is given; either way the widget's screen rectangle is used.
    /// </summary>
    public void ShowNativeByRect(UiRect rect, int bound, int style, string position, Canvas? canvas = null)
    {
        if ((canvas ?? rect.Canvas) is null)
            Log.Warning("TopOnNativePlugin: the rectangle is on no canvas; placing it by its own bounds");
        ShowNativeByRect(rect.ScreenRect, bound, style, position);
    }

    /// <summary>
    /// Shows a native ad over a rectangle of the UI, given in reference pixels (1080×1920, y down), shrunk by
    /// <paramref name="bound"/> pixels. The plug-in places views in window pixels, so the rectangle is
    /// carried through the letterbox into the window first.
    /// </summary>
    public void ShowNativeByRect(RectF rect, int bound, int style, string position)
    {
        var scale = ScreenPixels.Scale;
        var screenWidth = Screen.WindowWidth;
        var screenHeight = Screen.WindowHeight;
        // The plug-in's screen point: window pixels with y up.
        var centre = ScreenPixels.ToWindow(rect.Center);
        var p = new Vector2(centre.X, screenHeight - centre.Y);
        if (MathF.Abs(p.X) > screenWidth || MathF.Abs(p.Y) > screenHeight)
            Log.Error("原生的播放位置可能有误！请及时修复");
        var w = (int)MathF.Floor(rect.Width * scale);
        var h = (int)MathF.Floor(rect.Height * scale);
        var top = (int)MathF.Floor(screenHeight - p.Y - h / 2);
        var left = (int)MathF.Floor(p.X - w / 2);
        ShowNativeBySize(w - bound, h - bound, top + bound, left + bound, style, position);
        Log.Info(">>>>>top" + top + ">>>>>left" + left + ">>>>>width" + w + ">>>>>height" + h + "\n>>>>>screenPos" + p);
    }

    public void ShowNativeBySize(int width, int height, int top, int left, int style, string position)
    {
        if (!isInit || _plugin is null)
        {
            Log.Info("TopOnNativePlugin NOT INIT");
            return;
        }
        _plugin.LoadNativeADAutoShow(width, height, top, left, style, position);
        Log.Info("TopOnNativePlugin ShowNative");
    }

    public void LoadNative(string position)
    {
        if (_plugin is null)
            return;
        _plugin.LoadNativeAD(position);
        Log.Info("TopOnNativePlugin LoadNative");
    }

    /// <summary>Takes the native ad off the screen and loads the next one ahead.</summary>
    public void HideNative()
    {
        if (!isInit)
        {
            Log.Info("TopOnNativePlugin NOT INIT");
            return;
        }
        DestroyNative();
        LoadNative("");
    }

    public void DestroyNative()
    {
        _plugin?.DestroyNative();
        isADReady = false;
    }

    // Fresh per engine runtime, as a new process would be.
    private sealed class PerRuntimeSlot
    {
        private readonly Lock _gate = new();
        private Runtime? _owner;
        private TopOnNativePlugin? _value;

        public TopOnNativePlugin Get()
        {
            lock (_gate)
            {
                if (_value is null || !ReferenceEquals(_owner, Runtime.Current))
                {
                    _owner = Runtime.Current;
                    _value = new TopOnNativePlugin();
                }
                return _value;
            }
        }
    }
}
