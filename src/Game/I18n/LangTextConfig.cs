namespace TarnGames.i18n;

/// <summary>Layout override of a text for one language.</summary>
public class LangTextConfig
{
    /// <summary>"cn" or "en".</summary>
    public string langName = "";
    public bool bestFit;
    /// <summary>0 keeps the widget's size.</summary>
    public int fontSize;
    /// <summary>0 keeps the box height.</summary>
    public int height;

    internal void ApplyTo(ILangTextWidget widget)
    {
        widget.BestFit = bestFit;
        if (fontSize != 0)
        {
            widget.FontSize = fontSize;
        }
        if (height != 0)
        {
            widget.Height = height;
        }
    }
}

/// <summary>The same override, as <see cref="CustomLangText"/> lists it.</summary>
public sealed class TextConfig : LangTextConfig;
