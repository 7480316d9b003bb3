using System.Text.RegularExpressions;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.Tip;

/// <summary>
/// The desktop stand-in of the phone's tip page plug-in ("cn.tarn.game.android.tip.TipPlugin"). The page's
/// web view is the player's browser, opened once per start; the page and the game talk through the services'
/// bridge: the page's messages come in as events and go, on the main loop, to the object named "TIPObj".
/// </summary>
public static partial class TipWebPlugin
{
    public const string ReceiverName = "TIPObj";

    private static readonly object Gate = new();
    private static TipBridgeClient? _bridge;
    private static string? _session;
    private static bool _opened;
    private static int _generation;

    /// <summary>The URL last given to the browser, with the key hidden (for logs and tests).</summary>
    public static string? LastShownUrl { get; private set; }

    public static bool BrowserOpened => _opened;

    public static TipBridgeClient? Bridge => _bridge;

    public static void init() => Log.Info("Tip plug-in: ready (page in the browser, messages through the services)");

    /// <summary>The page's user id is the bridge session: fresh and unguessable, so only this game's page joins it.</summary>
    public static string _getUserID(string userID)
    {
        lock (Gate)
            _session = SessionPattern().IsMatch(userID) ? userID : Guid.NewGuid().ToString("N");
        return _session;
    }

    /// <summary>Starts listening on the bridge, then opens the page in the browser (once per start).</summary>
    public static void _showTIP(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var page) || (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps))
        {
            Unavailable("the tip page address is not a web address");
            return;
        }
        LastShownUrl = HideKey(url);
        string? session;
        lock (Gate)
        {
            session = _session;
            if (_opened)
            {
                Log.Info("Tip page already opened in this start; not opening it again");
                return;
            }
            _opened = true;
            if (session is not null)
            {
                _bridge?.Dispose();
                _bridge = new TipBridgeClient(new Uri(page, "bridge/" + session), Receive);
                _bridge.Start();
            }
        }
        if (session is null)
        {
            Unavailable("no page session (the user id was never asked for)");
            return;
        }
        Log.Info("Tip page opening in the browser: " + LastShownUrl);
        var open = TipBrowser.Open;
        // Off the game loop: a launcher may take its time handing the address over.
        _ = Task.Run(() =>
        {
            string? why;
            try
            {
                why = open(url);
            }
            catch (Exception e)
            {
                why = e.Message;
            }
            if (why is not null)
                Unavailable("the browser did not open: " + why);
        });
    }

    public static void _giveCoin(int coin) => _bridge?.SendToPage("_giveCoin", coin.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void _onAdSuccess(string json) => _bridge?.SendToPage("_onAdSuccess", json);

    /// <summary>Closes the bridge and allows a new start to open the page again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _bridge?.Dispose();
            _bridge = null;
            _session = null;
            _opened = false;
            LastShownUrl = null;
            // Deliveries still on their way belong to the start that ended here.
            Interlocked.Increment(ref _generation);
        }
    }

    private static void Receive(string method, string param) =>
        ToMainLoop(r => r.OnPageMessage(method, param));

    private static void Unavailable(string reason) => ToMainLoop(r => r.OnPageUnavailable(reason));

    private static void ToMainLoop(Action<ITipPageReceiver> call)
    {
        var generation = Volatile.Read(ref _generation);
        void Run()
        {
            if (generation != Volatile.Read(ref _generation))
                return;
            if (SceneObject.FindPath(ReceiverName)?.GetComponent<ITipPageReceiver>() is { } receiver)
                call(receiver);
            else
                Log.Warning("Tip page message for " + ReceiverName + " dropped: no such object");
        }
        if (GameLoop.OnLoopThread() is not null)
            Run();
        else if (TarnGames.Thread.MainThreadDispatcher.IsInstantiated)
            TarnGames.Thread.MainThreadDispatcher.Instance!.Enqueue(Run);
        else
            Runtime.Current?.Post(Run);
    }

    /// <summary>The URL with the value of "key" replaced, so logs never carry it.</summary>
    public static string HideKey(string url) => KeyPattern().Replace(url, "$1***");

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex SessionPattern();

    [GeneratedRegex("([?&]key=)[^&#]*")]
    private static partial Regex KeyPattern();
}
