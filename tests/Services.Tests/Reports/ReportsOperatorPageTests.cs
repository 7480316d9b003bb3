/*
 * Fills a running service with two error reports and one event, then opens its admin page in a
 * real headless browser and reads the two tables. The reports are posted one after another,
 * because the expected order of the rows depends on it. The page is first opened without the token
 * and then with the one the service keeps in its data folder. Without the browser or its driver
 * the test fails on CI and returns early elsewhere.
 */
using System.Text;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Tests.Storage;
using BubbleRescue.TestSupport;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using TarnGames.Net;
using Xunit.Abstractions;

namespace BubbleRescue.Services.Tests.Reports;

/// <summary>The operator page lists the newest error reports and event records, in Debian's Chromium, headless.</summary>
public sealed class ReportsOperatorPageTests(ITestOutputHelper output)
{
    private const string Browser = "/usr/bin/chromium";
    private const string Driver = "/usr/bin/chromedriver";

    /// <summary>
    /// An unset variable reads as null, which simply compares as false.
    /// </summary>
    private static bool MustRun => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    [NeedsTheory]
    [MemberData(nameof(Backend.Kinds), MemberType = typeof(Backend))]
    public async Task The_newest_errors_and_events_are_listed_newest_first_as_plain_text(string kind)
    {
        // Using declarations are disposed in reverse order: the browser closes before the services
        // stop, and the folder and database go last.
        using var db = new Backend(kind);
        if (!File.Exists(Browser) || !File.Exists(Driver))
        {
            Assert.False(MustRun, "Chromium and chromedriver are required on CI (scripts/setup.sh installs them)");
            output.WriteLine("Skipped: Chromium or chromedriver is not installed.");
            // Returning makes the run count as passed; the output line is the only trace that
            // nothing was checked.
            return;
        }
        using var temp = new TempFolder();
        var data = temp.Sub("data");
        await using var services = await ServicesHost.StartAsync(new ServicesOptions { DataDir = data, Database = db.Target });
        using var http = new HttpClient();
        async Task Post(string path, string text)
        {
            using var r = await http.PostAsync(services.BaseUrl + path, new ByteArrayContent(HttpReport.Frame(Encoding.UTF8.GetBytes(text))));
            // Stops the test at a refused report instead of letting it show up later as a missing
            // row.
            r.EnsureSuccessStatusCode();
        }
        await Post("/report/MusicError", "APPIdentifier:x\nUDID:device-older\nErrorCondition:older failure\nErrorStackTrace\n");
        // If the page inserted this text as markup, the browser would run it and set
        // window.hacked.
        await Post("/report/MusicError", "APPIdentifier:x\nUDID:device-newer\nErrorCondition:<script>window.hacked=1</script>\nErrorStackTrace\n");
        await Post("/report/event", "{\"eventName\":\"GameWin\",\"userInfo\":{\"idfa\":\"abcd1234\"},\"parameters\":{\"level\":\"7\"}}");
        // Can only be read once the services have started on this folder; Trim drops surrounding
        // white space that would spoil the query.
        var token = File.ReadAllText(Path.Combine(data, AdminToken.FileName)).Trim();

        var service = ChromeDriverService.CreateDefaultService("/usr/bin", "chromedriver");
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Browser };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,900",
            "--user-data-dir=" + temp.Sub("profile"));
        using var driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));

        driver.Navigate().GoToUrl(services.BaseUrl + "/admin");
        // Without the token the page must not contain the error table at all.
        Assert.Empty(driver.FindElements(By.Id("errors")));
        driver.Navigate().GoToUrl(services.BaseUrl + "/admin?token=" + token);

        // Skip(1) drops the heading row. Text holds only what is visible, so the script tag
        // appears in it only when it was written as plain text.
        var errors = driver.FindElements(By.CssSelector("#errors tr")).Skip(1).Select(r => r.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("device-newer", errors[0]);
        Assert.Contains("<script>window.hacked=1</script>", errors[0]);
        Assert.Contains("older failure", errors[1]);
        // An undefined script value comes back as null, so this proves that the posted script did
        // not run.
        Assert.Null(((IJavaScriptExecutor)driver).ExecuteScript("return window.hacked;"));
        var events = driver.FindElements(By.CssSelector("#events tr")).Skip(1).Select(r => r.Text).ToList();
        Assert.Contains("\"eventName\":\"GameWin\"", Assert.Single(events));
        Assert.Contains("abcd1234", events[0]);
        driver.Quit();
    }
}
