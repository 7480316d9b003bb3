using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace TarnGames.Singleton;

/// <summary>
/// A manager that exists once: taken from the first instance that wakes in a scene, or created on first use.
/// Any later instance removes itself before its start-up code runs, so managers put that code in
/// <see cref="AwakeValidly"/>.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    public static bool IsInstantiated => EngineObject.IsAlive(_instance);

    public static T? Instance
    {
        get
        {
            var name = typeof(T).Name;
            if (!IsInstantiated)
            {
                var rt = GameLoop.OnLoopThread();
                if (rt is null)
                {
                    // Worker threads must not walk or grow the scene graph; build it on the next frame instead.
                    Runtime.Current?.Post(static () => _ = Instance);
                }
                else
                {
                    _instance = SceneObject.FindFirst<T>(includeInactive: true);
                    if (!IsInstantiated)
                    {
                        Log.Info(string.Format("Create singleton object: {0}", name));
                        var obj = new SceneObject(name);
                        obj.KeepAcrossScenes();
                        _instance = obj.AddComponent<T>();
                    }
                }
            }
            if (!IsInstantiated)
            {
                Log.Warning("Can't find singleton object: " + name);
                Log.Error("Can't create singleton object: " + name);
                return null;
            }
            return _instance;
        }
    }

    protected sealed override void OnWake()
    {
        if (CheckInstance())
            AwakeValidly();
    }

    /// <summary>Start-up code of the surviving instance only.</summary>
    protected virtual void AwakeValidly() { }

    /// <summary>Claims the slot when it is free; a second instance destroys itself and returns false.</summary>
    protected bool CheckInstance()
    {
        if (IsInstantiated && !ReferenceEquals(_instance, this))
        {
            SceneObject.Destroy(this);
            return false;
        }
        // Also when the slot already holds this one (found by an early access): the survivor always survives.
        _instance = (T)this;
        Owner.KeepAcrossScenes();
        return true;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
