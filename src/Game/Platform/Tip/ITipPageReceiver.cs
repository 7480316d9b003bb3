namespace BubbleRescue.Game.Platform.Tip;

/// <summary>The game object the tip page's messages are addressed to (by its name, "TIPObj").</summary>
public interface ITipPageReceiver
{
    /// <summary>A message of the page, on the main loop: the method name and its text parameter.</summary>
    void OnPageMessage(string method, string param);

    /// <summary>The page cannot be shown or did not answer; <paramref name="reason"/> says why.</summary>
    void OnPageUnavailable(string reason);
}
