using System.Collections.Concurrent;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Android;

/// <summary>
/// The desktop stand-in of the phone's application classes: each class name keeps one state listener, and
/// when the window comes back to the foreground every listener hears <c>onForeground()</c> on a thread of its
/// own, as the phone calls it from its own thread.
/// </summary>
public sealed class AndroidApplication
{
    public const string GameApplication = "cn.tarn.game.android.MyApplication";
    public const string OrbitalApplication = "com.tarn.orbital.MyApplication";

    private static readonly ConcurrentDictionary<string, AndroidApplication> Classes = new(StringComparer.Ordinal);
    private static int _notifications;

    private volatile IApplicationStateListener? _listener;

    private AndroidApplication(string className) => ClassName = className;

    public string ClassName { get; }

    public IApplicationStateListener? Listener => _listener;

    /// <summary>Foreground notifications sent since start (each to every registered listener).</summary>
    public static int Notifications => Volatile.Read(ref _notifications);

    public static AndroidApplication Class(string className) => Classes.GetOrAdd(className, n => new AndroidApplication(n));

    /// <summary>Registers the listener; the window's focus watch is set up on first use.</summary>
    public void setStateListener(IApplicationStateListener listener)
    {
        _listener = listener;
        ForegroundWatch.Ensure();
    }

    /// <summary>The app is back in front: every listener is called on a new thread.</summary>
    public static void NotifyForeground()
    {
        Interlocked.Increment(ref _notifications);
        foreach (var app in Classes.Values)
        {
            if (app._listener is not { } listener)
                continue;
            var thread = new Thread(() =>
            {
                try
                {
                    listener.onForeground();
                }
                catch (Exception e)
                {
                    Log.Error(e, "An application state listener failed");
                }
            })
            {
                IsBackground = true,
                Name = "Application state",
            };
            thread.Start();
        }
    }

    /// <summary>Forgets every listener (a new run in the same process, tests).</summary>
    public static void Reset()
    {
        Classes.Clear();
        Interlocked.Exchange(ref _notifications, 0);
    }
}
