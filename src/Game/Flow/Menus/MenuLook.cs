using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The menus' shared look: backdrop, cream card, red ribbon, glossy buttons and outlined texts.</summary>
public static class MenuLook
{
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color TextDark = Color.Hex("#5A3A2A");
    public static readonly Color Outline = Color.Hex("#4A2F3AE0");

    public static Sprite Art(string name) => GameArt.Sprite(name);

    /// <summary>A screen point (reference pixels, y down) as a canvas point (from the centre, y up).</summary>
    public static Vector2 ToCanvas(Vector2 screen) => new(screen.X - Screen.ReferenceWidth / 2, Screen.ReferenceHeight / 2 - screen.Y);

    /// <summary>Where a UI object's pivot is, as a canvas point.</summary>
    public static Vector2 CanvasPoint(SceneObject obj) =>
        obj.GetComponent<UiRect>() is { } r ? ToCanvas(r.ScreenPosition) : new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y);

    /// <summary>
    /// Puts a UI object's pivot on a canvas point. Goes through the layout, so it holds even before the object was
    /// ever drawn (a moved transform is only taken up once the object has been laid out).
    /// </summary>
    public static void PlaceAt(SceneObject obj, Vector2 canvasPoint)
    {
        var parent = obj.Parent is { } p && p.GetComponent<UiRect>() is not null ? CanvasPoint(p) : Vector2.Zero;
        if (obj.GetComponent<UiRect>() is { } rect)
            rect.AnchoredPosition = canvasPoint - parent;
        else
            obj.Transform.LocalPosition = new System.Numerics.Vector3(canvasPoint - parent, obj.Transform.LocalPosition.Z);
    }

    /// <summary>Uses the picture's nine-slice borders so corners keep their shape.</summary>
    public static UiImage Slice(UiImage img, string name, float scale = 1f)
    {
        if (GameArt.Images.TryGetSlice(name, out var s))
        {
            img.Type = UiImageType.Sliced;
            img.SliceBorder = new UiBorder(s.Left, s.Top, s.Right, s.Bottom);
            img.SliceScale = scale;
        }
        return img;
    }

    /// <summary>A menu's root, filling its canvas.</summary>
    public static SceneObject Root(SceneObject? parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    /// <summary>A dim layer over the whole screen that also keeps the pointer from what lies below.</summary>
    public static UiImage Backdrop(SceneObject parent, float alpha = 0.6f)
    {
        var obj = new SceneObject("Backdrop", parent);
        obj.AddComponent<UiRect>().Stretch(-200, -200, -200, -200);
        var img = obj.AddComponent<UiImage>();
        img.Color = Color.Hex("#1A0E24").WithAlpha(alpha);
        return img;
    }

    public static UiImage Panel(SceneObject parent, Vector2 size, Vector2? position = null, string art = ArtNames.PanelCream)
    {
        var img = Ui.Image(parent, "Panel", position ?? Vector2.Zero, size, Color.White, Art(art));
        return Slice(img, art, 1.4f);
    }

    /// <summary>The red ribbon across the top of a card, with its title.</summary>
    public static UiText Ribbon(SceneObject panel, string title, float width = 760, float? y = null)
    {
        var size = panel.GetComponent<UiRect>()?.SizeDelta ?? new Vector2(900, 900);
        var ribbon = Ui.Image(panel, "Ribbon", new Vector2(0, y ?? size.Y / 2 - 10), new Vector2(width, 200), Color.White, Art(ArtNames.Banner));
        Slice(ribbon, ArtNames.Banner, 1.35f);
        var text = Label(ribbon.Owner, "Title", title, new Vector2(0, 12), new Vector2(width - 240, 110), 68, Color.White);
        text.BestFit = true;
        text.MinSize = 30;
        return text;
    }

    public static UiText Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, bool outline = true)
    {
        var t = Ui.Text(parent, name, text, position, size, fontSize, color ?? Color.White);
        if (outline)
        {
            t.Outline = true;
            t.OutlineColor = Outline;
            t.OutlineWidth = Math.Max(2f, fontSize / 18f);
        }
        t.ShadowColor = outline ? Color.Hex("#2A1A2A60") : null;
        t.ShadowOffset = new Vector2(0, -fontSize / 14f);
        return t;
    }

    /// <summary>Dark text on the cream card.</summary>
    public static UiText Body(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 48)
    {
        var t = Ui.Text(parent, name, text, position, size, fontSize, TextDark);
        return t;
    }

    public static UiImage Icon(SceneObject parent, string name, string art, Vector2 position, float size)
    {
        var img = Ui.Image(parent, name, position, new Vector2(size, size), Color.White, Art(art));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A glossy pill with a label (and an optional icon on its left).</summary>
    public static UiButton Pill(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Action onClick,
        string art = ArtNames.ButtonGreen, string? icon = null, float fontSize = 56)
    {
        var img = Ui.Image(parent, name, position, size, Color.White, Art(art));
        Slice(img, art, size.Y / 96f);
        var button = img.Owner.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        var textX = 0f;
        if (icon is not null)
        {
            Icon(img.Owner, "Icon", icon, new Vector2(-size.X / 2 + size.Y * 0.62f, size.Y * 0.04f), size.Y * 0.7f);
            textX = size.Y * 0.3f;
        }
        var text = Label(img.Owner, "Label", label, new Vector2(textX, size.Y * 0.05f), new Vector2(size.X - size.Y * 0.9f - Math.Abs(textX), size.Y * 0.7f), fontSize);
        text.BestFit = true;
        text.MinSize = 24;
        text.Wrap = false;
        return button;
    }

    /// <summary>A round glossy button with a white icon.</summary>
    public static UiButton Round(SceneObject parent, string name, string icon, Vector2 position, float size, Action onClick,
        string art = ArtNames.RoundOrange)
    {
        var img = Ui.Image(parent, name, position, new Vector2(size, size), Color.White, Art(art));
        var button = img.Owner.AddComponent<UiButton>();
        button.OnClick.AddListener(onClick);
        Icon(img.Owner, "Icon", icon, new Vector2(0, size * 0.04f), size * 0.66f);
        return button;
    }

    /// <summary>Three star slots (empty stars) with the earned stars laid over them, hidden until shown.</summary>
    public static UiImage[] Stars(SceneObject parent, Vector2 centre, float size, float spacing, bool arc = true)
    {
        var stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * spacing;
            var y = arc && i != 1 ? -size * 0.22f : 0f;
            var s = i == 1 ? size * 1.15f : size;
            var slot = Icon(parent, "StarSlot" + (i + 1), ArtNames.StarEmpty, centre + new Vector2(x, y), s);
            slot.Owner.Transform.LocalRotation = arc ? (1 - i) * 12f : 0;
            var star = Icon(slot.Owner, "Star" + (i + 1), ArtNames.Star, Vector2.Zero, s);
            star.Owner.SetActive(false);
            stars[i] = star;
        }
        return stars;
    }

    /// <summary>A counter chip: icon and value on a dark pill.</summary>
    public static UiText Chip(SceneObject parent, string name, string icon, Vector2 position, float width = 240, string art = ArtNames.PanelDark)
    {
        var bg = Ui.Image(parent, name, position, new Vector2(width, 84), Color.White, Art(art));
        Slice(bg, art, 1f);
        bg.RaycastTarget = false;
        Icon(bg.Owner, "Icon", icon, new Vector2(-width / 2 + 38, 2), 86);
        var value = Label(bg.Owner, name == "Gems" || name == "Lifes" ? "Value" : "Value", "0", new Vector2(24, 2), new Vector2(width - 90, 70), 46);
        return value;
    }
}
