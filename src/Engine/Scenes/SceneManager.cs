namespace BubbleRescue.Engine;

/// <summary>
/// Scenes by name, each built by registered code (the authored scene data). Loading destroys every
/// object not kept across scenes, builds the new one and raises <see cref="Loaded"/>.
/// </summary>
public sealed class SceneManager
{
    private static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;
    private readonly List<SceneLoadOperation> _preparing = [];
    private SceneLoadOperation? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the scene last loaded ("" before any).</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>Raised after a scene is built, with its name.</summary>
    public event Action<string>? Loaded;

    /// <summary>Registers the code that lays out a scene. Registration is process-wide.</summary>
    public static void Register(string name, Action build)
    {
        lock (Builders)
            Builders[name] = build;
    }

    public static bool Exists(string name)
    {
        lock (Builders)
            return Builders.ContainsKey(name);
    }

    /// <summary>Switches scene at the end of this frame. Unknown names are logged and ignored.</summary>
    public SceneLoadOperation? Load(string name)
    {
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(name) { Progress = 0.9f };
        _pending = op;
        return op;
    }

    /// <summary>Prepares a scene over the next frames; it switches once <see cref="SceneLoadOperation.AllowActivation"/> is set.</summary>
    public SceneLoadOperation? PrepareAsync(string name, bool allowActivation = false)
    {
        if (!Exists(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return null;
        }
        var op = new SceneLoadOperation(name) { AllowActivation = allowActivation };
        _preparing.Add(op);
        return op;
    }

    /// <summary>Builds a scene at once; for hosts starting up and tests.</summary>
    public void LoadNow(string name)
    {
        Action build;
        lock (Builders)
        {
            if (!Builders.TryGetValue(name, out build!))
                throw new InvalidOperationException($"Scene '{name}' is not registered.");
        }
        _runtime.Graph.DestroySceneObjects();
        ActiveName = name;
        try
        {
            build();
        }
        catch (Exception e)
        {
            Log.Error($"Building scene '{name}' failed: {e}");
        }
        Loaded?.Invoke(name);
    }

    internal void EndOfFrame()
    {
        for (var i = 0; i < _preparing.Count; i++)
        {
            var op = _preparing[i];
            // Preparation is quick here; the hold-back is what callers rely on.
            op.Progress = Math.Min(0.9f, op.Progress + 0.45f);
            if (op.Progress >= 0.9f && op.AllowActivation && _pending is null)
            {
                _preparing.RemoveAt(i--);
                _pending = op;
            }
        }
        if (_pending is null)
            return;
        var next = _pending;
        _pending = null;
        LoadNow(next.SceneName);
        next.Complete();
    }
}
