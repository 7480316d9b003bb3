using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;
using BubbleRescue.Game.Platform.Analytics;

namespace TarnGames.Tracking;

/// <summary>Events to the Firebase plug-in. It stays unbound, and silent, until <see cref="init"/> runs.</summary>
public sealed class FirebaseDataTracker : DataTracker
{
    public AndroidFirebasePlugin? firebasePlugin;

    /// <summary>A second plug-in of the same kind; nothing sets it.</summary>
    public AndroidFirebasePlugin? facebookPlugin;

    public void init(string parameters)
    {
        firebasePlugin = new AndroidFirebasePlugin();
        firebasePlugin.init(null);
        var label = Store.GetString("userLabel", "");
        if (!string.IsNullOrEmpty(label))
            firebasePlugin.setUserProperty(label, "UserABTag");
    }

    public void trackEvent(string eventName, string label, Dictionary<string, string>? parameters)
    {
        var json = parameters is null ? null : GameUtils.DictionaryToJson(parameters);
        firebasePlugin?.logEvent(eventName, json);
        facebookPlugin?.logEvent(eventName, json);
    }

    public void trackLevel(string type, string level)
    {
    }
}
