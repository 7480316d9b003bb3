namespace BubbleRescue.Engine.UI;

/// <summary>A pressable widget: raises <see cref="OnClick"/> on press and release over it, shrinks while held.</summary>
public class UiButton : UiSelectable, IUiClick
{
    private const float ScaleSpeed = 30f;

    /// <summary>Raised when the button is clicked while interactable.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Drawn scale while held (hit testing keeps the full size).</summary>
    public float PressScale { get; set; } = 0.92f;

    /// <summary>Clicks the button as the player would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
            OnClick.Invoke();
    }

    public void OnPointerClick(UiPointerEvent e) => Click();

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var rect = Rect;
        var target = IsPressed ? PressScale : 1f;
        if (rect.VisualScale == target)
            return;
        // Menus keep working while the game is paused, so this runs on real time.
        var k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * ScaleSpeed);
        var v = rect.VisualScale + (target - rect.VisualScale) * k;
        rect.VisualScale = MathF.Abs(v - target) < 0.002f ? target : v;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (Owner.GetComponent<UiRect>() is { } rect)
            rect.VisualScale = 1f;
    }
}
