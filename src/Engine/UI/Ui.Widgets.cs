/*
 * Builds complete widgets (slider, toggle, text box and scroll view) as small trees of scene
 * objects. Each method makes the root with Image or Node, adds the behaviour component to it,
 * creates the named children and assigns them to that component. A starting value is set last,
 * through a call that does not notify, once the parts are in place. No state is kept between
 * calls, and the returned component sits on the root object.
 */
using System.Numerics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

public static partial class Ui
{
    /// <summary>A horizontal slider: track, fill and a round-ish handle, children "Track/Fill" and "Track/Handle".</summary>
    public static UiSlider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float value = 0.5f,
        Color? track = null, Color? fill = null, Color? handle = null, Sprite? handleSprite = null)
    {
        var back = Image(parent, name, position, size, track ?? new Color(0, 0, 0, 60));
        var slider = back.Owner.AddComponent<UiSlider>();
        // The handle travels inside a track inset by half its width, so it never hangs over the ends.
        var inset = size.Y / 2;
        // The fill and the handle are children of this area, so their anchors are shares of the
        // inset track and not of the whole bar. A slider of 300 by 40 has an inset of 20 and a
        // track 260 wide.
        var area = Fill(back.Owner, "Track");
        area.Stretch(inset, 0, inset, 0);
        var fillImg = new SceneObject("Fill", area.Owner).AddComponent<UiImage>();
        fillImg.Color = fill ?? new Color(255, 160, 40);
        fillImg.Rect.SetAnchors(Vector2.Zero, Vector2.One);
        // Reaches left beyond the track by the inset, so the fill begins at the left edge of the
        // bar itself.
        fillImg.Rect.SetOffsets(new Vector2(-inset, 0), Vector2.Zero);
        var knob = new SceneObject("Handle", area.Owner).AddComponent<UiImage>();
        knob.Color = handle ?? Color.White;
        knob.Sprite = handleSprite;
        knob.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // Square and sized from the bar's height alone: a bar 40 high gets a handle of 56 by 56.
        knob.Rect.SizeDelta = new Vector2(size.Y * 1.4f, size.Y * 1.4f);
        slider.FillRect = fillImg.Rect;
        slider.HandleRect = knob.Rect;
        slider.TargetGraphic = knob;
        // Comes after the assignments above, so the slider already has its fill and handle when it
        // takes its first value.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a box with a checkmark child "Box/Check" and a label child "Label" to its right.</summary>
    public static UiToggle Toggle(SceneObject parent, string name, string label, Vector2 position, Vector2 size, bool isOn = false,
        Color? box = null, Color? check = null, Sprite? checkSprite = null, float fontSize = 36)
    {
        var root = Node(parent, name, position, size);
        // An invisible image over the whole row gives the toggle a hit area that includes the gap
        // and the label, not just the box.
        var hit = root.Owner.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var toggle = root.Owner.AddComponent<UiToggle>();
        var boxImg = new SceneObject("Box", root.Owner).AddComponent<UiImage>();
        boxImg.Color = box ?? Color.White;
        // The row's height sets all the proportions. At 400 by 50 the box is 50 square, the check
        // mark is inset by 9 on each side and the label starts at 65, which leaves a gap of 15.
        boxImg.Rect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(size.Y, size.Y));
        var mark = new SceneObject("Check", boxImg.Owner).AddComponent<UiImage>();
        mark.Color = check ?? new Color(60, 190, 90);
        mark.Sprite = checkSprite;
        mark.Rect.Stretch(size.Y * 0.18f, size.Y * 0.18f, size.Y * 0.18f, size.Y * 0.18f);
        var text = new SceneObject("Label", root.Owner).AddComponent<UiText>();
        text.Rect.Stretch(left: size.Y * 1.3f);
        text.Text = label;
        text.FontSize = fontSize;
        text.Alignment = TextAlign.MiddleLeft;
        toggle.TargetGraphic = boxImg;
        toggle.Checkmark = mark;
        // Sets the starting state without raising a change, after the check mark has been
        // assigned.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A text box with children "Text" and "Placeholder", clipped to its rectangle.</summary>
    public static UiInputField InputField(SceneObject parent, string name, Vector2 position, Vector2 size, string placeholder = "",
        float fontSize = 40, Color? background = null, Color? textColor = null, Sprite? sprite = null)
    {
        var back = Image(parent, name, position, size, background ?? Color.White, sprite);
        if (sprite is not null)
            back.Type = UiImageType.Sliced;
        // Text longer than the box would otherwise be drawn past its edges.
        back.Rect.ClipChildren = true;
        var field = back.Owner.AddComponent<UiInputField>();
        // Side padding is 30% of the height, up to 24: a box 60 high gets 18, and from a height of
        // 80 on it stays at 24.
        var pad = Math.Min(24f, size.Y * 0.3f);
        var ph = new SceneObject("Placeholder", back.Owner).AddComponent<UiText>();
        ph.Rect.Stretch(pad, 0, pad, 0);
        ph.Text = placeholder;
        ph.FontSize = fontSize;
        ph.Alignment = TextAlign.MiddleLeft;
        ph.Wrap = false;
        ph.Color = new Color(150, 150, 150);
        var text = new SceneObject("Text", back.Owner).AddComponent<UiText>();
        text.Rect.Stretch(pad, 0, pad, 0);
        text.FontSize = fontSize;
        text.Alignment = TextAlign.MiddleLeft;
        text.Color = textColor ?? new Color(40, 40, 40);
        field.TextComponent = text;
        field.Placeholder = ph;
        // Taken from the text colour, so a custom textColor colours the caret as well.
        field.CaretColor = text.Color;
        field.SetTextWithoutNotify("");
        return field;
    }

    /// <summary>
    /// A scroll view: a clipped background that takes drags and the wheel, with a child "Content" anchored to its top
    /// (or left, for horizontal lists) of the given content size.
    /// </summary>
    public static UiScrollView ScrollView(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2 contentSize,
        bool vertical = true, Color? background = null)
    {
        var back = Image(parent, name, position, size, background ?? new Color(0, 0, 0, 40));
        var view = back.Owner.AddComponent<UiScrollView>();
        // Exactly one axis scrolls, and the same flag picks the edge the content is anchored to
        // below.
        view.Vertical = vertical;
        view.Horizontal = !vertical;
        var content = new SceneObject("Content", back.Owner).AddComponent<UiRect>();
        // Anchors count y upwards, so (0.5, 1) is the middle of the top edge and (0, 0.5) the
        // middle of the left edge.
        if (vertical)
            content.Place(new Vector2(0.5f, 1f), Vector2.Zero, contentSize);
        else
            content.Place(new Vector2(0f, 0.5f), Vector2.Zero, contentSize);
        view.Content = content;
        return view;
    }
}
