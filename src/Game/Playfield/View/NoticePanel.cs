using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>A centred notice over the field (a level that cannot start, the end of a level).</summary>
public sealed class NoticePanel : Component, INoticeSeam
{
    public static NoticePanel? Instance { get; private set; }

    public RectDrawable? Back { get; set; }
    public WorldText? Text { get; set; }

    /// <summary>The text on show, or null.</summary>
    public string? Shown { get; private set; }

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    public void ShowNotice(string text)
    {
        Shown = text;
        if (Text is { } t)
            t.Text = text;
        Owner.SetActive(true);
    }

    public void Hide()
    {
        Shown = null;
        Owner.SetActive(false);
    }

    /// <summary>Builds the hidden panel under a parent.</summary>
    public static NoticePanel Create(SceneObject parent)
    {
        var obj = new SceneObject("Notice", parent);
        obj.Transform.LocalPosition = new Vector3(0f, 0.8f, -5f);
        var back = obj.AddComponent<RectDrawable>();
        back.Size = new Vector2(7.2f, 2.6f);
        back.Color = new Color(30, 24, 60, 225);
        back.SortingLayer = SortingLayers.Overlay;
        var label = new SceneObject("NoticeText", obj);
        var t = label.AddComponent<WorldText>();
        t.FontSize = 40f;
        t.SortingLayer = SortingLayers.Overlay;
        t.SortingOrder = 1;
        var panel = obj.AddComponent<NoticePanel>();
        panel.Back = back;
        panel.Text = t;
        // Known before its first showing: it wakes only when first shown.
        Instance = panel;
        obj.SetActive(false);
        return panel;
    }
}
