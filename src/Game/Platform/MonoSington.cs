using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform;

/// <summary>
/// A main-thread manager created on first use, kept under the scene-surviving root "MonoSington".
/// </summary>
public abstract class MonoSington<T> : Component where T : MonoSington<T>, new()
{
    private const string RootName = "MonoSington";
    private static T? _instance;

    public static bool IsInstantiated => EngineObject.IsAlive(_instance);

    public static T Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance))
                return _instance!;
            if (GameLoop.OnLoopThread() is null)
                throw new InvalidOperationException($"{typeof(T).Name} is used on the main thread of a running game only.");
            var obj = new SceneObject(typeof(T).Name);
            var created = obj.AddComponent<T>();
            _instance = created;
            obj.KeepAcrossScenes();
            created.Init();
            var root = SceneObject.FindPath(RootName);
            if (root is null)
            {
                root = new SceneObject(RootName);
                root.KeepAcrossScenes();
            }
            obj.SetParent(root, false);
            return created;
        }
    }

    /// <summary>Once, right after the instance is created.</summary>
    protected virtual void Init() { }

    /// <summary>Frees the slot and destroys the object; the next access builds a new one.</summary>
    public virtual void Dispose()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
        SceneObject.Destroy(Owner);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }
}
