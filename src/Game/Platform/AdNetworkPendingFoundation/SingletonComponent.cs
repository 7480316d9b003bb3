/*
 * Keeps one live component per type T, found or created on demand. Instance and OnWake both settle
 * the shared _instance, whichever comes first, and derived classes do their setup in AwakeValidly,
 * which a rejected duplicate never reaches.
 */
using BubbleRescue.Engine;

namespace TarnGames.Singleton;

// Stop-gap until the shared singleton bases land; same surface, removed on that merge.
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? _instance;

    public static bool IsInstantiated => EngineObject.IsAlive(_instance);

    public static T? Instance
    {
        get
        {
            if (!IsInstantiated && Runtime.Current is not null)
            {
                // A component already in the scene, even an inactive one, is adopted before a new
                // object is made.
                _instance = SceneObject.FindFirst<T>(includeInactive: true);
                if (!IsInstantiated)
                {
                    Log.Info(string.Format("Create singleton object: {0}", typeof(T).Name));
                    var obj = new SceneObject(typeof(T).Name);
                    obj.KeepAcrossScenes();
                    _instance = obj.AddComponent<T>();
                }
            }
            return IsInstantiated ? _instance : null;
        }
    }

    protected sealed override void OnWake()
    {
        if (CheckInstance())
            AwakeValidly();
    }

    protected virtual void AwakeValidly() { }

    protected bool CheckInstance()
    {
        if (!IsInstantiated)
        {
            _instance = (T)this;
            Owner.KeepAcrossScenes();
            return true;
        }
        if (ReferenceEquals(_instance, this))
            return true;
        // Only this component is destroyed, not its owner, which may carry others.
        SceneObject.Destroy(this);
        return false;
    }

    protected override void OnDestroyed()
    {
        // A destroyed duplicate must not clear the reference to the surviving instance.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
