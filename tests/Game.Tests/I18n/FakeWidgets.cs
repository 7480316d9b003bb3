/*
 * In-memory text and image widgets for localisation tests: they store what is assigned, and derive
 * from Component so they can be attached to scene objects.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using TarnGames.i18n;

namespace BubbleRescue.Game.Tests.I18n;

internal sealed class FakeText : Component, ILangTextWidget
{
    public string text { get; set; } = "";
    public bool BestFit { get; set; }
    public int FontSize { get; set; } = 40;
    public float Height { get; set; } = 100;
    public LangFont? Font { get; set; }
    public Color Color { get; set; } = Color.White;
}

internal sealed class FakeImage : Component, ILangImageWidget
{
    public Sprite? sprite { get; set; }
}
