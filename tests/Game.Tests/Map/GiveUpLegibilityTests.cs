/*
 * Loses a level by running out of moves, waits for the continue offer, and compares the label
 * colour of its give-up button with the button's face through Legibility.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.States;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The continue offer's Give up button, on its light grey face, keeps a readable label.</summary>
public sealed class GiveUpLegibilityTests : IDisposable
{
    public void Dispose() => MapHost.ResetStatics();

    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 240.0)]
    public void The_give_up_label_reads_against_its_button(double frame)
    {
        using var map = new MapHost(seed: () =>
        {
            Store.SetInt("Lauched", 1);
            Store.SetInt("Lifes", 5);
        });
        var player = new MapPlayer(map, frame);
        player.ClickLevel(1);
        player.PlayFromMenu();
        player.RunOutOfMoves();
        player.RunUntil(() => MapPlayer.IsOpen(UiTag.PreFailedBanner), 10, "continue offer");

        var button = UiManager.Instance.GetUi(UiTag.PreFailedBanner)!.FindDescendant("GiveUp")!;
        var label = button.FindChild("Label")!.GetComponent<UiText>()!;
        // The ratio runs from 1 for equal colours to 21 for black on white, whichever is the
        // lighter. The 4.5 below is the customary minimum for body text.
        var ratio = Legibility.Contrast(label.Color, Legibility.Face(button.GetComponent<UiImage>()!));
        Assert.True(ratio >= 4.5, $"\"{label.Text}\": {ratio:0.0}:1 against the button");
    }
}
