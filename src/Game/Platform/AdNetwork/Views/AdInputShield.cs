using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>
/// An invisible widget over an ad's area, on a canvas above every game canvas: the game's widgets below never
/// see a press meant for the ad, as on a phone, where the ad is a window of its own.
/// </summary>
internal sealed class AdInputShield : UiGraphic
{
    /// <summary>Above the game's canvases; full-screen ads above banners and native ads.</summary>
    public const int FullScreenOrder = 30_000;
    public const int PanelOrder = 20_000;

    private UiRect? _area;

    /// <summary>Adds a canvas to <paramref name="owner"/> with a shield below it covering <paramref name="area"/> (reference pixels).</summary>
    public static AdInputShield Cover(SceneObject owner, int order, RectF area)
    {
        var canvas = owner.GetComponent<Canvas>() ?? owner.AddComponent<Canvas>();
        canvas.SortingLayer = SortingLayers.Overlay;
        canvas.SortingOrder = order;
        var shield = new SceneObject("InputShield", owner).AddComponent<AdInputShield>();
        shield.Place(area);
        return shield;
    }

    public void Place(RectF area)
    {
        _area ??= Owner.GetOrAddComponent<UiRect>();
        _area.Place(new Vector2(0, 1), new Vector2(area.X, -area.Y), area.Size, new Vector2(0, 1));
    }

    protected override void Paint(UiPainter painter)
    {
    }
}
