/*
 * Lays out the controls that stay fixed on the screen while the map scrolls: six round corner
 * buttons, a red packet, the lives and gems counters and a level jump panel. BuildUi makes one
 * canvas and passes its root object to each helper as the parent, so a single SetActive switches
 * the whole set. The buttons and the packet are handed to UiMapMain through its fields, and the
 * jump field and button to levelUnlockTest in the same way. BuildMap calls BuildUi once its camera
 * exists, because the camera's Menus holder is created here.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;
using TarnGames.i18n;

namespace BubbleRescue.Game.Scenes;

// The map's screen buttons and the debug jump panel, on a screen canvas over the map.
public static partial class MapScene
{
    /// <summary>
    /// Side of a round button. The icon and the badge are fractions of it, 93 and 63 units, so they
    /// follow when it changes; the 180-unit spacing in BuildUi does not.
    /// </summary>
    private const float Round = 150f;

    /// <summary>
    /// Needs a camera that already exists: its Menus is set here and then serves as the parent for
    /// NewresultReward.
    /// </summary>
    private static void BuildUi(MapCamera mapCamera)
    {
        var canvas = Ui.Canvas("MapCanvas", order: 10);
        var root = canvas.Owner;
        // Kept inactive until the last statement, so UiMapMain has its buttons and packet, and the
        // counters their labels, before the canvas goes live.
        root.SetActive(false);
        var main = root.AddComponent<UiMapMain>();

        // Anchors run from 0 to 1 with y = 1 at the top, so offsets point inward: positive x from
        // the left edge, negative x from the right, negative y downward. Rows are 180 apart, which
        // leaves 30 between buttons of 150.
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);
        main.settingButton = RoundButton(root, "Setting", ArtNames.RoundBlue, ArtNames.IconSettings, topLeft, new Vector2(100f, -120f));
        main.lifeShopButton = RoundButton(root, "LifeShop", ArtNames.RoundOrange, ArtNames.Heart, topLeft, new Vector2(100f, -300f), ArtNames.IconPlus);
        main.backHomeButton = RoundButton(root, "BackHome", ArtNames.RoundGreen, ArtNames.IconBack, topLeft, new Vector2(100f, -480f));
        main.luckPlateButton = RoundButton(root, "LuckPlate", ArtNames.RoundOrange, ArtNames.Wheel, topRight, new Vector2(-100f, -120f));
        main.freeGemsButton = RoundButton(root, "FreeGems", ArtNames.RoundGreen, ArtNames.Gem, topRight, new Vector2(-100f, -300f), ArtNames.IconVideo);
        main.rewardButton = RoundButton(root, "Reward", ArtNames.RoundBlue, ArtNames.Gift, topRight, new Vector2(-100f, -480f));

        var packet = Ui.Image(root, "RedPacket", Vector2.Zero, new Vector2(120f, 160f), sprite: GameArt.Sprite(ArtNames.Envelope));
        // Moves the packet to the right edge, 90 in and 120 below mid-height; the zero position
        // given to Ui.Image is only a placeholder until this call.
        packet.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-90f, -120f), new Vector2(120f, 160f), new Vector2(0.5f, 0.5f));
        packet.Owner.AddComponent<UiButton>();
        packet.Owner.AddComponent<Cash.FloatRedPacket>();
        main.redPacket = packet.Owner;
        Cash.NewRedView.Build(root, new Vector2(-420, -160));

        BuildCounters(root);
        BuildDebugPanel(root);
        GoldAwardController.Build(root);
        // Must come before the next line, which builds into this holder.
        mapCamera.Menus = new SceneObject("Menus", root);
        NewresultReward.Build(mapCamera.Menus);
        root.SetActive(true);
    }

    /// <summary>
    /// The UiButton sits on the face image. Icon and badge are its children with RaycastTarget off,
    /// so a press on them reaches the face instead of being caught by the picture.
    /// </summary>
    private static UiButton RoundButton(SceneObject parent, string name, string face, string icon, Vector2 anchor, Vector2 at, string? badge = null)
    {
        var img = Ui.Image(parent, name, Vector2.Zero, new Vector2(Round, Round), sprite: GameArt.Sprite(face));
        img.Rect.Place(anchor, at, new Vector2(Round, Round), new Vector2(0.5f, 0.5f));
        var button = img.Owner.AddComponent<UiButton>();
        var pic = Ui.Image(img.Owner, "Icon", new Vector2(0f, 4f), new Vector2(Round * 0.62f, Round * 0.62f), sprite: GameArt.Sprite(icon));
        pic.RaycastTarget = false;
        pic.PreserveAspect = true;
        if (badge is not null)
        {
            // Lower right of the face: centre at (45, -45), 63 wide, so it reaches 76.5 from the
            // middle and overlaps the 75-unit edge slightly.
            var b = Ui.Image(img.Owner, "Badge", new Vector2(Round * 0.3f, -Round * 0.3f), new Vector2(Round * 0.42f, Round * 0.42f),
                sprite: GameArt.Sprite(badge));
            b.RaycastTarget = false;
        }
        return button;
    }

    // Lives with their refill timer and gems, between the corner buttons.
    private static void BuildCounters(SceneObject parent)
    {
        var bar = Ui.Node(parent, "Counters", Vector2.Zero, new Vector2(700f, 160f));
        bar.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 160f), new Vector2(0.5f, 0.5f));
        var lives = MenuLook.Chip(bar.Owner, "LifesChip", ArtNames.Heart, new Vector2(-170f, 12f), 300f, ArtNames.PanelDarkSolid);
        // Renamed before the Counter is added. Both chips get a Counter with no setting of its own
        // here, so the owner's name, "Lifes" or "Gems", is what this method supplies to tell them
        // apart.
        lives.Owner.Name = "Lifes";
        lives.Owner.AddComponent<Counter>();
        // The refill time sits on its own backing under the lives, readable over the map.
        var backing = MenuLook.Slice(Ui.Image(bar.Owner, "LifeTimerBacking", new Vector2(-150f, -58f), new Vector2(200f, 56f), Color.White,
            MenuLook.Art(ArtNames.PanelDarkSolid)), ArtNames.PanelDarkSolid, 0.8f);
        backing.RaycastTarget = false;
        var timer = MenuLook.Label(backing.Owner, "LifeTimer", "", new Vector2(0f, 1f), new Vector2(190f, 48f), 36f);
        // The label starts empty; LIFESAddCounter receives it through its text field.
        timer.Owner.AddComponent<LIFESAddCounter>().text = timer;
        var gems = MenuLook.Chip(bar.Owner, "GemsChip", ArtNames.Gem, new Vector2(175f, 12f), 280f, ArtNames.PanelDarkSolid);
        gems.Owner.Name = "Gems";
        gems.Owner.AddComponent<Counter>();
    }

    /// <summary>
    /// Places the field and the button side by side at the bottom centre: the field covers -280 to
    /// 40 and the button 60 to 280, inside a panel that reaches 310 each way.
    /// </summary>
    private static void BuildDebugPanel(SceneObject parent)
    {
        var panel = Ui.Image(parent, "LevelJump", Vector2.Zero, new Vector2(620f, 120f), new Color(40, 24, 60, 170));
        panel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(620f, 120f), new Vector2(0.5f, 0.5f));
        var test = panel.Owner.AddComponent<levelUnlockTest>();
        var field = Ui.InputField(panel.Owner, "Input", new Vector2(-120f, 0f), new Vector2(320f, 84f), Lang.Instance.translate(GameTexts.Level), 40);
        field.ContentType = InputContentType.IntegerNumber;
        test.jumpLevelInputfield = field;
        test.jumpLevelBtn = Ui.Button(panel.Owner, "Jump", Lang.Instance.translate(GameTexts.Jump), new Vector2(170f, 0f), new Vector2(220f, 84f),
            sprite: GameArt.Sprite(ArtNames.ButtonGreen), fontSize: 40);
    }
}
