namespace BubbleRescue.Game.Platform.Analytics;

/// <summary>The messages the attribution SDK sends to the game's callback object (on the game loop).</summary>
public interface IAppsFlyerCallbacks
{
    void didReceiveConversionData(string conversionData);

    void didReceiveConversionDataWithError(string error);
}
