/*
 * Puts a game button over the whole screen, shows ads on top of it and counts which presses get
 * through. The constructor starts the host, initialises the ad adapter and waits until the banner
 * and native ad have loaded; interstitials are loaded by the test that needs one. Taps go through
 * the host's pointer input, so ad views and widgets compete for them as they would in play. A zero
 * in the click counter means that the ad took the press.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>Presses meant for an ad never reach the game's widgets below it.</summary>
public sealed class AdInputTests : IDisposable
{
    private readonly AdTestHost _t = new();
    private readonly UparpuAdAdapter _ads = new();
    private int _gameClicks;

    public AdInputTests()
    {
        var config = AdTestHost.Uparpu();
        // Uparpu() fills in a native unit ID but does not set this switch, and the wait below
        // needs a native ad.
        config.enableNative = true;
        _ads.init("app-1", "key-1", config);
        var canvas = Ui.Canvas("GameUi");
        var button = Ui.Button(canvas.Owner, "EverywhereButton", "Play", Vector2.Zero, new Vector2(1080, 1920), () => _gameClicks++);
        Assert.NotNull(button);
        _t.RunUntil(() => _ads.bannerLoaded && TopOnNativePlugin.GetInstance().IsAdReady(), 50, "banner and native loaded");
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Closing_an_interstitial_does_not_press_the_button_below()
    {
        _ads.preloadInterstitialAd(1080, 1920, true, new AdLoadListener());
        _t.RunUntil(() => _ads.canShowInterstitialAd(), 50, "interstitial loaded");
        _ads.showInterstitialAd(new AdShowListener(), "GameOver");
        _t.RunFrames(2);
        var view = Assert.IsType<InterstitialAdView>(AdTestHost.Network.FullScreen);
        _t.Tap(view.ActionButtonRect);
        // The host's default countdown is 0.5 s, or 25 frames of 0.02 s, well within the limit of
        // 100.
        _t.RunUntil(() => view.CanClose, 100, "countdown over");
        _t.Tap(view.CloseButtonRect);
        Assert.Null(AdTestHost.Network.FullScreen);
        Assert.Equal(0, _gameClicks);

        // The same spot now reaches the game. This proves that the button really was under the
        // cross, so the zero above means something.
        _t.Tap(view.CloseButtonRect);
        Assert.Equal(1, _gameClicks);
    }

    [Fact]
    public void A_press_on_the_banner_is_the_banners_and_its_cross_hides_it()
    {
        _ads.showBannerAd(0, 0, false, null);
        _t.RunFrames(2);
        var banner = Assert.IsType<BannerAdView>(AdTestHost.Network.Banner);
        _t.Tap(new RectF(banner.Rect.X + 20, banner.Rect.Y + 20, 40, 40));
        _t.RunFrames(2);
        Assert.Single(_t.Events.Named("Uparpu_Banner_Click"));
        Assert.Equal(0, _gameClicks);

        _t.Tap(banner.CloseButtonRect);
        _t.RunFrames(2);
        Assert.Null(AdTestHost.Network.Banner);
        Assert.True(_t.Logs.Has("UparpuBannerCallback onAdCloseButtonTapped" + "banner-unit"));
        Assert.Equal(0, _gameClicks);
    }

    [Fact]
    public void A_native_ad_over_a_widget_takes_the_presses_inside_it_only()
    {
        var slot = Ui.Node(SceneObjectOf("GameUi"), "NativeSlot", new Vector2(0, -300), new Vector2(800, 500));
        _t.RunFrames(1);
        TopOnNativePlugin.GetInstance().ShowNativeByRect(slot, 0, 0, "RedPocketReward");
        _t.RunFrames(2);
        var view = NativeAdPlugin.getInstance().View!;
        Assert.Equal(slot.ScreenRect, view.Rect);

        _t.Tap(view.Rect);
        Assert.Equal((1, 0), (view.Clicks, _gameClicks));
        // The centre of this rectangle is (50, 50), left of the 800 wide slot, which starts at x
        // 540 - 400 = 140.
        _t.Tap(new RectF(0, 0, 100, 100));
        Assert.Equal((1, 1), (view.Clicks, _gameClicks));
    }

    /// <summary>
    /// Finds the canvas by the name given in the constructor, so the two strings must stay equal.
    /// </summary>
    private static Engine.SceneObject SceneObjectOf(string name) => Engine.SceneObject.Find(name)!;
}
