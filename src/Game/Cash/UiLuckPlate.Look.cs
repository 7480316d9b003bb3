/*
 * Builds the lucky wheel's menu and hands the spinning half of the class the objects it works on:
 * plane, which Spin turns, and count, which ShowCount fills. PlacePrizes hangs the prize pictures
 * on the wheel object so that they turn with it, using the same WheelRules table that decides the
 * payout.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using TarnGames.i18n;

namespace BubbleRescue.Game.Cash;

// The wheel's card: the wheel with each segment's prize on it, the pointer, the spins left and the video button.
public sealed partial class UiLuckPlate
{
    public const float WheelSize = 780f;

    public static SceneObject Build(SceneObject? parent)
    {
        var root = MenuLook.Root(parent, "LuckPlate");
        var menu = root.AddComponent<UiLuckPlate>();
        menu.backdrop = MenuLook.Backdrop(root);
        var panel = MenuLook.Panel(root, new Vector2(960, 1480), new Vector2(0, -20)).Owner;
        menu.panel = panel;
        MenuLook.Ribbon(panel, FlowTexts.T(GameTexts.LuckyWheel), 780);

        var wheelAt = new Vector2(0, 130);
        MenuLook.Icon(panel, "Glow", ArtNames.FxGlow, wheelAt, WheelSize * 1.18f);
        var wheel = MenuLook.Icon(panel, "Plane", ArtNames.Wheel, wheelAt, WheelSize);
        menu.plane = wheel.Owner;
        PlacePrizes(wheel.Owner);
        // The pointer is a child of the panel, not of the wheel, so it stays at the top while the
        // wheel turns beneath it.
        var pointer = Ui.Image(panel, "Pointer", wheelAt + new Vector2(0, WheelSize / 2 - 10), new Vector2(120, 160), Color.White, MenuLook.Art(ArtNames.WheelPointer));
        pointer.PreserveAspect = true;
        pointer.RaycastTarget = false;

        menu.count = MenuLook.Body(panel, "Count", "", new Vector2(0, -360), new Vector2(700, 80), 56);
        MenuLook.Pill(panel, "Video", FlowTexts.T(GameTexts.Spin), new Vector2(0, -530), new Vector2(560, 150), menu.VideoClick,
            ArtNames.ButtonOrange, ArtNames.IconVideo, 64);
        MenuLook.Round(panel, "Close", ArtNames.IconClose, new Vector2(420, 680), 120, menu.UiClose);
        return root;
    }

    // Each prize sits halfway out on its segment, upright when its segment is under the pointer.
    private static void PlacePrizes(SceneObject wheel)
    {
        var prizes = WheelRules.Prizes;
        var radius = WheelSize * 0.29f;
        for (var i = 0; i < WheelRules.SegmentCount; i++)
        {
            var deg = WheelRules.SegmentCentre(i);
            var rad = deg * MathF.PI / 180f;
            // Sine gives x and cosine gives y because degrees run clockwise from the top. Segment
            // 1 spans 45 to 75, so its centre is 60 and its slot lies near (196, 113). The slot's
            // own turn of -60 cancels out once the wheel has turned by 60.
            var slot = Ui.Node(wheel, "Prize" + i, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * radius, new Vector2(150, 190));
            slot.Owner.Transform.LocalRotation = -deg;
            var prize = prizes[i];
            // SegmentStarts holds one entry more than there are segments, so i + 1 is valid for
            // the last one. 75 to 135 is 60 wide and counts as big; 45 to 75 is 30 and does not.
            var big = WheelRules.SegmentStarts[i + 1] - WheelRules.SegmentStarts[i] > 45f;
            var size = big ? 112f : 92f;
            if (prize.Boost is { } boost)
                BoostLook.Icon(slot.Owner, boost, new Vector2(0, 22), size);
            else
                MenuLook.Icon(slot.Owner, "Gem", ArtNames.Gem, new Vector2(0, 22), size);
            var amount = MenuLook.Label(slot.Owner, "Amount", "x" + prize.Count, new Vector2(0, -58), new Vector2(150, 60), big ? 46 : 40);
            amount.RaycastTarget = false;
        }
    }
}
