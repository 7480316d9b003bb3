/*
 * Drives native ads from the Uparpu adapter's init, through TopOnNativePlugin, to the view held by
 * NativeAdPlugin. Most tests need an initialised adapter and a loaded ad first, which Start
 * provides; the failure test does its own init, and the last test leaves init out on purpose. The
 * results are read from the view, the readiness flag and the log lines.
 */
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads;

public sealed class NativeAdTests : IDisposable
{
    private readonly AdTestHost _t = new();

    public void Dispose() => _t.Dispose();

    private static TopOnNativePlugin Native => TopOnNativePlugin.GetInstance();

    /// <summary>
    /// Native ads are switched on in the configuration before init, and frames run until the load
    /// has finished, so a test can show an ad straight after this.
    /// </summary>
    private void Start()
    {
        var config = AdTestHost.Uparpu();
        config.enableNative = true;
        new UparpuAdAdapter().init("app-1", "key-1", config);
        _t.RunUntil(() => Native.IsAdReady(), 50, "native loaded");
    }

    [Theory]
    // A centred rectangle, one at the left edge (it must stay at the left), and a border of 10 window pixels.
    [InlineData(140f, 600f, 800f, 700f, 0, 140f, 600f, 800f, 700f)]
    [InlineData(0f, 100f, 400f, 300f, 0, 0f, 100f, 400f, 300f)]
    [InlineData(140f, 600f, 800f, 700f, 10, 160f, 620f, 780f, 680f)]
    public void A_native_ad_fills_the_rectangle_the_game_gives(float x, float y, float w, float h, int bound, float ex, float ey, float ew, float eh)
    {
        Start();
        Native.ShowNativeByRect(new RectF(x, y, w, h), bound, 0, "Win");
        var view = NativeAdPlugin.getInstance().View;
        Assert.NotNull(view);
        // With a border of 10, the corner moves by 20 from (140, 600) to (160, 620) and the size
        // shrinks by 20 to 780 by 680, so the far edges stay at 940 and 1300.
        Assert.Equal(new RectF(ex, ey, ew, eh), view.Rect);
        Assert.Equal("Win", view.Position);
        Assert.True(_t.Logs.Has("TopOnNativePlugin ShowNative"));
        Assert.True(_t.Logs.Has("原生广告加载成功！"));
    }

    [Fact]
    public void Hiding_takes_the_ad_off_and_loads_the_next_one()
    {
        Start();
        Native.ShowNativeByRect(new RectF(140, 600, 800, 700), 0, 0, "Failed");
        Native.HideNative();
        Assert.Null(NativeAdPlugin.getInstance().View);
        // Hiding uses up the ad, so nothing is ready until the load of the next one has had frames
        // to finish.
        Assert.False(Native.IsAdReady());
        _t.RunUntil(() => Native.IsAdReady(), 50, "next native loaded");
        Assert.True(_t.Logs.Has("TopOnNativePlugin LoadNative"));
    }

    [Fact]
    public void A_failed_native_load_is_reported_and_nothing_shows()
    {
        // Set before init, so that the first load already fails.
        AdTestHost.Failures = "native";
        var config = AdTestHost.Uparpu();
        config.enableNative = true;
        new UparpuAdAdapter().init("app-1", "key-1", config);
        _t.RunUntil(() => _t.Logs.Has("原生广告加载失败！"), 50, "native load failed");
        Native.ShowNativeByRect(new RectF(140, 600, 800, 700), 0, 0, "Win");
        _t.RunFrames(3);
        Assert.Null(NativeAdPlugin.getInstance().View);
    }

    [Fact]
    public void Before_the_plug_in_starts_nothing_is_shown()
    {
        // Start is not called here, so the show and the hide each log the line once, which makes
        // two.
        Native.ShowNativeBySize(100, 100, 0, 0, 0, "Win");
        Native.HideNative();
        Assert.Equal(2, _t.Logs.Count("TopOnNativePlugin NOT INIT"));
    }
}
