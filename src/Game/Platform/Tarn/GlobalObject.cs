/*
 * Gives each type T one lazily built component, kept in a static slot. A live instance is returned
 * at once; otherwise the template is instantiated on the loop thread, checked for its component
 * and parented, and only then is the slot filled. Each failure logs an error and returns null, so
 * the next access tries again.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Platform;

namespace tarn;

/// <summary>
/// A manager built from the template registered under its type's name, kept under the scene-surviving "GameManagers" object.
/// </summary>
public abstract class GlobalObject<T> : Component where T : GlobalObject<T>
{
    private static T? _instance;

    public static T? Instance => GetInstance();

    public static T? GetInstance()
    {
        if (EngineObject.IsAlive(_instance))
            return _instance;
        var name = typeof(T).Name;
        if (GameLoop.OnLoopThread() is null)
        {
            Log.Error($"Global object {name} can only be created on the main thread.");
            return null;
        }
        var obj = Templates.TryInstantiate(name);
        if (obj is null)
        {
            Log.Error($"Can't load global object {name}: no template \"{name}\".");
            return null;
        }
        var component = obj.GetComponent<T>();
        if (component is null)
        {
            // The copy already exists here, so without this each retry would leave another one
            // behind.
            SceneObject.DestroyImmediate(obj);
            Log.Error($"Can't load global object {name}: its template has no {name} component.");
            return null;
        }
        var managers = SceneObject.FindPath("GameManagers");
        if (managers is null)
        {
            managers = new SceneObject("GameManagers");
            managers.KeepAcrossScenes();
        }
        obj.SetParent(managers, false);
        _instance = component;
        return _instance;
    }

    protected override void OnDestroyed()
    {
        // Destroying a different T must not empty the slot of the current one.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
