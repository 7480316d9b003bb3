namespace TarnGames.Config;

/// <summary>The view of a configuration that the ad and reporting layers use.</summary>
public interface IGameConfig
{
    string getUserLabel();

    int getLabelRatio();

    int getAdLoadInterval();

    bool shouldPreloadAdBeforeShow();

    bool shouldPreloadAdAfterClose();

    bool shouldPreLoadBeforeCheck();

    bool shouldOpenErrorReport();

    bool shouldOpenDataTracker();

    bool shouldOpenDataTrackerBase();
}
