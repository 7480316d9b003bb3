/*
 * Shows one kind of ad per case and checks the text drawn in the last frame for the ad label and
 * for a known creative's title. A renderer that records strings and draws nothing is handed to the
 * test host in place of its default. The adapter loads the ads first, the case then shows its own
 * kind, and two frames are requested so that the ad gets drawn.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Platform.AdNetwork;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads;

/// <summary>Every kind of ad on screen carries the ad mark.</summary>
public sealed class AdMarkingTests : IDisposable
{
    private readonly TextRenderer _renderer = new();
    private readonly AdTestHost _t;

    /// <summary>
    /// Assigned here because a field initialiser cannot refer to another instance field; the
    /// renderer already exists when this body runs.
    /// </summary>
    public AdMarkingTests() => _t = new AdTestHost(renderer: _renderer);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("interstitial")]
    [InlineData("reward")]
    [InlineData("banner")]
    [InlineData("native")]
    public void The_ad_on_screen_is_marked_as_an_ad(string kind)
    {
        var config = AdTestHost.Uparpu();
        config.enableNative = true;
        var a = new UparpuAdAdapter();
        a.init("app-1", "key-1", config);
        a.preloadInterstitialAd(1080, 1920, true, new AdLoadListener());
        a.preloadRewardVideoAd(true, new AdLoadListener());
        // Waits for all four kinds whatever the case, so that none of the show calls below finds
        // its ad missing.
        _t.RunUntil(() => a.canShowInterstitialAd() && a.canShowRewardAd() && a.bannerLoaded && TopOnNativePlugin.GetInstance().IsAdReady(), 50, "all loaded");
        _t.RunFrames(1);
        _renderer.Texts.Clear();

        switch (kind)
        {
            case "interstitial": a.showInterstitialAd(new AdShowListener(), "GameOver"); break;
            case "reward": a.showRewardVideo(new AdShowListener(), "AdLife"); break;
            case "banner": a.showBannerAd(0, 0, false, null); break;
            case "native": TopOnNativePlugin.GetInstance().ShowNativeByRect(new RectF(140, 600, 800, 700), 0, 0, "Win"); break;
        }
        _t.RunFrames(2);

        Assert.Contains(AdPaint.AdLabel, _renderer.Texts);
        // The label alone could come from an empty frame, so a creative's title, in either
        // language, must be there too.
        Assert.Contains(_renderer.Texts, t => AdCreative.All.Any(c => t == c.Title || t == c.TitleCn));
    }

    private sealed class TextRenderer : IRenderer
    {
        private readonly NullRenderer _inner = new();

        public List<string> Texts { get; } = [];

        /// <summary>
        /// Emptying the list at the start of a frame leaves only the latest frame's text, so an ad
        /// that has gone cannot satisfy the check.
        /// </summary>
        public void BeginFrame(Color clear) => Texts.Clear();
        public void DrawImage(Image image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) { }
        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Texts.Add(text);
        /// <summary>
        /// Measuring is passed on to the null renderer, so layout that depends on text size still
        /// gets an answer.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => _inner.MeasureText(text, fontSize);
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawRect(RectF rect, Color color) { }
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
