namespace TarnGames.i18n;

/// <summary>What the text components need of a text widget.</summary>
public interface ILangTextWidget
{
    string text { get; set; }

    /// <summary>Shrink the text to fit its box.</summary>
    bool BestFit { get; set; }

    int FontSize { get; set; }

    /// <summary>Height of the text box; the width is left alone.</summary>
    float Height { get; set; }

    LangFont? Font { get; set; }

    BubbleRescue.Engine.Rendering.Color Color { get; set; }
}

/// <summary>What <see cref="LangImage"/> needs of an image widget.</summary>
public interface ILangImageWidget
{
    BubbleRescue.Engine.Rendering.Sprite? sprite { get; set; }
}
