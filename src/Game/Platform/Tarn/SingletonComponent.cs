using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace tarn;

/// <summary>
/// A manager created on first use under a lock. Once the game quits, asking for it returns null instead of
/// building a fresh object during tear-down.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    // Quitting belongs to one run of the engine; a later run (a restart, the next test) starts fresh.
    private static Runtime? _quittingRuntime;

    public static bool applicationIsQuitting
    {
        get
        {
            var quitting = _quittingRuntime;
            return quitting is not null && (Runtime.Current is null || ReferenceEquals(quitting, Runtime.Current));
        }
    }

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (EngineObject.IsAlive(_instance))
                    return _instance;
                var rt = GameLoop.OnLoopThread();
                if (rt is null)
                {
                    Runtime.Current?.Post(static () => _ = Instance);
                    Log.Error("[Singleton] " + typeof(T) + " was first asked for off the main thread; it is created on the next frame.");
                    return null;
                }
                _instance = SceneObject.FindFirst<T>(includeInactive: true);
                if (SceneObject.FindAll<T>(includeInactive: true).Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return GameLoop.Live(_instance);
                }
                if (!EngineObject.IsAlive(_instance))
                {
                    var obj = new SceneObject();
                    _instance = obj.AddComponent<T>();
                    obj.Name = "(singleton) " + typeof(T).FullName;
                    obj.KeepAcrossScenes();
                }
                return GameLoop.Live(_instance);
            }
        }
    }

    protected override void OnStart()
    {
        if (ReferenceEquals(_quittingRuntime, Owner.Runtime))
            _quittingRuntime = null;
    }

    protected override void OnApplicationQuit() => _quittingRuntime = Owner.Runtime;

    protected override void OnDestroyed()
    {
        // Losing the instance mid-game (say, found in a scene that was then unloaded) frees the slot so the next
        // access builds a new one; only quitting refuses to.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
