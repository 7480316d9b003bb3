/*
 * Wraps the headless engine, the red envelope manager and a listener so that a test can drive the
 * game by hand. The constructor clears static state, starts a host, subscribes to the log and,
 * unless told not to, calls Start with the server's URL. Nothing moves on its own: replies are
 * handled only while a test runs frames through Pump, Idle or Host. The manager and the engine
 * keep static state, so one instance has to be disposed before the next is built.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Services.Tests.GameConfig;
using tarn;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>The game's engine headless with the red envelope manager started on a cash server URL, as the start-up does.</summary>
public sealed class CashGame : IDisposable
{
    private readonly List<LogEntry> _log = [];
    private readonly IDisposable _subscription;

    public CashGame(string cashBaseUrl, string? dataDir = null, bool start = true)
    {
        RedEnvelopeManager.ResetForTests();
        if (dataDir is null)
        {
            Host = GameRuntime.Start();
        }
        else
        {
            GameRuntime.ClearStatics();
            Host = new HeadlessHost(new HeadlessOptions { DataDir = dataDir });
        }
        // Subscribed before the manager exists, so entries from its creation are kept too. The
        // lock is shared with Messages, which may read while another thread logs.
        _subscription = Log.Subscribe(e => { lock (_log) _log.Add(e); });
        _ = MainThreadDispatcher.Instance;
        Manager = RedEnvelopeManager.Ensure();
        Listener = new SceneObject("Startup").AddComponent<RedListener>();
        Host.RunFrames(1);
        if (start)
            Start(cashBaseUrl);
    }

    public HeadlessHost Host { get; }

    public RedEnvelopeManager Manager { get; }

    public RedListener Listener { get; }

    /// <summary>The configuration step's calls, in its order.</summary>
    public void Start(string cashBaseUrl)
    {
        Manager.IsOpenLog(true);
        Manager.SetCashLimit(30);
        // Hide comes before Init here, and the manager treats that differently from a Hide after
        // it.
        Manager.Hide();
        Manager.SetIsBoard();
        Manager.Init([cashBaseUrl], Listener, 50, 30, 30);
    }

    public void Pump(Func<bool> condition, string what, int maxFrames = 1500) => GameRuntime.Pump(Host, condition, maxFrames, what);

    /// <summary>Frames with the thread yielding between them, so requests in flight can arrive.</summary>
    public void Idle(int frames)
    {
        // Meant for checks that something was not sent: 50 frames leave at least 100 ms for a
        // stray request to arrive.
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrames(1);
            Thread.Sleep(2);
        }
    }

    public string[] Messages(LogLevel level)
    {
        // Copies the matches under the lock, so the caller gets an array that later entries do not
        // change.
        lock (_log)
            return _log.Where(e => e.Level == level).Select(e => e.Message).ToArray();
    }

    public static string[] Tips()
    {
        lock (TipsManager.Shown)
            return [.. TipsManager.Shown];
    }

    /// <summary>Lets the tip banner finish, so the next tip is not dropped.</summary>
    public void SettleTips() => Pump(() => TipsManager.Instance is not { IsPlaying: true }, "tip finished");

    public void FillForm(string name, string account, string phone)
    {
        Manager.nameInput!.Text = name;
        Manager.acountInput!.Text = account;
        Manager.phoneInput!.Text = phone;
    }

    public void Dispose()
    {
        // The subscription ends first, so teardown entries are not collected. The manager is reset
        // while its host still exists, and the statics go last.
        _subscription.Dispose();
        RedEnvelopeManager.ResetForTests();
        Host.Dispose();
        GameRuntime.ClearStatics();
    }
}
