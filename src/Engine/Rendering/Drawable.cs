namespace BubbleRescue.Engine.Rendering;

/// <summary>
/// A component that draws. Drawn in order of sorting layer, then order in layer, then farther z first.
/// </summary>
public abstract class Drawable : Component
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Slow decorative motion that may be shown at a lower frame rate when nothing else moves.</summary>
    public bool Ambient { get; set; }

    public abstract void Draw(RenderContext context);

    /// <summary>Marks every drawable on the object and below it as ambient (see <see cref="Ambient"/>).</summary>
    public static void MarkAmbient(SceneObject root)
    {
        foreach (var d in root.GetComponentsInChildren<Drawable>(includeInactive: true))
            d.Ambient = true;
    }
}

/// <summary>Named sorting layers; world sprites sit below <see cref="Ui"/>.</summary>
public static class SortingLayers
{
    public const int Background = -100;
    public const int Default = 0;
    public const int Foreground = 100;
    public const int Effects = 200;
    public const int Ui = 1000;
    public const int Overlay = 2000;

    private static readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal)
    {
        ["Background"] = Background,
        ["Default"] = Default,
        ["Foreground"] = Foreground,
        ["Effects"] = Effects,
        ["UI"] = Ui,
        ["Overlay"] = Overlay,
    };

    public static int Get(string name) => ByName.TryGetValue(name, out var v) ? v : Default;

    public static void Define(string name, int value) => ByName[name] = value;
}
