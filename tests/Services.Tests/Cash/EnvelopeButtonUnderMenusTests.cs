using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Tests.GameConfig;
using InitScriptName;
using NewLogic.Config;
using tarn;
using TarnGames.Config;
using VexLo2.Ui;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>
/// The floating envelope button on the map answers a tap when nothing covers it, and a menu opened over the map
/// takes the tap on that spot instead: the button is drawn and hit under the menus.
/// </summary>
[Collection(GameRuntime.Name)]
public sealed class EnvelopeButtonUnderMenusTests
{
    [Theory]
    [InlineData(30, 0.0)]
    [InlineData(144, 0.5)]
    public async Task The_envelope_button_opens_the_envelope_but_not_through_an_open_menu(int fps, double phase)
    {
        await using var session = await CashMapSession.StartAsync(fps, phase);
        var host = session.Host;
        var m = session.Manager;
        Assert.True(m.getCash!.Owner.ActiveInHierarchy);
        var spot = m.getCash.GetComponent<UiRect>()!.ScreenPosition;

        // Nothing over it: the tap opens the envelope.
        host.Click(spot);
        host.RunSeconds(0.5);
        Assert.True(m.MasksetActive);
        host.Click(m.haveOpen!.FindChild("Panel/CloseBtn")!.GetComponent<UiRect>()!.ScreenPosition);
        host.RunSeconds(0.5);
        Assert.False(m.MasksetActive);

        // The play menu is open over the map: the same tap belongs to the menu.
        Store.SetInt(InventoryKeys.OpenLevel, 1);
        UiMenuPlay.OpenUi();
        host.RunSeconds(0.6);
        Assert.True(UiManager.Instance.GetUi<UiBase>(UiTag.PlayMenu)!.Owner.ActiveInHierarchy);
        host.Click(spot);
        host.RunSeconds(0.5);
        Assert.False(m.MasksetActive);
        Assert.False(m.haveOpen.ActiveSelf);
    }
}
