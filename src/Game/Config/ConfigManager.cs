using System.Collections.Immutable;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;

namespace TarnGames.Config;

/// <summary>
/// Loads the remote game configuration with a packaged fallback, picks the device's
/// alternative and tells its listeners. One per configuration type for the process.
/// </summary>
public sealed partial class ConfigManager<T> where T : class, IGameConfig, new()
{
    private static ConfigManager<T>? _instance;

    private ImmutableArray<Action<T>> _onConfigLoaded = [];
    private ImmutableArray<Action> _onConfigFailed = [];
    private GameConfigGroup<T>? _configGroup;
    private ThirdPartyConfigLoader? _configLoader;
    private Component? _host;
    private Routine? _loading;
    private bool _aborted;

    public static ConfigManager<T> Instance
    {
        get
        {
            var current = Volatile.Read(ref _instance);
            if (current is not null)
            {
                return current;
            }
            Interlocked.CompareExchange(ref _instance, new ConfigManager<T>(), null);
            return _instance!;
        }
    }

    /// <summary>The chosen alternative; null until a document has been parsed.</summary>
    public T? config { get; private set; }

    public string? remoteURL { get; private set; }

    /// <summary>Set by a successful fetch or a usable packaged copy.</summary>
    public bool configLoaded { get; private set; }

    /// <summary>Set only by a successful fetch.</summary>
    public bool remoteLoaded { get; private set; }

    /// <summary>Why the last fetch failed ("" while none has).</summary>
    public string LastError { get; private set; } = "";

    /// <summary>True once a document that does not parse has stopped loading for good.</summary>
    public bool Aborted => _aborted;

    public Action<T>? onRemoteConfigLoadedEvent { get; private set; }

    public ImmutableArray<Action<T>> OnConfigLoadedEvent => _onConfigLoaded;

    public ImmutableArray<Action> onConfigFailedEvent => _onConfigFailed;

    /// <summary>The parsed group (null before the first document).</summary>
    public GameConfigGroup<T>? ConfigGroup => _configGroup;

    public void Init(Component host, string? remoteURL, Action<T> onConfigLoaded, Action? onConfigFailed, ThirdPartyConfigLoader? thirdPartyConfigLoader) =>
        Init(host, remoteURL, onConfigLoaded, onConfigFailed, thirdPartyConfigLoader, null);

    /// <summary>Registers the listeners and starts the load sequence as a routine of <paramref name="host"/>.</summary>
    public void Init(
        Component host,
        string? remoteURL,
        Action<T> onConfigLoaded,
        Action? onConfigFailed,
        ThirdPartyConfigLoader? thirdPartyConfigLoader,
        Action<T>? onRemoteConfigLoaded)
    {
        this.remoteURL = remoteURL;
        _configLoader = thirdPartyConfigLoader;
        _host = host;
        AddConfigLoadedListener(onConfigLoaded);
        if (onConfigFailed is not null)
        {
            AddConfigFailedListener(onConfigFailed);
        }
        if (onRemoteConfigLoaded is not null)
        {
            onRemoteConfigLoadedEvent += onRemoteConfigLoaded;
        }
        _loading = host.StartRoutine(LoadSequence(), "ConfigManager.Load");
    }

    /// <summary>The chosen configuration, or a fresh all-defaults one while none is chosen (not cached).</summary>
    public T GetConfig() => config ?? new T();

    /// <summary>True while the load sequence still runs.</summary>
    public bool IsLoading => _loading is { IsDone: false };

    public void AddConfigLoadedListener(Action<T> listener) => Swap(ref _onConfigLoaded, list => list.Add(listener));

    public void RemoveConfigLoadedListener(Action<T> listener) => Swap(ref _onConfigLoaded, list => list.Remove(listener));

    public void AddConfigFailedListener(Action listener) => Swap(ref _onConfigFailed, list => list.Add(listener));

    public void RemoveConfigFailedListener(Action listener) => Swap(ref _onConfigFailed, list => list.Remove(listener));

    /// <summary>Stops loading and forgets everything (tests; a new process starts clean anyway).</summary>
    public static void Reset()
    {
        var old = Interlocked.Exchange(ref _instance, null);
        if (old?._host is { } host && old._loading is { } routine && host)
        {
            host.StopRoutine(routine);
        }
    }

    // Registration may come from any thread: compare-and-swap until our change lands.
    private static void Swap<TItem>(ref ImmutableArray<TItem> field, Func<ImmutableArray<TItem>, ImmutableArray<TItem>> change) =>
        ImmutableInterlocked.Update(ref field, change);
}
