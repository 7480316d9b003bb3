using System.Globalization;
using System.Text;

namespace BubbleRescue.Engine.UI;

public enum InputContentType
{
    Standard,

    /// <summary>Digits with an optional leading minus.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and an optional leading minus.</summary>
    DecimalNumber,

    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// Single-line text being edited: a caret between characters (a character being what the reader sees as one, so
/// a surrogate pair or a combined mark is never split), insertion with a length limit and a content filter.
/// </summary>
public sealed class TextEditBuffer
{
    private string _text = "";
    private int _caret;

    public string Text
    {
        get => _text;
        set
        {
            _text = Filter(value ?? "", 0, "");
            _caret = Math.Clamp(_caret, 0, _text.Length);
            _caret = Snap(_caret);
        }
    }

    /// <summary>Caret position in UTF-16 units, always on a character boundary.</summary>
    public int Caret
    {
        get => _caret;
        set => _caret = Snap(Math.Clamp(value, 0, _text.Length));
    }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public int Length => new StringInfo(_text).LengthInTextElements;

    /// <summary>Inserts typed text at the caret; returns whether anything changed.</summary>
    public bool Insert(string typed)
    {
        var accepted = Filter(typed, _caret, _text);
        if (accepted.Length == 0)
            return false;
        _text = _text.Insert(_caret, accepted);
        _caret += accepted.Length;
        return true;
    }

    public bool Backspace()
    {
        if (_caret == 0)
            return false;
        var start = PreviousBoundary(_caret);
        _text = _text.Remove(start, _caret - start);
        _caret = start;
        return true;
    }

    public bool Delete()
    {
        if (_caret >= _text.Length)
            return false;
        var end = NextBoundary(_caret);
        _text = _text.Remove(_caret, end - _caret);
        return true;
    }

    public void Left() => _caret = PreviousBoundary(_caret);

    public void Right() => _caret = NextBoundary(_caret);

    public void Home() => _caret = 0;

    public void End() => _caret = _text.Length;

    private int NextBoundary(int i) => i >= _text.Length ? _text.Length : i + Math.Max(1, StringInfo.GetNextTextElementLength(_text, i));

    private int PreviousBoundary(int i)
    {
        var last = 0;
        for (var p = 0; p < i;)
        {
            last = p;
            p = NextBoundary(p);
        }
        return last;
    }

    // The last character boundary at or before i.
    private int Snap(int i)
    {
        var p = 0;
        while (p < _text.Length)
        {
            var next = NextBoundary(p);
            if (next > i)
                return p;
            p = next;
        }
        return _text.Length;
    }

    // Keeps the typed characters the content type allows, up to the limit; control characters never get in.
    private string Filter(string typed, int at, string existing)
    {
        var sb = new StringBuilder();
        var count = existing.Length == 0 ? 0 : new StringInfo(existing).LengthInTextElements;
        var e = StringInfo.GetTextElementEnumerator(typed);
        while (e.MoveNext())
        {
            var element = (string)e.Current;
            if (CharacterLimit > 0 && count >= CharacterLimit)
                break;
            if (element.Length == 0 || char.IsControl(element[0]))
                continue;
            var before = existing.Insert(at, sb.ToString());
            if (!Allowed(element, before, at + sb.Length))
                continue;
            sb.Append(element);
            count++;
        }
        return sb.ToString();
    }

    private bool Allowed(string element, string text, int at)
    {
        var c = element[0];
        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.StartsWith('-')),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && at == 0 && !text.StartsWith('-'))
                || (c == '.' && !text.Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }
}
