/*
 * Guards the RangersAppLog plug-in so that callers need not know whether it was configured. Init
 * creates the handle and marks the state as started, and the setters and SetLogEvent pass through
 * Call, which checks that state first. DataTrackingManager can therefore send each event here even
 * when no app id was given.
 */
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Platform.Analytics;

namespace TarnGames.Tracking;

/// <summary>The game's RangersAppLog plug-in. Calls reach it only after <see cref="Init"/>; before that they do nothing.</summary>
public static class RangersAppLogPlugin
{
    private static readonly PerRuntime<State> Slot = new(() => new State());

    private sealed class State
    {
        public AndroidRangersAppLogPlugin? Handle;
        public bool IsInit;
    }

    /// <summary>The plug-in class, bound on first use.</summary>
    public static AndroidRangersAppLogPlugin rangersAppLogPlugin => Slot.Value.Handle ??= new AndroidRangersAppLogPlugin();

    public static bool isInit => Slot.Value.IsInit;

    public static void Init(string appid, string channel)
    {
        rangersAppLogPlugin.Init(appid, channel);
        // Set only once the plug-in's Init has returned; if that throws, later calls still do
        // nothing.
        Slot.Value.IsInit = true;
    }

    public static void SetLogEnabled(bool enabled) => Call(p => p.setEnableLog(enabled));

    public static void SetEnablePlay(bool enabled) => Call(p => p.setEnablePlay(enabled));

    public static void SetUserProperty(string value, string key) => Call(p => p.setUserProperty(value, key));

    public static void SetUserUniqueID(string id) => Call(p => p.setUserUniqueID(id));

    public static void SetLogEvent(string eventName, string? jsonParams) => Call(p => p.logEvent(eventName, jsonParams));

    private static void Call(Action<AndroidRangersAppLogPlugin> call)
    {
        var s = Slot.Value;
        // Reads the Handle field rather than the property, which would create the plug-in just by
        // being asked.
        if (s.IsInit && s.Handle is { } handle)
            call(handle);
    }
}
