using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace VexLo2.Ui;

/// <summary>
/// Builds each menu once from its template under its canvas, then shows and hides it by tag. The manager outlives
/// scenes but its menus do not: every scene change calls <see cref="Dispose"/> first.
/// </summary>
public class UiManager
{
    public const string CanvasPathBase = "Prefabs/Canvas/";

    private static UiManager? _instance;

    private readonly Dictionary<string, SceneObject?> _canvas = new(StringComparer.Ordinal);
    private readonly Queue<Action> _queue = new();

    public Dictionary<UiTag, SceneObject> Unique { get; } = new();

    public static UiManager Instance
    {
        get
        {
            if (_instance is null)
            {
                _instance = new UiManager();
                UiConfig.LoadConfig();
            }
            return _instance;
        }
    }

    /// <summary>True once the manager exists (without creating it).</summary>
    public static bool Exists => _instance is not null;

    /// <summary>Opens (building on first use) the menu of a tag and returns its object; never makes a second one.</summary>
    public SceneObject? OpenUi(UiTag tag)
    {
        if (Unique.TryGetValue(tag, out var existing) && EngineObject.IsAlive(existing))
        {
            if (!existing.ActiveSelf)
                existing.SetActive(true);
            return existing;
        }
        var built = Build(tag);
        if (built is null)
        {
            Unique.Remove(tag);
            return null;
        }
        Unique[tag] = built;
        return built;
    }

    public SceneObject? CloseUi(UiTag tag)
    {
        if (!Unique.TryGetValue(tag, out var obj) || !EngineObject.IsAlive(obj))
            return null;
        obj.SetActive(false);
        return obj;
    }

    public SceneObject? GetUi(UiTag tag) =>
        Unique.TryGetValue(tag, out var obj) && EngineObject.IsAlive(obj) ? obj : null;

    /// <summary>The menu's component of type <typeparamref name="T"/>, when the menu exists.</summary>
    public T? GetUi<T>(UiTag tag) where T : class => GetUi(tag)?.GetComponent<T>();

    /// <summary>The showing menu drawn over every other one: highest canvas, then last in the hierarchy.</summary>
    public UiBase? Topmost()
    {
        UiBase? top = null;
        (int Order, int[] Path) best = (int.MinValue, []);
        foreach (var obj in Unique.Values)
        {
            if (!EngineObject.IsAlive(obj) || !obj.ActiveInHierarchy || obj.GetComponent<UiBase>() is not { } menu)
                continue;
            var key = (CanvasOrder(obj), HierarchyPath(obj));
            if (top is null || Compare(key, best) > 0)
                (top, best) = (menu, key);
        }
        return top;
    }

    private static int CanvasOrder(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<BubbleRescue.Engine.UI.Canvas>() is { } c)
                return c.SortingOrder;
        return 0;
    }

    private static int[] HierarchyPath(SceneObject obj)
    {
        var path = new List<int>();
        for (var o = obj; o is not null; o = o.Parent)
            path.Insert(0, o.SiblingIndex);
        return path.ToArray();
    }

    private static int Compare((int Order, int[] Path) a, (int Order, int[] Path) b)
    {
        if (a.Order != b.Order)
            return a.Order.CompareTo(b.Order);
        for (var i = 0; i < Math.Min(a.Path.Length, b.Path.Length); i++)
            if (a.Path[i] != b.Path[i])
                return a.Path[i].CompareTo(b.Path[i]);
        return a.Path.Length.CompareTo(b.Path.Length);
    }

    public void DeleteUi(UiTag tag)
    {
        if (!Unique.Remove(tag, out var obj))
            return;
        SceneObject.DestroyImmediate(obj);
    }

    /// <summary>Destroys every menu and drops the manager; the next use starts empty.</summary>
    public void Dispose()
    {
        foreach (var obj in Unique.Values)
            SceneObject.DestroyImmediate(obj);
        Unique.Clear();
        _canvas.Clear();
        _queue.Clear();
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>The object at a canvas path, creating the canvas from its template when the scene has none.</summary>
    public SceneObject? GetCanvas(string path)
    {
        var found = SceneObject.FindPath(path);
        if (!_canvas.ContainsKey(path))
            _canvas[path] = found;
        if (!EngineObject.IsAlive(_canvas[path]))
        {
            if (found is null)
            {
                var rootName = path.Split('/')[0];
                var obj = ResourcesLoad(CanvasPathBase + rootName, null);
                if (obj is not null)
                    obj.Name = rootName;
            }
            _canvas[path] = SceneObject.FindPath(path);
        }
        return _canvas[path];
    }

    /// <summary>Builds a template by resource path under the parent; null (logged) when there is none.</summary>
    public virtual SceneObject? ResourcesLoad(string path, SceneObject? parent)
    {
        var obj = Templates.TryInstantiate(path, parent);
        if (obj is null)
            Log.Error($"No template \"{path}\"");
        return obj;
    }

    private SceneObject? Build(UiTag tag)
    {
        var param = UiConfig.GetData(tag);
        if (param is null)
            return null;
        var canvas = GetCanvas(param.CanvasPath);
        var obj = ResourcesLoad(param.PrefabsPath, canvas);
        if (obj is null)
            return null;
        obj.Name = param.PrefabsPath[(param.PrefabsPath.LastIndexOf('/') + 1)..];
        return obj;
    }
}
