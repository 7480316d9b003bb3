using BubbleRescue.Engine;
using TarnGames.i18n;

namespace tarn;

/// <summary>A scene text taken from the cash text table each time it is enabled.</summary>
public sealed class LocalizedText : Component
{
    public string textID = "";

    /// <summary>Value for the "XXX" placeholder; empty leaves it.</summary>
    public string XXX = "";

    public bool capitalized;
    public bool randomColor;
    public ColorRange colorRange = new();

    /// <summary>The text widget; found on the same object when not set.</summary>
    public ILangTextWidget? text;

    protected override void OnEnabled()
    {
        text ??= GetComponent<ILangTextWidget>();
        if (text is null)
        {
            Log.Warning($"{this}: no text widget for \"{textID}\"");
            return;
        }
        var value = LanguageLocalizationManager.Instance.GetString(textID);
        if (randomColor)
        {
            text.Color = colorRange.Evaluate((float)Owner.Runtime.Random.NextDouble());
        }
        if (XXX.Length > 0)
        {
            value = value.Replace("XXX", XXX, StringComparison.Ordinal);
        }
        if (capitalized)
        {
            value = value.ToUpperInvariant();
        }
        text.text = value;
    }
}
