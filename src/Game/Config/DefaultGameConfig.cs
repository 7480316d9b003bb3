/*
 * Answers the IGameConfig getters straight from public mutable fields, so assigning a field
 * changes what its getter returns from then on, with no check on the value.
 */
namespace TarnGames.Config;

/// <summary>A stand-alone configuration with fixed answers, for code that runs without a document.</summary>
public sealed class DefaultGameConfig : IGameConfig
{
    public string userLabel = "UserA";
    public int labelRatio = 100;
    public int adLoadInterval = 30;
    /// <summary>
    /// The switches from here down have no initialiser and start as false, so each feature they
    /// govern is reported as off until the field is assigned.
    /// </summary>
    public bool preloadAdBeforeShow;
    public bool preloadAdAfterClose;
    public bool preloadBeforeCheck;
    public bool isOpenErrorReport;
    public bool openDataTracker;
    public bool openDataTrackerBase;

    public string getUserLabel() => userLabel;

    public int getLabelRatio() => labelRatio;

    public int getAdLoadInterval() => adLoadInterval;

    public bool shouldPreloadAdBeforeShow() => preloadAdBeforeShow;

    public bool shouldPreloadAdAfterClose() => preloadAdAfterClose;

    public bool shouldPreLoadBeforeCheck() => preloadBeforeCheck;

    public bool shouldOpenErrorReport() => isOpenErrorReport;

    public bool shouldOpenDataTracker() => openDataTracker;

    public bool shouldOpenDataTrackerBase() => openDataTrackerBase;
}
