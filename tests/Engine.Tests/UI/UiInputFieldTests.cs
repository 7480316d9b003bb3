/*
 * Checks text entry in UiInputField: focus, caret movement, filtering and the three events. The
 * constructor builds one field at the screen centre and logs each event to its own list, so tests
 * can assert both values and how often an event fired. Input goes through the headless host as
 * clicks, keys and typed text. One test works on TextEditBuffer directly, where caret steps over
 * surrogate pairs are easier to see.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.UI;

namespace BubbleRescue.Engine.Tests.UI;

public sealed class UiInputFieldTests : IDisposable
{
    private static readonly Vector2 Centre = new(540, 960);
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });
    private readonly UiInputField _field;
    private readonly List<string> _endEdits = [];
    private readonly List<string> _submits = [];
    private readonly List<string> _changes = [];

    /// <summary>
    /// The field covers x 240 to 840 and y 910 to 1010, so Centre focuses it and a press at (100,
    /// 100) falls outside.
    /// </summary>
    public UiInputFieldTests()
    {
        var canvas = Ui.Canvas("c");
        _field = Ui.InputField(canvas.Owner, "field", Vector2.Zero, new Vector2(600, 100), "名字 / name");
        _field.OnEndEdit.AddListener(_endEdits.Add);
        _field.OnSubmit.AddListener(_submits.Add);
        _field.OnValueChanged.AddListener(_changes.Add);
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The host takes the text first and the frame hands it to the focused field, so callers can
    /// assert straight after.
    /// </summary>
    private void Type(string text)
    {
        _host.Type(text);
        _host.RunFrames(1);
    }

    [Fact]
    public void Typing_needs_focus_and_takes_chinese_and_latin_at_the_caret()
    {
        Type("ignored");
        Assert.Equal("", _field.Text);
        Assert.True(_field.Placeholder!.Enabled);

        _host.Click(Centre);
        Assert.True(_field.IsFocused);
        Type("泡泡");
        Type("Rescue");
        Assert.Equal("泡泡Rescue", _field.Text);
        Assert.False(_field.Placeholder.Enabled);
        Assert.Equal("泡泡Rescue", _field.TextComponent!.Text);

        // Home then Right puts the caret at 1, between the two 泡; the inserted character moves it
        // to 2.
        _host.PressKey(Key.Home);
        _host.PressKey(Key.Right);
        Type("和");
        Assert.Equal("泡和泡Rescue", _field.Text);
        Assert.Equal(2, _field.CaretPosition);

        // Backspace removes 和 before the caret, then Delete removes the 泡 after it, so both
        // directions are covered from one caret position.
        _host.PressKey(Key.Backspace);
        _host.PressKey(Key.Delete);
        Assert.Equal("泡Rescue", _field.Text);
        _host.PressKey(Key.End);
        // One step left of the end puts the caret before the last "e", so Backspace takes the "u".
        _host.PressKey(Key.Left);
        _host.PressKey(Key.Backspace);
        Assert.Equal("泡Resce", _field.Text);
        // One entry per edit, holding the whole new text. Caret keys add none, and neither does
        // the text typed before focus.
        Assert.Equal(["泡泡", "泡泡Rescue", "泡和泡Rescue", "泡泡Rescue", "泡Rescue", "泡Resce"], _changes);
    }

    [Fact]
    public void End_edit_fires_once_whether_editing_ends_by_enter_or_by_a_press_elsewhere()
    {
        _host.Click(Centre);
        Type("abc");
        _host.PressKey(Key.Enter);
        Assert.False(_field.IsFocused);
        // Enter raises both submit and end-edit, while the press elsewhere further down raises
        // end-edit alone, so this list does not grow.
        Assert.Equal(["abc"], _submits);
        Assert.Equal(["abc"], _endEdits);

        // Already ended: a press elsewhere adds nothing, and typing goes nowhere.
        _host.Click(new Vector2(100, 100));
        Type("zzz");
        Assert.Equal(["abc"], _endEdits);

        _host.Click(Centre);
        // Focusing again keeps the old text, and "d" lands after it.
        Type("d");
        _host.Click(new Vector2(100, 100));
        Assert.Equal(["abc", "abcd"], _endEdits);
        Assert.Equal(["abc"], _submits);
    }

    [Fact]
    public void The_caret_blinks_only_while_editing()
    {
        // −1 means no caret is drawn; 0 is the caret's place in an empty field.
        Assert.Equal(-1, _field.TextComponent!.CaretIndex);
        _host.Click(Centre);
        var shown = new HashSet<int>();
        // Sixty frames are enough to see both blink phases; the set keeps each distinct value
        // once.
        for (var i = 0; i < 60; i++)
        {
            _host.RunFrames(1);
            shown.Add(_field.TextComponent.CaretIndex);
        }
        Assert.Equal([-1, 0], shown.Order());
        _field.EndEdit();
        _host.RunFrames(1);
        Assert.Equal(-1, _field.TextComponent.CaretIndex);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 0, "a泡\u0001\n1", "a泡1")]
    [InlineData(InputContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab 泡1_", "ab1")]
    public void Content_type_and_limit_filter_what_is_typed(InputContentType type, int limit, string typed, string expected)
    {
        _field.ContentType = type;
        // A limit of 0 means no limit. Among the cases, a minus sign counts only at the start
        // ("-12a-3.4" gives "-1234") and only the first decimal point is kept ("1.2.3x" gives
        // "1.23").
        _field.CharacterLimit = limit;
        _host.Click(Centre);
        Type(typed);
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void A_character_made_of_two_code_units_is_never_split()
    {
        var b = new TextEditBuffer();
        // The emoji fills indices 1 and 2, so the text is 4 units long and two steps left go 4, 3,
        // 1. Backspace at 3 must remove both units.
        b.Insert("a😀b");
        b.Left();
        b.Left();
        Assert.Equal(1, b.Caret);
        b.Right();
        Assert.Equal(3, b.Caret);
        b.Backspace();
        Assert.Equal("ab", b.Text);
        b.Text = "😀";
        // Index 1 falls inside the pair, so the caret snaps back to its start.
        b.Caret = 1;
        Assert.Equal(0, b.Caret);
    }

    [Fact]
    public void A_field_that_is_not_interactable_takes_no_focus()
    {
        _field.Interactable = false;
        _host.Click(Centre);
        Type("x");
        Assert.False(_field.IsFocused);
        Assert.Equal("", _field.Text);
    }
}
