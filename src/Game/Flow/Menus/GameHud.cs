/*
 * Builds the level screen's interface in code and returns the parts that other code needs to
 * reach. Build makes one canvas, hangs the top bar, boost buttons, swap hint, float texts and
 * state handlers on its root, and lets MenuManager make a separate canvas for the quit dialog. The
 * private helpers each build one group and wire its scripts to the objects just made. Banners,
 * praise texts and earned stars are left inactive until other code switches them on, and texts are
 * looked up once, at build time.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using InitScriptName;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>
/// The game screen's interface, laid out by the game scene once its controller exists: top bar (pause, moves,
/// score bar with stars, target), boost buttons, float texts, banners, and the scene's state handlers.
/// </summary>
public sealed class GameHud
{
    public required UiGameMain Main { get; init; }
    public required RegisterListInGame Handlers { get; init; }
    public required UiFloatText FloatText { get; init; }
    public required ProgressBarScript Bar { get; init; }
    /// <summary>
    /// The gold stars, not the empty slots beneath them; index 0 is the first star.
    /// </summary>
    public required IReadOnlyList<StartAnimation> StarIcons { get; init; }
    public required IReadOnlyList<Boost> Boosts { get; init; }
    public required MenuManager Menus { get; init; }

    /// <summary>Where the boost buttons sit (left edge, beside the launcher); scenes may move them.</summary>
    public static readonly Vector2[] BoostPositions = [new(-462, -420), new(-462, -580), new(-462, -740)];

    /// <summary>The target picture's place on the screen canvas (from its centre, y up).</summary>
    public static readonly Vector2 TargetIconPosition = new(350, 886);

    public static GameHud Build()
    {
        var canvas = Ui.Canvas("GameHud", 0);
        var root = canvas.Owner;
        var main = root.AddComponent<UiGameMain>();
        root.AddComponent<AdsEvents>();

        // The bar is see-through; a backing in the sky's colour keeps a tall field's top rows out of sight behind it.
        Ui.Image(root, "TopShade", new Vector2(0, 892), new Vector2(1080, 136), Color.Hex("#3C2D7D")).RaycastTarget = false;
        var top = MenuLook.Slice(Ui.Image(root, "TopBar", new Vector2(0, 888), new Vector2(1064, 150), Color.White,
            MenuLook.Art(ArtNames.PanelDark)), ArtNames.PanelDark, 1.2f);
        top.RaycastTarget = false;
        var pause = MenuLook.Round(top.Owner, "Pause", ArtNames.IconPause, new Vector2(-455, -2), 116, main.Pause, ArtNames.RoundOrange);
        main.pause = pause.Owner;

        // The label stays readable at half the reference size (a 540×960 window): 34 units draw at 17 pixels.
        var badge = MenuLook.Icon(top.Owner, "MovesBadge", ArtNames.RoundBlue, new Vector2(-300, -4), 146);
        var movesTitle = MenuLook.Label(badge.Owner, "MovesTitle", FlowTexts.T(GameTexts.Moves), new Vector2(0, 38), new Vector2(140, 42), 34);
        movesTitle.BestFit = true;
        // Best fit may shrink a long translation, but not below 30 units, which is 15 pixels in
        // that half-size window.
        movesTitle.MinSize = 30;
        var moves = MenuLook.Label(badge.Owner, "Moves", "0", new Vector2(0, -14), new Vector2(120, 62), 56);

        var (bar, stars) = ScoreBar(top.Owner);
        var scoreText = MenuLook.Label(top.Owner, "Score", "0", new Vector2(40, -38), new Vector2(360, 50), 40);
        scoreText.Owner.AddComponent<Counter>();

        var target = MenuLook.Slice(Ui.Image(top.Owner, "TargetBox", new Vector2(405, -2), new Vector2(220, 128), Color.White,
            MenuLook.Art(ArtNames.PanelInset)), ArtNames.PanelInset, 0.8f);
        target.RaycastTarget = false;
        var icon = MenuLook.Icon(target.Owner, "TargetIcon", ArtNames.CubBear, new Vector2(-35, 0), 90);
        var targetIcon = icon.Owner.AddComponent<TargetIcon>();
        targetIcon.targets = [MenuLook.Art(ArtNames.BubbleBlue), MenuLook.Art(ArtNames.Wheel), MenuLook.Art(ArtNames.CubBear)];
        targetIcon.animalSprite = static name => MenuLook.Art(ArtNames.Cub(name));
        // Further animals peek out behind the first, smaller, above and below it, all inside the box.
        var others = new UiImage[2];
        for (var i = 0; i < others.Length; i++)
        {
            // The y offsets come out as 30 and -30. At size 52 each picture spans 26 either way,
            // so it ends at x -110, the box's left edge, and at y 56, inside the half height of
            // 64.
            others[i] = MenuLook.Icon(target.Owner, "TargetIconMore" + (i + 1), ArtNames.CubBear, new Vector2(-84, 30 - 60 * i), 52);
            // Taking the icon's current index puts the newcomer just before it, so it is drawn
            // behind. The index is read again on each pass because every insertion pushes the icon
            // up by one.
            others[i].Owner.SetSiblingIndex(icon.Owner.SiblingIndex);
            others[i].Owner.SetActive(false);
        }
        targetIcon.others = others;
        var count = MenuLook.Label(target.Owner, "Target", "0/0", new Vector2(55, 0), new Vector2(110, 56), 44);
        count.Owner.AddComponent<Counter>();

        var boosts = new List<Boost>();
        // The position in this array picks the slot: by default ColorBallBoost gets the top one at
        // y -420 and ExtraSwitchBallsBoost the lowest at -740. A further type needs a further
        // entry in BoostPositions, or the loop's index runs past its end.
        BoostType[] order = [BoostType.ColorBallBoost, BoostType.AimBoost, BoostType.ExtraSwitchBallsBoost];
        for (var i = 0; i < order.Length; i++)
            boosts.Add(BoostButton(root, order[i], BoostPositions[i]));

        var hint = MenuLook.Label(root, "SwapHint", FlowTexts.T(GameTexts.TapToSwap), new Vector2(-200, -560), new Vector2(300, 60), 38, Palette.GoldLight);
        hint.Owner.SetActive(false);
        var guide = new SceneObject("Guide", root);
        // The guide is switched off while it is wired, because GuideController does its work in
        // OnEnabled and returns at once if Text is null. Activating it after Text is set lets that
        // run find the hint; on an active object it could come too early and the hint would stay
        // hidden.
        guide.SetActive(false);
        guide.AddComponent<GuideController>().Text = hint.Owner;
        guide.SetActive(true);

        var floatText = FloatTexts(root);
        var handlers = root.AddComponent<RegisterListInGame>();
        handlers.moves = moves;
        var menus = MenuManager.Build();
        return new GameHud
        {
            Main = main, Handlers = handlers, FloatText = floatText, Bar = bar, StarIcons = stars, Boosts = boosts, Menus = menus,
        };
    }

    /// <summary>
    /// Makes the bar's frame, fill and three star markers, and ties the fill to the
    /// ProgressBarScript on the frame. Each marker is an empty star with a gold one as its child,
    /// so moving a marker carries its gold star along.
    /// </summary>
    private static (ProgressBarScript, StartAnimation[]) ScoreBar(SceneObject top)
    {
        var frame = MenuLook.Slice(Ui.Image(top, "ScoreBar", new Vector2(40, 22), new Vector2(420, 56), Color.White,
            MenuLook.Art(ArtNames.BarFrame)), ArtNames.BarFrame, 1.1f);
        frame.RaycastTarget = false;
        var fill = MenuLook.Slice(Ui.Image(frame.Owner, "Fill", Vector2.Zero, new Vector2(420, 56), Color.White,
            MenuLook.Art(ArtNames.BarFill)), ArtNames.BarFill, 1.1f);
        // Set after Slice, which turns the type to Sliced when the picture has borders and would
        // overwrite an earlier choice.
        fill.Type = UiImageType.Filled;
        fill.RaycastTarget = false;
        var bar = frame.Owner.AddComponent<ProgressBarScript>();
        bar.slider = fill;
        var icons = new StartAnimation[3];
        for (var i = 0; i < 3; i++)
        {
            // The frame is 420 wide, so its right edge lies at 210 and the third star sits 10
            // units inside it. The first two both start at the middle, x 0.
            var marker = MenuLook.Icon(frame.Owner, "Star" + (i + 1), ArtNames.StarEmpty, new Vector2(i == 2 ? 200 : 0, 4), 64);
            var gold = MenuLook.Icon(marker.Owner, "Earned", ArtNames.Star, Vector2.Zero, 64);
            var anim = gold.Owner.AddComponent<StartAnimation>();
            // These are factories, not objects: the glow and the sparkle are made only when
            // called, under the parent handed in.
            anim.background = parent => MenuLook.Icon(parent, "StarGlow", ArtNames.FxGlow, Vector2.Zero, 240).Owner;
            anim.effect = parent => MenuLook.Icon(parent, "StarSparkle", ArtNames.FxSparkle, Vector2.Zero, 140).Owner;
            gold.Owner.SetActive(false);
            icons[i] = anim;
        }
        return (bar, icons);
    }

    /// <summary>
    /// Puts the Boost script and the click handler on the same object, so a tap on the round
    /// picture reaches OnClickBoost. The count chip and the check ignore the pointer and do not
    /// block that tap.
    /// </summary>
    private static Boost BoostButton(SceneObject root, BoostType type, Vector2 position)
    {
        var img = Ui.Image(root, type.ToString(), position, new Vector2(150, 150), Color.White, MenuLook.Art(ArtNames.RoundBlue));
        var boost = img.Owner.AddComponent<Boost>();
        boost.boostType = type;
        img.Owner.AddComponent<UiButton>().OnClick.AddListener(boost.OnClickBoost);
        BoostLook.Icon(img.Owner, type, new Vector2(0, 6), 104);
        var chip = MenuLook.Icon(img.Owner, "CountChip", ArtNames.RoundOrange, new Vector2(52, -50), 64);
        boost.count = MenuLook.Label(chip.Owner, "Count", "0", new Vector2(0, 3), new Vector2(56, 44), 34);
        // Shares the chip's centre and is added later, at size 70 against 64, so it covers the
        // chip while shown.
        var check = MenuLook.Icon(img.Owner, "Check", ArtNames.Check, new Vector2(52, -50), 70).Owner;
        boost.check = check;
        return boost;
    }

    private static UiFloatText FloatTexts(SceneObject root)
    {
        var ft = root.AddComponent<UiFloatText>();
        ft.outOfMove = Praise(root, "OutOfMove", FlowTexts.T(GameTexts.OutOfMoves), 110, Palette.Heart);
        ft.good = Praise(root, "Good", FlowTexts.T(GameTexts.Good), 96, Palette.Gold);
        ft.great = Praise(root, "Great", FlowTexts.T(GameTexts.Great), 104, Color.Hex("#7CE85A"));
        ft.amazing = Praise(root, "Amazing", FlowTexts.T(GameTexts.Amazing), 112, Color.Hex("#FF7AD0"));

        var ready = Ui.Node(root, "ReadyGoBanner", new Vector2(0, 120), new Vector2(1080, 300)).Owner;
        var band = MenuLook.Slice(Ui.Image(ready, "Band", Vector2.Zero, new Vector2(1400, 240), Color.White, MenuLook.Art(ArtNames.Banner)), ArtNames.Banner, 1.6f);
        var readyText = MenuLook.Label(ready, "ReadyGo", FlowTexts.T(GameTexts.Ready) + " … " + FlowTexts.T(GameTexts.Go), Vector2.Zero, new Vector2(900, 140), 96);
        var pre = ready.AddComponent<PrePlayAnimation>();
        pre.readyGoText = readyText.Owner;
        pre.bgImage = band.Owner;
        ready.SetActive(false);
        ft.readyGoBanner = ready;

        var win = Ui.Node(root, "YouWinBanner", new Vector2(0, 120), new Vector2(1080, 600)).Owner;
        var winBand = MenuLook.Slice(Ui.Image(win, "Band", new Vector2(0, -110), new Vector2(1400, 240), Color.White, MenuLook.Art(ArtNames.Banner)), ArtNames.Banner, 1.6f);
        var winIcon = MenuLook.Icon(win, "Icon", ArtNames.KumaHappy, new Vector2(0, 150), 300).Owner;
        var winText = MenuLook.Label(win, "WinText", FlowTexts.T(GameTexts.LevelComplete), new Vector2(0, -100), new Vector2(900, 140), 96);
        var wb = win.AddComponent<WinBannerAnimation>();
        wb.winText = winText.Owner;
        wb.bgImage = winBand.Owner;
        wb.icon = winIcon;
        // The sparkles land at (-220, 250), (0, 130) and (220, 250): i % 2 is 1 only for the
        // middle one, which lowers it by 120.
        for (var i = 0; i < 3; i++)
            wb.startEffect.Add(MenuLook.Icon(win, "Sparkle" + i, ArtNames.FxSparkle, new Vector2(-220 + i * 220, 250 - (i % 2) * 120), 160).Owner);
        win.SetActive(false);
        ft.youWinBanner = win;

        var warn = Ui.Node(root, "Pre10MovesLeftBanner", new Vector2(0, 300), new Vector2(900, 200)).Owner;
        MenuLook.Slice(Ui.Image(warn, "Band", Vector2.Zero, new Vector2(940, 190), Color.White, MenuLook.Art(ArtNames.Banner)), ArtNames.Banner, 1.3f);
        MenuLook.Label(warn, "Text", FlowTexts.T(GameTexts.OnlyTenMovesLeft), new Vector2(0, 10), new Vector2(640, 100), 70).BestFit = true;
        // FloatBanner starts its animation on being enabled and deactivates the object at the end,
        // so the warning can be shown again by activating it once more.
        warn.AddComponent<FloatBanner>();
        warn.SetActive(false);
        ft.pre10MovesLeftBanner = warn;
        return ft;
    }

    private static SceneObject Praise(SceneObject root, string name, string text, float size, Color color)
    {
        var label = MenuLook.Label(root, name, text, new Vector2(0, 200), new Vector2(900, 160), size, color);
        // Replaces the thinner outline set by Label: at size 96 it is 8 units instead of about
        // 5.3.
        label.OutlineWidth = size / 12f;
        label.Owner.SetActive(false);
        return label.Owner;
    }
}
