/*
 * Shows and hides the bottom banner, whichever comes first, the wish for it or its loading.
 * showBannerAd notes the wish in needShowBanner and stops there until the SDK is initialized and a
 * banner loaded; OnBannerLoaded then repeats the call, unless hideBanner has withdrawn the wish.
 */
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using BubbleRescue.Game.Platform.AdNetwork;

namespace TarnGames.ad;

public sealed partial class UparpuAdAdapter
{
    /// <summary>Shows the banner at the bottom centre, 85 % of the screen wide at 320:50; the arguments are not used.</summary>
    public void showBannerAd(int width, int height, bool showAtTop, AdShowListener? listener)
    {
        needShowBanner = true;
        if (!initialized || !bannerLoaded || !_adConfig.enableBanner)
            return;
        var screenWidth = GameUtils.screenBoundsWidth();
        var screenHeight = GameUtils.screenBoundsHeight();
        Log.Info("Show BannerAd screenWidth:" + screenWidth.ToString(CultureInfo.InvariantCulture)
            + ", screenHeight:" + screenHeight.ToString(CultureInfo.InvariantCulture));
        // Only the first show passes a rectangle; later ones give just the id, so a changed screen
        // size is not measured into a new place.
        if (firstShowBanner)
        {
            ATBannerAd.showBannerAd(_adConfig.bannerID, BannerRect(screenWidth, screenHeight));
            firstShowBanner = false;
        }
        else
        {
            ATBannerAd.showBannerAd(_adConfig.bannerID);
        }
    }

    /// <summary>The banner's place on a screen of this size, in pixels.</summary>
    public static ATRect BannerRect(float screenWidth, float screenHeight)
    {
        // On 1080 x 1920: w 918, h 45900 / 320 = 143, x 81, y 1777. Multiplying by 50 first
        // matters, as 50 / 320 is 0 in integers.
        var w = (int)(screenWidth * 0.85);
        var h = w * 50 / 320;
        var x = (int)((screenWidth - w) * 0.5);
        var y = (int)(screenHeight - h);
        return new ATRect(x, y, w, h, true);
    }

    public void hideBanner()
    {
        needShowBanner = false;
        ATBannerAd.hideBannerAd(_adConfig.bannerID);
    }

    internal void OnBannerLoaded()
    {
        bannerLoaded = true;
        if (needShowBanner)
            showBannerAd(0, 0, false, null);
    }
}
