/*
 * Opens the pause menu from a running level, or the settings menu from the map, and measures each
 * caption's colour against the card behind it. Legibility supplies both the card's colour and the
 * contrast ratio.
 */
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
        // The pause menu is reached through level 1, while the settings button is clicked on the
        // map once the mask is open.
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
        var back = Legibility.Face(card);
        // Captions are found by object name, so a renamed one drops out of the check. The minimum
        // of three keeps the loop from passing on an empty list.
        var captions = menu.GetComponentsInChildren<UiText>().Where(t => t.Owner.Name == "Caption").ToList();
        Assert.True(captions.Count >= 3, $"{captions.Count} captions");
        foreach (var caption in captions)
        {
            var ratio = Legibility.Contrast(caption.Color, back);
            // 4.5:1 is the usual WCAG AA minimum for text of normal size.
            Assert.True(ratio >= 4.5, $"\"{caption.Text}\": {ratio:0.0}:1 against the card");
        }
    }
}
