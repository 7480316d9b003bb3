/*
 * Turns a boost type into what the menus show for it: a translated name, a description and a
 * picture. The two text arrays are indexed by the numeric value of the type, so their order must
 * match the enum's. The picture is chosen by a switch and assembled from several art pieces under
 * one holder node, with offsets and sizes scaled from the requested size.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Pictures and names of the three boosts.</summary>
public static class BoostLook
{
    public static readonly string[] Names = [GameTexts.BroaderVision, GameTexts.RainbowBubble, GameTexts.SuperAim];

    /// <summary>
    /// Same order as the names. Entries are stored untranslated; the reader passes them through
    /// FlowTexts.T, as the boost shop does.
    /// </summary>
    public static readonly string[] Descriptions =
    [
        GameTexts.BroaderVisionInfo,
        GameTexts.RainbowBubbleInfo,
        GameTexts.SuperAimInfo,
    ];

    /// <summary>
    /// A value outside 0 to 2 gives an empty string instead of an index error.
    /// </summary>
    public static string Name(BoostType type) => (int)type is >= 0 and < 3 ? FlowTexts.T(Names[(int)type]) : "";

    /// <summary>The boost's picture, built from the art set's pieces, filling a square of <paramref name="size"/>.</summary>
    public static SceneObject Icon(SceneObject parent, BoostType type, Vector2 position, float size, string name = "BoostIcon")
    {
        // A type with no case below gets this holder back without pictures.
        var holder = Ui.Node(parent, name, position, new Vector2(size, size)).Owner;
        switch (type)
        {
            case BoostType.ColorBallBoost:
                MenuLook.Icon(holder, "Ball", ArtNames.BubbleRainbow, Vector2.Zero, size * 0.92f);
                MenuLook.Icon(holder, "Sparkle", ArtNames.FxSparkle, new Vector2(size * 0.3f, size * 0.3f), size * 0.4f);
                break;
            case BoostType.AimBoost:
                // The dots shrink as they move out: at size 100 the first sits at (8, 10) and is
                // 24 wide, the last at (38, 46) and is 15 wide.
                for (var i = 0; i < 4; i++)
                    MenuLook.Icon(holder, "Dot" + i, ArtNames.AimDot, new Vector2(size * (0.08f + 0.1f * i), size * (0.1f + 0.12f * i)), size * (0.24f - 0.03f * i))
                        .Color = Palette.Gold;
                MenuLook.Icon(holder, "Cannon", ArtNames.Cannon, new Vector2(-size * 0.12f, -size * 0.08f), size * 0.8f)
                    .Owner.Transform.LocalRotation = -28f;
                break;
            case BoostType.ExtraSwitchBallsBoost:
                MenuLook.Icon(holder, "Back", ArtNames.BubbleGreen, new Vector2(size * 0.2f, size * 0.16f), size * 0.56f);
                MenuLook.Icon(holder, "Mid", ArtNames.BubbleYellow, new Vector2(-size * 0.2f, size * 0.16f), size * 0.56f);
                MenuLook.Icon(holder, "Front", ArtNames.BubbleBlue, new Vector2(0, -size * 0.16f), size * 0.62f);
                MenuLook.Icon(holder, "Plus", ArtNames.IconPlus, new Vector2(size * 0.34f, -size * 0.3f), size * 0.38f);
                break;
        }
        return holder;
    }
}
