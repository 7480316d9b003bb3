using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// Base of widgets the player presses: interactable switch, pressed and hovered state, and state tints laid over
/// the target graphic. A widget that is not interactable still takes the pointer, so nothing below reacts.
/// </summary>
public abstract class UiSelectable : Component, IUiPointerDown, IUiPointerUp, IUiHover
{
    private UiGraphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints go on; the first graphic of this object unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target ?? Owner.GetComponent<UiGraphic>();
        set => _target = value;
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(245, 245, 245);
    public Color PressedTint { get; set; } = new(210, 210, 210);
    public Color DisabledTint { get; set; } = new(150, 150, 150, 200);

    public bool IsPressed { get; private set; }

    public bool IsHovered { get; private set; }

    /// <summary>Interactable, enabled, and no group above locks it.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UiGroup.AllowsInteraction(Owner);

    public UiRect Rect => Owner.GetOrAddComponent<UiRect>();

    protected override void OnWake() => Owner.GetOrAddComponent<UiRect>();

    public void OnPointerDown(UiPointerEvent e)
    {
        if (!IsInteractable)
            return;
        IsPressed = true;
        OnPressed(e);
    }

    public void OnPointerUp(UiPointerEvent e)
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        OnReleased(e);
    }

    public void OnPointerEnter(UiPointerEvent e) => IsHovered = true;

    public void OnPointerExit(UiPointerEvent e) => IsHovered = false;

    protected virtual void OnPressed(UiPointerEvent e) { }

    protected virtual void OnReleased(UiPointerEvent e) { }

    protected internal override void OnLateUpdate() => ApplyTint();

    protected override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
        ApplyTint();
    }

    protected void ApplyTint()
    {
        if (TargetGraphic is not { } g || g.IsDestroyed)
            return;
        g.StateTint = !IsInteractable ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;
    }
}
