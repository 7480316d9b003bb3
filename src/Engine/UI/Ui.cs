/*
 * Creates the basic UI objects in code and returns the component a caller is most likely to go on
 * configuring. Canvas makes a root without a parent; the other methods take the object to hang the
 * new one under. They build on each other: Image and Text add a graphic to the object made by
 * Node, and Button adds its behaviour and a label to an Image. Arguments left out get defaults,
 * such as white for a picture or a text.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>Short-hands for building UI in code (scene builders and templates).</summary>
public static partial class Ui
{
    /// <summary>A root object with a canvas.</summary>
    public static Canvas Canvas(string name, int order = 0, CanvasRenderMode mode = CanvasRenderMode.ScreenOverlay)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        canvas.RenderMode = mode;
        return canvas;
    }

    /// <summary>An empty UI object under a parent, centred on it with the given size.</summary>
    public static UiRect Node(SceneObject parent, string name, Vector2? position = null, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchoredPosition = position ?? Vector2.Zero;
        rect.SizeDelta = size ?? new Vector2(100, 100);
        return rect;
    }

    /// <summary>An object filling its parent.</summary>
    public static UiRect Fill(SceneObject parent, string name, float inset = 0)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        // The same margin on all four sides: an inset of 10 in a parent of 200 by 100 leaves 180
        // by 80.
        rect.Stretch(inset, inset, inset, inset);
        return rect;
    }

    /// <summary>
    /// The picture sits on the same object as the rectangle from Node, so position and size apply
    /// to it directly.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color? color = null, Sprite? sprite = null)
    {
        var rect = Node(parent, name, position, size);
        var img = rect.Owner.AddComponent<UiImage>();
        img.Color = color ?? Color.White;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>
    /// The size is the box the text is aligned in; the height of the letters comes from fontSize
    /// alone.
    /// </summary>
    public static UiText Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 36,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var rect = Node(parent, name, position, size);
        var t = rect.Owner.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        t.Alignment = align;
        return t;
    }

    /// <summary>A button with a background image and a centred label child named "Label".</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size,
        Action? onClick = null, Color? color = null, Sprite? sprite = null, float fontSize = 40)
    {
        var img = Image(parent, name, position, size, color ?? new Color(255, 160, 40), sprite);
        // Slicing keeps the sprite's borders undistorted when the button is stretched to its size;
        // without a sprite there is nothing to slice.
        if (sprite is not null)
            img.Type = UiImageType.Sliced;
        var button = img.Owner.AddComponent<UiButton>();
        var text = new SceneObject("Label", img.Owner).AddComponent<UiText>();
        // The label is created without an explicit UiRect, as the Rect property adds one when it
        // is missing.
        text.Rect.Stretch();
        text.Text = label;
        text.FontSize = fontSize;
        text.Color = Color.White;
        // Without a handler the button starts with no listeners; they can be added later through
        // OnClick.
        if (onClick is not null)
            button.OnClick.AddListener(onClick);
        return button;
    }
}
