using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace TarnGames.i18n;

/// <summary>Shows the picture listed for the player's language; other languages keep the authored one.</summary>
public sealed class LangImage : Component
{
    public List<string> language = [];
    public List<Sprite?> sprite = [];

    /// <summary>The image widget; found on the same object when not set.</summary>
    public ILangImageWidget? image;

    protected override void OnWake()
    {
        image ??= GetComponent<ILangImageWidget>();
        var index = language.IndexOf(Lang.Instance.Language);
        if (image is null || index < 0)
        {
            return;
        }
        if (index < sprite.Count)
        {
            image.sprite = sprite[index];
        }
        else
        {
            Log.Warning($"{this}: no picture listed for {language[index]}");
        }
    }
}
