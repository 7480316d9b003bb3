using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The captions under the pause and settings switches stand out from the card they sit on.</summary>
public sealed class SwitchCaptionContrastTests : IDisposable
{
    public void Dispose() => MapHost.ResetStatics();

    [Theory]
    [InlineData(UiTag.MenuPause, 1 / 30.0)]
    [InlineData(UiTag.MenuPause, 1 / 240.0)]
    [InlineData(UiTag.Setting, 1 / 60.0)]
    public void Every_switch_caption_reads_against_its_card(UiTag tag, double frame)
    {
        using var map = new MapHost(seed: () =>
        {
            Store.SetInt("Lauched", 1);
            Store.SetInt("Lifes", 5);
        });
        var player = new MapPlayer(map, frame);
        if (tag == UiTag.MenuPause)
        {
            player.ClickLevel(1);
            player.PlayFromMenu();
            map.Host.Click(SceneObject.Find("Pause")!.GetComponent<UiRect>()!.ScreenPosition);
            player.RunUntil(() => GameEvent.GameStatus == GameState.Pause, 3, "pause");
        }
        else
        {
            player.WaitOnMap();
            map.Host.Click(SceneObject.Find("Setting")!.GetComponent<UiRect>()!.ScreenPosition);
        }
        player.RunUntil(() => MapPlayer.IsOpen(tag), 3, "menu");
        map.Host.RunSeconds(1);

        var menu = UiManager.Instance.GetUi(tag)!;
        var card = menu.FindDescendant("Panel")!.GetComponent<UiImage>()!;
        var back = Under(card);
        var captions = menu.GetComponentsInChildren<UiText>().Where(t => t.Owner.Name == "Caption").ToList();
        Assert.True(captions.Count >= 3, $"{captions.Count} captions");
        foreach (var caption in captions)
        {
            var ratio = Contrast(caption.Color, back);
            Assert.True(ratio >= 4.5, $"\"{caption.Text}\": {ratio:0.0}:1 against the card");
        }
    }

    // The card's face: the middle of its sprite, tinted by the image colour.
    private static Color Under(UiImage card)
    {
        var s = card.Sprite!;
        var p = s.Image.GetPixel((int)(s.Rect.X + s.Rect.Width / 2), (int)(s.Rect.Y + s.Rect.Height / 2));
        var t = card.Color;
        return new Color((byte)(p.R * t.R / 255), (byte)(p.G * t.G / 255), (byte)(p.B * t.B / 255));
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Lin(byte v)
        {
            var x = v / 255.0;
            return x <= 0.03928 ? x / 12.92 : Math.Pow((x + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }
}
