using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using TarnGames.BuildTools.Config;
using TarnGames.Config;

namespace TarnGames.Utils;

/// <summary>The store-rating prompt, the update prompt and the screen size, as the desktop offers them.</summary>
public static class GamePlugin
{
    public const string RatingDialog = "rating";
    public const string UpdateDialog = "update";

    public static float screenBoundsWidth() => GameUtils.screenBoundsWidth();

    public static float screenBoundsHeight() => GameUtils.screenBoundsHeight();

    /// <summary>The game's page, where "rate" leads.</summary>
    public static string? ProjectPage => ServicesEndpoint.Fill(AppConfig.Instance.projectPageURL);

    /// <summary>Our rating dialog: "rate" opens the game's page in the browser, "later" closes it.</summary>
    public static void showCommentPrompt()
    {
        PlatformDialog.Open(RatingDialog, PlatformTexts.RateTitle, PlatformTexts.RateMessage, true,
            ("Rate", PlatformTexts.Rate, () => ExternalBrowser.Open(ProjectPage), true),
            ("Later", PlatformTexts.Later, () => { }, true));
    }

    /// <summary>
    /// The update dialog. A forced update stays up over everything (scene changes included) with a note that the
    /// version can no longer be played; its button opens the update page and leaves it up.
    /// </summary>
    public static void showUpdatePrompt(bool forceUpdate, string title, string desc, string updateURL)
    {
        if (forceUpdate)
        {
            PlatformDialog.Open(UpdateDialog, title, desc + "\n\n" + PlatformTexts.ForceUpdateNote, false,
                ("Update", PlatformTexts.Update, () => ExternalBrowser.Open(updateURL), false)).BlocksPlay = true;
            Log.Warning("This version must be updated; play is blocked");
            return;
        }
        PlatformDialog.Open(UpdateDialog, title, desc, true,
            ("Update", PlatformTexts.Update, () => ExternalBrowser.Open(updateURL), true),
            ("Later", PlatformTexts.Later, () => { }, true));
    }
}
