using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>
/// A one-line text box. Pressing it gives it focus; then typed text (any script, Chinese included) goes in at
/// the caret, Backspace, Delete, Left, Right, Home and End edit, and Enter submits. Editing ends, raising
/// <see cref="OnEndEdit"/> once, on Enter, Esc, or a press anywhere else. The placeholder shows while it is empty.
/// </summary>
public sealed class UiInputField : UiSelectable, IUiFocusable
{
    private const float BlinkPeriod = 1.0f;
    private readonly TextEditBuffer _buffer = new();
    private bool _editing;
    private float _blinkStart;

    /// <summary>The text component that shows the content (drawn without rich-text tags).</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public UiGraphic? Placeholder { get; set; }

    public Color CaretColor { get; set; } = new(40, 40, 40);

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing ended (Enter, Esc or focus lost), with the final text.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Enter was pressed, before editing ends.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public string Text
    {
        get => _buffer.Text;
        set
        {
            var old = _buffer.Text;
            SetTextWithoutNotify(value);
            if (_buffer.Text != old)
                OnValueChanged.Invoke(_buffer.Text);
        }
    }

    public int CharacterLimit
    {
        get => _buffer.CharacterLimit;
        set => _buffer.CharacterLimit = Math.Max(0, value);
    }

    public InputContentType ContentType
    {
        get => _buffer.ContentType;
        set => _buffer.ContentType = value;
    }

    /// <summary>Caret position in UTF-16 units.</summary>
    public int CaretPosition
    {
        get => _buffer.Caret;
        set
        {
            _buffer.Caret = value;
            Refresh();
        }
    }

    public bool IsFocused => _editing;

    public bool CanFocus => IsInteractable;

    public void SetTextWithoutNotify(string value)
    {
        _buffer.Text = value;
        Refresh();
    }

    /// <summary>Focuses the field as a press would.</summary>
    public void BeginEdit()
    {
        if (UiInputModule.Current is { } module)
            module.Focus(this);
        else
            OnFocus();
    }

    /// <summary>Ends editing as a press elsewhere would.</summary>
    public void EndEdit()
    {
        if (UiInputModule.Current is { } module && ReferenceEquals(module.Focused, this))
            module.Focus(null);
        else
            OnBlur();
    }

    public void OnFocus()
    {
        if (_editing)
            return;
        _editing = true;
        _buffer.End();
        ResetBlink();
        Refresh();
    }

    public void OnBlur()
    {
        if (!_editing)
            return;
        _editing = false;
        Refresh();
        OnEndEdit.Invoke(_buffer.Text);
    }

    public void OnKeyboard(InputSystem input)
    {
        if (!_editing)
            return;
        if (!IsInteractable)
        {
            EndEdit();
            return;
        }
        var before = _buffer.Text;
        var caret = _buffer.Caret;
        if (input.TypedText.Length > 0)
            _buffer.Insert(input.TypedText);
        if (input.KeyPressed(Key.Backspace))
            _buffer.Backspace();
        if (input.KeyPressed(Key.Delete))
            _buffer.Delete();
        if (input.KeyPressed(Key.Left))
            _buffer.Left();
        if (input.KeyPressed(Key.Right))
            _buffer.Right();
        if (input.KeyPressed(Key.Home))
            _buffer.Home();
        if (input.KeyPressed(Key.End))
            _buffer.End();
        if (_buffer.Text != before || _buffer.Caret != caret)
            ResetBlink();
        Refresh();
        if (_buffer.Text != before)
            OnValueChanged.Invoke(_buffer.Text);
        if (input.KeyPressed(Key.Enter))
        {
            OnSubmit.Invoke(_buffer.Text);
            EndEdit();
        }
        else if (input.KeyPressed(Key.Escape))
            EndEdit();
    }

    protected override void OnPressed(UiPointerEvent e)
    {
        // A press inside a field already being edited moves the caret there.
        if (!_editing || TextComponent is not { } t || !t)
            return;
        if (!t.Rect.TryScreenToLocal(e.Position, out var local))
            return;
        var rect = t.Rect.Rect;
        var layout = t.GetLayout();
        var lineWidth = layout.Lines.Count > 0 ? layout.Lines[0].Width : 0;
        var x = local.X - rect.X + t.ShiftX - (rect.Width - lineWidth) * t.Alignment.Horizontal();
        _buffer.Caret = layout.IndexAt(0, x);
        ResetBlink();
        Refresh();
    }

    protected override void OnStart() => Refresh();

    protected internal override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Refresh();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        EndEdit();
    }

    private void ResetBlink() => _blinkStart = Time.UnscaledTime;

    private void Refresh()
    {
        if (Placeholder is { } ph && ph)
            ph.Enabled = _buffer.Text.Length == 0;
        if (TextComponent is not { } t || !t)
            return;
        t.RichText = false;
        t.Wrap = false;
        t.Text = _buffer.Text;
        t.CaretColor = CaretColor;
        var blinkOn = (Time.UnscaledTime - _blinkStart) % BlinkPeriod < BlinkPeriod / 2;
        t.CaretIndex = _editing && blinkOn ? _buffer.Caret : -1;
        KeepCaretInView(t);
    }

    private void KeepCaretInView(UiText t)
    {
        if (t.IsDestroyed || t.Owner.Parent is null)
            return;
        var width = t.Rect.Rect.Width;
        if (width <= 0)
            return;
        var (x, _, _) = t.CaretOffset(_buffer.Caret);
        var shift = t.ShiftX;
        var margin = Math.Min(width * 0.1f, t.FontSize);
        if (x - shift > width)
            shift = x - width + margin;
        else if (x - shift < 0)
            shift = Math.Max(0, x - margin);
        var textWidth = t.GetLayout().Width;
        // Never scroll further than the text needs.
        shift = textWidth <= width ? 0 : Math.Clamp(shift, 0, textWidth - width + 4);
        t.ShiftX = shift;
    }
}
