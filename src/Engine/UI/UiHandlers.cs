using BubbleRescue.Engine.Input;

namespace BubbleRescue.Engine.UI;

// What a component on a UI object can receive. The input module gives each event to the nearest component that
// takes it, from the object under the pointer up to its canvas.

public interface IUiPointerDown
{
    void OnPointerDown(UiPointerEvent e);
}

/// <summary>Received by the component that took the press, wherever the pointer is released.</summary>
public interface IUiPointerUp
{
    void OnPointerUp(UiPointerEvent e);
}

/// <summary>Press and release over the same component, with no drag taken by another in between.</summary>
public interface IUiClick
{
    void OnPointerClick(UiPointerEvent e);
}

public interface IUiDrag
{
    void OnBeginDrag(UiPointerEvent e);

    void OnDrag(UiPointerEvent e);

    void OnEndDrag(UiPointerEvent e);
}

public interface IUiScroll
{
    void OnScroll(UiPointerEvent e);
}

public interface IUiHover
{
    void OnPointerEnter(UiPointerEvent e);

    void OnPointerExit(UiPointerEvent e);
}

/// <summary>Takes keyboard focus when pressed; loses it when the pointer goes down elsewhere.</summary>
public interface IUiFocusable
{
    bool CanFocus { get; }

    void OnFocus();

    void OnBlur();

    /// <summary>Each frame while focused, with the frame's keys and typed text.</summary>
    void OnKeyboard(InputSystem input);
}
