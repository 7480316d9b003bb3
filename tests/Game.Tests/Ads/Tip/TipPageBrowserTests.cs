/*
 * Plays one rewarded video through the tip page in a headless Chromium, against a composed game in
 * the same process. The test starts the browser first, so a machine without Chromium is turned
 * away before a game is built. Then a TipGame records the page's URL and the browser is sent
 * there. From then on the two sides take turns: Selenium clicks in the page, RunUntil steps the
 * game until the effect arrives, and the page's elements are read for the answer.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Services.Tip;
using BubbleRescue.TestSupport;
using NewLogic;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using TarnGames.ad;

namespace BubbleRescue.Game.Tests.Ads.Tip;

/// <summary>
/// The real tip page in the system's Chromium (headless), served by the embedded services while the composed
/// game runs headless: the page reports in, asks for a video, the game shows it and the page hears the result.
/// </summary>
public sealed class TipPageBrowserTests
{
    private const string Chromium = "/usr/bin/chromium";
    private const string DriverFolder = "/usr/bin";
    private const string DriverName = "chromedriver";

    /// <summary>
    /// Returns null with the reason in why when the browser or its driver is missing. Otherwise why
    /// is empty and the caller owns the driver and must dispose it.
    /// </summary>
    private static ChromeDriver? StartBrowser(string profile, out string why)
    {
        why = "";
        if (!File.Exists(Chromium) || !File.Exists(Path.Combine(DriverFolder, DriverName)))
        {
            why = "Chromium or its driver is not installed (apt packages chromium and chromium-driver; scripts/setup.sh --with-xvfb installs them)";
            return null;
        }
        var service = ChromeDriverService.CreateDefaultService(DriverFolder, DriverName);
        service.SuppressInitialDiagnosticInformation = true;
        service.HideCommandPromptWindow = true;
        var options = new ChromeOptions { BinaryLocation = Chromium };
        // The caller passes a new profile folder for each run, so nothing the page stored in an
        // earlier run can change the starting balance or language.
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--lang=en-US", "--window-size=480,800", "--user-data-dir=" + profile);
        return new ChromeDriver(service, options, TimeSpan.FromSeconds(60));
    }

    [NeedsFact]
    public void The_page_in_a_real_browser_asks_for_a_video_that_the_game_shows_and_pays()
    {
        var profile = Path.Combine(Path.GetTempPath(), "br-tip-browser-" + Guid.NewGuid().ToString("N"));
        using var browser = StartBrowser(profile, out var why);
        if (browser is null)
            Needs.Missing(why);
        using var tip = new TipGame();
        var game = tip.Game;
        game.RunStartUp();
        game.RunUntil(() => tip.Opened.Count == 1, 300, "the game asking the browser to open the page");
        game.RunUntil(() => AdManager.Instance!.canShowRewardAd(false), 500, "a video loaded", realTime: true);

        browser.Navigate().GoToUrl(tip.Opened[0]);
        var plugin = TIPPlugin.Instance!;
        // Waits for the user token as well as the ready flag, because the log check near the end
        // searches for that token and needs it to be set.
        game.RunUntil(() => plugin.PageReady && plugin.uid > 0 && plugin.userToken is not null, 5000, "the page's didFinishNavigation and setTIPParams", realTime: true);
        Assert.Equal("0", browser.FindElement(By.Id("coins")).Text);
        Assert.Equal("Coin Corner", browser.FindElement(By.Id("title")).Text);
        browser.FindElement(By.Id("lang")).Click();
        Assert.Equal("金币小站", browser.FindElement(By.Id("title")).Text);
        // The second click goes back to English, which the status text checked after the payment
        // relies on.
        browser.FindElement(By.Id("lang")).Click();

        browser.FindElement(By.Id("watch-video")).Click();
        game.RunUntil(() => AdNetwork.Current.FullScreen is RewardedVideoView, 5000, "the page's video in the game", realTime: true);
        var video = (RewardedVideoView)AdNetwork.Current.FullScreen!;
        // The close button is tapped only at the end card. A tap during playback leads to the
        // confirm step instead, and the video would not count as watched.
        game.RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 400, "the video's end");
        game.Tap(video.CloseButtonRect);

        // The balance was checked to be 0 before, so after one video it must equal the default
        // reward for a single rewarded ad.
        var paid = new TipRules().PageRewards.Rewarded.ToString(System.Globalization.CultureInfo.InvariantCulture);
        game.RunUntil(() => browser.FindElement(By.Id("coins")).Text == paid, 5000, "the page paid for the video", realTime: true);
        // Read through textContent because Selenium's Text gives only what is visible on the page.
        Assert.Contains("_onAdSuccess {\"name\":\"page_video\",\"noad\":false}", browser.FindElement(By.Id("received")).GetAttribute("textContent"));
        Assert.Equal("Thanks! Coins added.", browser.FindElement(By.Id("status")).Text);
        // The token identifies the user to the services, so it must not turn up in the game's log.
        Assert.DoesNotContain(game.Logs.AllMessages, m => m.Contains(plugin.userToken!));

        // For a reviewer who wants to look at the page: BR_TIP_SCREENSHOTS=folder keeps both languages.
        if (Environment.GetEnvironmentVariable("BR_TIP_SCREENSHOTS") is { Length: > 0 } folder)
        {
            browser.GetScreenshot().SaveAsFile(Path.Combine(folder, "tip-page-en.png"));
            browser.FindElement(By.Id("lang")).Click();
            browser.GetScreenshot().SaveAsFile(Path.Combine(folder, "tip-page-zh.png"));
        }
        // Quit comes before the delete because a running browser keeps files open in its profile.
        // A folder that still can't be removed doesn't fail the test.
        browser.Quit();
        try
        {
            Directory.Delete(profile, true);
        }
        catch (IOException)
        {
        }
    }
}
