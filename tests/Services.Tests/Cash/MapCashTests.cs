/*
 * Plays one long session through the map's cash features with clicks and typing on a headless
 * host, and resets the static hooks the map code shares. The steps build on each other: the offer,
 * the opened envelope, the withdrawal form, the confirmed order, and then the diamond packet once
 * the cash windows are closed. Pump steps the game until a result has arrived, while RunSeconds
 * steps a fixed time for windows to settle or for a countdown to be measured.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Tests.GameConfig;
using InitScriptName;
using NewLogic.Config;
using tarn;
using TarnGames.Config;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>
/// The game as it boots: the start-up component against the embedded services, the real map, and a player who
/// clicks through an envelope, a withdrawal and the diamond red packet, at the frame rates players run.
/// </summary>
[Collection(GameRuntime.Name)]
public sealed class MapCashTests
{
    [Theory]
    [InlineData(30, 0.0)]
    [InlineData(60, 0.4)]
    [InlineData(240, 0.77)]
    public async Task A_player_opens_an_envelope_withdraws_and_opens_the_diamond_packet_from_the_map(int fps, double phase)
    {
        await using var session = await CashMapSession.StartAsync(fps, phase, seed: () => Store.SetInt(RedPacketController.LevelCountKey, 5));
        var host = session.Host;
        var services = session.Services;
        var m = session.Manager;
        Assert.True(m.isButtonShow);
        Assert.True(m.getCash!.Owner.ActiveInHierarchy);

        // An animal freed on a level never won asks for an envelope.
        PlayfieldHooks.Cash.CheckRedPacket();
        GameRuntime.Pump(host, () => m.waitOpen!.ActiveSelf, what: "offer");
        Assert.True(CashMaskBlocksMap());
        host.RunFrames(1);
        Assert.False(LevelsMap.Instance!.IsClickEnabled);
        host.RunSeconds(0.6);
        Click(host, m.waitOpenClickButton!);
        GameRuntime.Pump(host, () => m.currRedNum!.Text == "+$31", what: "opened");
        host.RunSeconds(0.6);
        Click(host, m.haveOpen!.FindChild("Panel/WithdrawBtn")!);
        host.RunSeconds(0.6);
        Assert.True(m.fillInfo!.ActiveSelf);
        Type(host, m.nameInput!, "Li Lei");
        Type(host, m.acountInput!, "li.lei@example.cn");
        Type(host, m.phoneInput!, "13800001234");
        Click(host, m.submitButton!);
        GameRuntime.Pump(host, () => m.SubInfo!.ActiveSelf, what: "order confirmed");
        var storage = (ICashStorage)services.Services.GetService(typeof(ICashStorage))!;
        // One submit click must leave exactly one stored order, so a doubled submission fails
        // here.
        var order = Assert.Single(storage.Orders(5));
        Assert.Equal("pending", order.State);
        // The id shown is the first eight characters of the order's uuid followed directly by the
        // player id.
        Assert.Equal(order.Uuid[..8] + m.PlayerId, m.idText!.Text);
        host.RunSeconds(0.6);
        Click(host, m.SubInfo!.FindChild("Panel/OkBtn")!);
        host.RunSeconds(0.4);
        Assert.False(m.SubInfo.ActiveSelf);
        Click(host, m.haveOpen!.FindChild("Panel/CloseBtn")!);
        host.RunSeconds(0.5);
        Assert.False(m.MasksetActive);
        // The sum is stored as text; after the +31 envelope and the withdrawal, 1 is left.
        Assert.Equal("1", Store.GetString(NewRedController.SUMCASH));

        // The floating packet on the map opens the diamond window; its close button waits for the countdown.
        var map = SceneObject.FindAll<UiMapMain>().Single();
        Assert.True(map.redPacket!.ActiveSelf);
        // Read before the packet is opened, because the final check compares the balance with this
        // value plus the grant.
        var gems = InitScript.Gems;
        Click(host, map.redPacket);
        var window = RedPacketController.Instance!;
        Assert.True(window.IsOpen);
        Assert.False(m.isButtonShow);
        // The button must still be hidden after 2.9 seconds and shown after 3.1, which brackets a
        // three-second countdown; at 30 fps the gap is about six frames.
        host.RunSeconds(2.9);
        Assert.False(window.back!.Owner.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.True(window.back.Owner.ActiveSelf);
        // The grant may be anything from 2 to 6, both included, so the label and balance checks
        // use the value read from the window.
        var granted = window.canGetDiamondCount;
        Assert.InRange(granted, 2, 6);
        Assert.Equal("x" + granted, window.canGetDiamondText!.Text);
        Click(host, window.back);
        Assert.Equal(gems + granted, InitScript.Gems);
        // The count was seeded with 5; the default of -1 keeps a missing key from passing as a
        // stored 0.
        Assert.Equal(0, Store.GetInt(RedPacketController.LevelCountKey, -1));
        Assert.True(m.isButtonShow);
    }

    private static bool CashMaskBlocksMap() => RedEnvelopeManager.Instance!.MasksetActive;

    private static void Click(HeadlessHost host, Component c) => Click(host, c.Owner);

    private static void Click(HeadlessHost host, SceneObject o) => host.Click(o.GetComponent<UiRect>()!.ScreenPosition);

    /// <summary>
    /// The host types without naming a field, so the click has to choose the field first.
    /// </summary>
    private static void Type(HeadlessHost host, UiInputField field, string text)
    {
        host.Click(field.Rect.ScreenPosition);
        host.Type(text);
        host.RunFrames(2);
    }
}

/// <summary>The map's process-wide hooks, back to what a fresh run has.</summary>
internal static class MapHostStatics
{
    /// <summary>
    /// These delegates are static and outlive a session, so one left behind would still run in the
    /// next test. The predicates get a function that returns false, while OpenRedPacket goes back
    /// to null.
    /// </summary>
    public static void Reset()
    {
        PlayfieldHooks.Reset();
        MapScreens.OpenRedPacket = null;
        MapCamera.CashMaskShowing = static () => false;
        MapHooks.AnyMenuOpen = static () => false;
        MapHooks.LegacyMenuOpen = static () => false;
    }
}
