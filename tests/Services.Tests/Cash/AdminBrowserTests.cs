/*
 * Runs the operator page in a real headless Chromium against a services host started by the test
 * itself. An order is first placed over plain HTTP through AdminPageTests.PlaceOrderAsync, then
 * the browser asks for the page without the token, with the token in the query, and clicks the
 * settle button. The steps build on each other: the later ones rely on the browser still being let
 * in after the token has left the address. The outcome is checked both on the page and in the
 * host's storage.
 */
using BubbleRescue.Services.Cash;
using OpenQA.Selenium;
using OpenQA.Selenium.Chrome;
using BubbleRescue.TestSupport;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The operator page in Debian's Chromium, headless: the token opens it once, the button settles an order.</summary>
public sealed class AdminBrowserTests
{
    private const string Browser = "/usr/bin/chromium";
    private const string Driver = "/usr/bin/chromedriver";

    [NeedsFact]
    public async Task An_operator_opens_the_page_with_the_token_and_settles_an_order()
    {
        Needs.FileAt(Browser, "Chromium (scripts/setup.sh --with-xvfb installs it)");
        Needs.FileAt(Driver, "chromedriver (scripts/setup.sh --with-xvfb installs it)");
        using var temp = new TempFolder();
        var data = temp.Sub("data");
        // A single amount of 3100 cents is enough for the 30.00 that PlaceOrderAsync withdraws.
        await using var services = await ServicesHost.StartAsync(new ServicesOptions { DataDir = data, Cash = new CashRules { AmountsCents = [3100] } });
        using var http = CashClient.NewHttp();
        var uuid = await AdminPageTests.PlaceOrderAsync(http, services.BaseUrl);
        var token = File.ReadAllText(Path.Combine(data, AdminToken.FileName)).Trim();

        var service = ChromeDriverService.CreateDefaultService("/usr/bin", "chromedriver");
        service.HideCommandPromptWindow = true;
        service.SuppressInitialDiagnosticInformation = true;
        var options = new ChromeOptions { BinaryLocation = Browser };
        options.AddArguments("--headless=new", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--window-size=1280,900",
            "--user-data-dir=" + temp.Sub("profile"));
        using var driver = new ChromeDriver(service, options, TimeSpan.FromSeconds(60));

        driver.Navigate().GoToUrl(services.BaseUrl + "/admin");
        Assert.Contains("Operator token required", driver.PageSource);
        // FindElements gives an empty list when nothing matches, where FindElement would throw, so
        // it is the one to use for absence.
        Assert.Empty(driver.FindElements(By.Id("orders")));

        driver.Navigate().GoToUrl(services.BaseUrl + "/admin?token=" + token);
        // Url is the address after any redirect, so this proves the token does not stay in the
        // address bar.
        Assert.Equal(services.BaseUrl + "/admin", driver.Url);
        var row = driver.FindElement(By.CssSelector($"tr[data-order='{uuid}']"));
        Assert.Contains("pending", row.Text);
        Assert.Contains("***********5432", row.Text);
        foreach (var secret in new[] { "wallet-98765432", "13912345678", "韩梅梅", token })
            Assert.DoesNotContain(secret, driver.PageSource);

        row.FindElement(By.CssSelector("button.settle")).Click();
        Assert.Equal("Order settled.", driver.FindElement(By.Id("notice")).Text);
        // The click loads a new page and the old row element goes stale, so the row must be looked
        // up again.
        row = driver.FindElement(By.CssSelector($"tr[data-order='{uuid}']"));
        Assert.Contains("settled", row.Text);
        Assert.Empty(row.FindElements(By.CssSelector("button.settle")));
        Assert.Equal("settled", ((ICashStorage)services.Services.GetService(typeof(ICashStorage))!).Orders(5).Single().State);
        if (Environment.GetEnvironmentVariable("BR_ADMIN_SHOT") is { Length: > 0 } shot)
            ((ITakesScreenshot)driver).GetScreenshot().SaveAsFile(shot);
        // Ends the browser while its profile folder still exists; the using declarations then
        // unwind in reverse order, the temp folder last.
        driver.Quit();
    }
}
