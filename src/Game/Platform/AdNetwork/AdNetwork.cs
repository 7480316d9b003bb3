/*
 * Keeps the stock of each ad unit and moves it through its states. Load schedules a unit with a
 * due time and an outcome already decided, Update finishes it on a later frame as Ready or Idle,
 * and Take sets a Ready unit back to Idle when its ad is shown. Time advances through the pump
 * component, which calls Update, so no load finishes without a pump. Results for rewarded,
 * interstitial and banner units go through Worker to the listener registered when the result is
 * posted.
 */
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// The desktop stand-in of the phone's ad mediation SDK. Loads take the configured latency and are filled at
/// the configured rate; ads really show in the window (full-window overlays, a bottom banner, native cards);
/// and every callback is delivered from the network's own thread, so the game must hand it to its loop.
/// One network per engine runtime; the SDK calls come from the game loop.
/// </summary>
public sealed partial class AdNetwork : IDisposable
{
    private static readonly PerRuntime<AdNetwork> Slot = new(() => new AdNetwork());

    /// <summary>
    /// Guards _units, the state of the units in it and _nextCreative. Deliveries are made after it
    /// is released.
    /// </summary>
    private readonly object _gate = new();
    private readonly Dictionary<(AdFormat, string), AdUnit> _units = [];
    private readonly Random _random = new();
    private AdNetworkPump? _pump;
    private int _nextCreative;

    private AdNetwork()
    {
    }

    public static AdNetwork Current => Slot.Value;

    internal AdNetworkWorker Worker { get; } = new();

    /// <summary>The thread every callback comes from.</summary>
    public int CallbackThreadId => Worker.ThreadId;

    public bool SdkStarted { get; private set; }

    internal IATRewardedVideoListener? RewardListener { get; set; }

    internal IATInterstitialAdListener? InterstitialListener { get; set; }

    internal IATBannerAdListener? BannerListener { get; set; }

    /// <summary>Blocks until the callbacks posted so far have been delivered.</summary>
    public bool WaitIdle(TimeSpan? timeout = null) => Worker.WaitIdle(timeout ?? TimeSpan.FromSeconds(10));

    internal void InitSdk(string appId, string appKey, IATSDKInitListener listener)
    {
        EnsurePump();
        // Read once, so SdkStarted and the callback agree even if the setting changes before the
        // worker runs. SdkStarted changes at once, ahead of the callback, and Load does not
        // consult it.
        var refused = AdNetworkSettings.Failures.HasFlag(AdFailures.Init);
        SdkStarted = !refused;
        Log.Info("Ad network: SDK start for app " + (string.IsNullOrEmpty(appId) ? "(none)" : appId));
        Worker.Post(() =>
        {
            if (refused)
                listener.initFail("SDK start refused (forced by " + AdNetworkSettings.FailuresKey + ")");
            else
                listener.initSuccess();
        });
    }

    internal bool IsReady(AdFormat format, string unitId)
    {
        lock (_gate)
            return _units.TryGetValue((format, unitId), out var u) && u.State == AdUnitState.Ready;
    }

    /// <summary>Starts fetching an ad; a unit already fetching ignores the request, a stocked one reports it again.</summary>
    internal void Load(AdFormat format, string unitId)
    {
        EnsurePump();
        AdUnit unit;
        lock (_gate)
        {
            unit = UnitOf(format, unitId);
            // The request in flight will answer for both calls. A Hanging unit stays that way,
            // since no code in this class moves it on, even after the forced failure is switched
            // off.
            if (unit.State is AdUnitState.Loading or AdUnitState.Hanging)
                return;
            if (unit.State != AdUnitState.Ready)
            {
                Schedule(unit);
                return;
            }
        }
        DeliverLoaded(unit);
    }

    private void Schedule(AdUnit unit)
    {
        var failures = AdNetworkSettings.Failures;
        var fullScreen = unit.Format is AdFormat.Rewarded or AdFormat.Interstitial;
        // Tested ahead of the load failure, so with both "load" and "hang" set the unit hangs and
        // no fail callback comes. Banner and native units are not affected by either.
        if (fullScreen && failures.HasFlag(AdFailures.Hang))
        {
            unit.State = AdUnitState.Hanging;
            Log.Info("Ad network: load of " + unit.Id + " will not answer (forced)");
            return;
        }
        var forcedError = (fullScreen && failures.HasFlag(AdFailures.Load))
            || (unit.Format == AdFormat.Banner && failures.HasFlag(AdFailures.Banner))
            || (unit.Format == AdFormat.Native && failures.HasFlag(AdFailures.Native));
        unit.State = AdUnitState.Loading;
        // With Now at 12.0 and a latency of 0.5 the unit is due at 12.5 and is answered by the
        // first Update at or after that. Even a latency of 0 waits for an Update.
        unit.DueAt = Now + AdNetworkSettings.LoadLatency;
        if (forcedError)
        {
            unit.WillFill = false;
            unit.FailCode = "-1001";
            unit.FailMessage = "Network error: the ad server could not be reached";
        }
        else
        {
            // Decided at request time, so a new fill rate does not touch loads in flight.
            // NextDouble is at least 0 and below 1, so with < a rate of 1 always fills and 0 never
            // does. The code and message below are used just when it does not fill.
            unit.WillFill = _random.NextDouble() < AdNetworkSettings.FillRate;
            unit.FailCode = "1001";
            unit.FailMessage = "No fill: no ad to show right now";
        }
    }

    /// <summary>Finishes the loads that are due; runs every frame on the game loop.</summary>
    internal void Update()
    {
        // Finished units are gathered first and delivered after the loop and the lock. A handler
        // called inside the loop that loaded a new unit would add to _units and break the
        // enumeration.
        List<AdUnit>? due = null;
        lock (_gate)
        {
            var now = Now;
            foreach (var u in _units.Values)
            {
                if (u.State == AdUnitState.Loading && now >= u.DueAt)
                {
                    // A failed unit returns to Idle, which lets the game ask again; there is no
                    // retry here.
                    u.State = u.WillFill ? AdUnitState.Ready : AdUnitState.Idle;
                    if (u.WillFill)
                        u.Creative = NextCreative();
                    (due ??= []).Add(u);
                }
            }
        }
        if (due is null)
            return;
        foreach (var u in due)
        {
            if (u.State == AdUnitState.Ready)
                DeliverLoaded(u);
            else
                DeliverLoadFailed(u);
        }
    }

    /// <summary>
    /// The listener and id are copied to locals here, and the worker uses those copies later.
    /// Native results do not go through Worker at this point: the plugin is called directly on the
    /// current thread.
    /// </summary>
    private void DeliverLoaded(AdUnit u)
    {
        var id = u.Id;
        switch (u.Format)
        {
            case AdFormat.Rewarded:
                var r = RewardListener;
                Worker.Post(() => r?.onRewardedVideoAdLoaded(id));
                break;
            case AdFormat.Interstitial:
                var i = InterstitialListener;
                Worker.Post(() => i?.onInterstitialAdLoad(id));
                break;
            case AdFormat.Banner:
                var b = BannerListener;
                Worker.Post(() => b?.onAdLoad(id));
                break;
            case AdFormat.Native:
                NativeAdPlugin.getInstance().NativeLoadOver(id, true);
                break;
        }
    }

    private void DeliverLoadFailed(AdUnit u)
    {
        // Copied now because a new Load may overwrite the unit's code and message before the
        // worker gets to this callback.
        var (id, code, message) = (u.Id, u.FailCode, u.FailMessage);
        switch (u.Format)
        {
            case AdFormat.Rewarded:
                var r = RewardListener;
                Worker.Post(() => r?.onRewardedVideoAdLoadFail(id, code, message));
                break;
            case AdFormat.Interstitial:
                var i = InterstitialListener;
                Worker.Post(() => i?.onInterstitialAdLoadFail(id, code, message));
                break;
            case AdFormat.Banner:
                var b = BannerListener;
                Worker.Post(() => b?.onAdLoadFail(id, code, message));
                break;
            case AdFormat.Native:
                NativeAdPlugin.getInstance().NativeLoadOver(id, false);
                break;
        }
    }

    /// <summary>Takes the stocked ad of a unit (null when there is none).</summary>
    internal AdCreative? Take(AdFormat format, string unitId)
    {
        lock (_gate)
        {
            if (!_units.TryGetValue((format, unitId), out var u) || u.State != AdUnitState.Ready)
                return null;
            // One load pays for one show. The creative stays in the unit, but IsReady and Peek go
            // by State, so it no longer counts as stock.
            u.State = AdUnitState.Idle;
            return u.Creative ?? NextCreative();
        }
    }

    /// <summary>
    /// Looks at the stocked ad without using it up; null unless the unit is Ready.
    /// </summary>
    internal AdCreative? Peek(AdFormat format, string unitId)
    {
        lock (_gate)
            return _units.TryGetValue((format, unitId), out var u) && u.State == AdUnitState.Ready ? u.Creative : null;
    }

    internal AdCreative NextCreative()
    {
        // Update and Take call this while already holding _gate, which works because a lock can be
        // entered again by the thread that owns it.
        lock (_gate)
            return AdCreative.All[_nextCreative++ % AdCreative.All.Count];
    }

    /// <summary>
    /// Call with _gate held, as it may add to _units. A new unit starts Idle, the first value of
    /// AdUnitState.
    /// </summary>
    private AdUnit UnitOf(AdFormat format, string unitId)
    {
        if (!_units.TryGetValue((format, unitId), out var u))
            _units[(format, unitId)] = u = new AdUnit(format, unitId);
        return u;
    }

    internal static float Now => Time.UnscaledTime;

    /// <summary>The network's scene object (views hang below it); made on the game loop when first needed.</summary>
    internal AdNetworkPump? EnsurePump()
    {
        // Without a runtime no scene object can be made and the result may be null, so callers
        // that hang views below it must test for that. Load still schedules its unit then, but it
        // waits until a later call has made the pump.
        if (EngineObject.IsAlive(_pump) || Runtime.Current is null)
            return _pump;
        var obj = new SceneObject("AdNetwork");
        obj.KeepAcrossScenes();
        _pump = obj.AddComponent<AdNetworkPump>();
        _pump.Network = this;
        return _pump;
    }

    /// <summary>
    /// Callbacks already queued still run, as the worker drains its queue; later posts are
    /// discarded. This does not wait for the thread to finish.
    /// </summary>
    public void Dispose() => Worker.Dispose();
}
