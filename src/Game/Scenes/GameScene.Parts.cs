/*
 * Assembles the fixed parts of the playfield in code: background, launcher, scoring pots and the
 * top bar. Each Build method creates named scene objects at world positions, gives them renderers,
 * and hands references to the components that use them later, such as mainscript, ScoreDisplay and
 * MovesDisplay. Slot and Text are the small factories they share. ViewSize ties the background,
 * pots and top band to the camera's view, while most other positions are fixed numbers.
 * BuildLauncher must run before BuildAimGuide, which finds its objects by name.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Playfield;
using TarnGames.i18n;

namespace BubbleRescue.Game.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// World size of the camera's view: CameraSize is half the height, and the width follows the
    /// reference screen's proportions. If CameraSize were 7 on a 1080 by 1920 reference, this would
    /// be 7.875 by 14.
    /// </summary>
    private static readonly Vector2 ViewSize = new(CameraSize * 2f * Screen.ReferenceWidth / Screen.ReferenceHeight, CameraSize * 2f);

    private static void BuildBackground()
    {
        var bg = new SceneObject("Background");
        var r = bg.AddComponent<SpriteRenderer>();
        r.Sprite = PlayfieldArt.Background;
        r.Size = ViewSize;
        r.SortingLayer = SortingLayers.Background;
        r.SortingOrder = -100;
    }

    /// <summary>
    /// Creates the three bubble slots first, because they refer to one another: the catapult knows
    /// the second and first slots, and the second knows the first. The names "boxCatapult" and
    /// "kuma" are looked up by BuildAimGuide, so renaming them here would leave the guide without
    /// its cannon, arrows or mascot.
    /// </summary>
    private static void BuildLauncher(mainscript main, Camera camera)
    {
        var catapult = Slot("boxCatapult", CatapultPosition);
        var second = Slot("boxSecond", SecondPosition);
        var first = Slot("boxFirst", FirstPosition);
        catapult.boxSecond = second;
        catapult.boxFirst = first;
        second.boxFirst = first;
        main.boxCatapults = catapult;
        main.boxSeconds = second;

        var aimFx = new SceneObject("aim_boost_effect", catapult.Owner);
        var glow = aimFx.AddComponent<SpriteRenderer>();
        glow.Sprite = BubbleSprites.Get("fx/glow");
        glow.Size = new Vector2(1.3f, 1.3f);
        glow.SortingOrder = -3;
        // Built hidden; the catapult slot gets the reference below so that the glow can be
        // switched on later.
        aimFx.SetActive(false);
        catapult.aim_boost_effect = aimFx;

        var cannon = new SceneObject("pao", catapult.Owner);
        cannon.Transform.LocalPosition = new Vector3(0f, -0.28f, 0f);
        var cr = cannon.AddComponent<SpriteRenderer>();
        cr.Sprite = PlayfieldArt.Get("launcher/base");
        cr.Size = new Vector2(1.35f, 0.86f);
        cr.SortingOrder = -10;

        var swap = new SceneObject("Launcher");
        // Halfway between the two slots, so the button's radius of 1.1 extends evenly towards
        // both.
        swap.Transform.Position = (CatapultPosition + SecondPosition) / 2f;
        swap.AddComponent<ChangeButton>().Radius = 1.1f;

        var kuma = new SceneObject("kuma");
        kuma.Transform.Position = new Vector3(2.55f, -4.7f, 0f);
        var kr = kuma.AddComponent<SpriteRenderer>();
        kr.Sprite = PlayfieldArt.Get("kuma/idle");
        kr.Size = new Vector2(1.5f, 1.62f);
        kr.SortingLayer = SortingLayers.Foreground;
    }

    private static Square Slot(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj.AddComponent<Square>();
    }

    /// <summary>
    /// Lays four equal pots side by side across the bottom of the view. The colliders use the full
    /// width, leaving no gap for a bubble to fall through, while the pictures use 92% of it so the
    /// pots look separate.
    /// </summary>
    private static void BuildPots()
    {
        var canvasPot = new SceneObject("CanvasPot");
        var pots = new SceneObject("Pot", canvasPot);
        var wheel = new SceneObject("Wheel", pots);
        wheel.Transform.Position = new Vector3(-2.35f, -5.55f, 0.1f);
        var wr = wheel.AddComponent<SpriteRenderer>();
        wr.Sprite = BubbleSprites.Get("fx/glow");
        wr.Size = new Vector2(1.0f, 1.0f);
        wr.SortingOrder = -4;
        wheel.SetActive(false);
        const int count = 4;
        var width = ViewSize.X / count;
        for (var i = 0; i < count; i++)
        {
            var pot = new SceneObject("Pot" + (i + 1), pots) { Layer = FieldLayers.Pot };
            // The half step gives the pot's centre. With a view 8 wide, each pot is 2 wide and
            // they stand at -3, -1, 1 and 3.
            pot.Transform.Position = new Vector3(-ViewSize.X / 2f + width * (i + 0.5f), -6.45f, 0f);
            var box = pot.AddComponent<BoxCollider>();
            // As a trigger the box detects a bubble without bouncing it.
            box.IsTrigger = true;
            box.Size = new Vector2(width, 0.7f);
            box.Offset = new Vector2(0f, -0.1f);
            pot.AddComponent<Pot>();
            var pr = pot.AddComponent<SpriteRenderer>();
            pr.Sprite = PlayfieldArt.Get("ui/pot");
            pr.Size = new Vector2(width * 0.92f, width * 0.92f * 0.8f);
            pr.SortingLayer = SortingLayers.Foreground;
            pr.SortingOrder = 10;
        }
    }

    /// <summary>
    /// Builds the top bar within the Ui layer. Sorting orders stack it: band, then bar back at 1,
    /// bar fill at 2, stars, badge and icon at 3, and text at 5. The display components are added
    /// once the objects they point to exist.
    /// </summary>
    private static void BuildHud()
    {
        var fwd = new SceneObject("CanvasFwd");
        var band = new SceneObject("TopBand", fwd);
        // Half the band's 0.94 height below the view's top, so its upper edge meets the screen's
        // edge exactly.
        band.Transform.Position = new Vector3(0f, CameraSize - 0.47f, -1f);
        var back = band.AddComponent<RectDrawable>();
        back.Size = new Vector2(ViewSize.X, 0.94f);
        back.Color = new Color(34, 24, 70, 235);
        back.SortingLayer = SortingLayers.Ui;

        var score = Text(fwd, "ScoreText", new Vector3(-3.7f, 6.45f, -2f), 46f, 0f);
        Text(fwd, "ScoreLabel", new Vector3(-3.7f, 6.8f, -2f), 24f, 0f).Text = Lang.Instance.translate(GameTexts.ScoreLabel);

        var barBack = new SceneObject("ScoreBar", fwd);
        barBack.Transform.Position = new Vector3(0f, 6.11f, -2f);
        var bb = barBack.AddComponent<RectDrawable>();
        bb.Size = new Vector2(ViewSize.X - 0.3f, 0.09f);
        bb.Color = new Color(255, 255, 255, 50);
        bb.SortingLayer = SortingLayers.Ui;
        bb.SortingOrder = 1;
        var barFill = new SceneObject("Fill", barBack);
        var bf = barFill.AddComponent<RectDrawable>();
        // Shares the back's size so that a full bar covers it exactly, and starts at zero fill
        // until ScoreDisplay, which gets the reference below, moves it.
        bf.Size = bb.Size;
        bf.Color = new Color(255, 205, 60);
        bf.Fill = 0f;
        bf.SortingLayer = SortingLayers.Ui;
        bf.SortingOrder = 2;

        var stars = new SpriteRenderer[3];
        for (var i = 0; i < 3; i++)
        {
            var s = new SceneObject("Star" + (i + 1), fwd);
            s.Transform.Position = new Vector3(-1.55f + i * 0.42f, 6.5f, -2f);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.Sprite = PlayfieldArt.Get("icon/star");
            sr.Size = new Vector2(0.4f, 0.4f);
            sr.SortingLayer = SortingLayers.Ui;
            sr.SortingOrder = 3;
            stars[i] = sr;
        }
        var display = fwd.AddComponent<ScoreDisplay>();
        display.ScoreText = score;
        display.BarFill = bf;
        display.Stars = stars;

        var movesBadge = new SceneObject("MovesBadge", fwd);
        movesBadge.Transform.Position = new Vector3(0.55f, 6.5f, -2f);
        var badge = movesBadge.AddComponent<SpriteRenderer>();
        badge.Sprite = PlayfieldArt.Get("button/round_orange");
        badge.Size = new Vector2(0.86f, 0.86f);
        badge.SortingLayer = SortingLayers.Ui;
        badge.SortingOrder = 3;
        // Text sets a world position, so these coordinates are not relative to the badge even
        // though it is the parent.
        var moves = Text(movesBadge, "moves", new Vector3(0.55f, 6.52f, -3f), 50f, 0.5f);
        Text(fwd, "MovesLabel", new Vector3(1.5f, 6.5f, -2f), 24f, 0f).Text = Lang.Instance.translate(GameTexts.MovesLabel);

        var icon = new SceneObject("Target_Icon", fwd);
        icon.Transform.Position = new Vector3(2.85f, 6.5f, -2f);
        var ir = icon.AddComponent<SpriteRenderer>();
        ir.Sprite = PlayfieldArt.Get("animal/bear");
        ir.Size = new Vector2(0.7f, 0.7f);
        ir.SortingLayer = SortingLayers.Ui;
        ir.SortingOrder = 3;
        // Alignment 1 fixes the right end, so longer counts grow leftwards, towards the icon.
        var targets = Text(fwd, "TargetCount", new Vector3(3.85f, 6.48f, -2f), 40f, 1f);

        var md = fwd.AddComponent<MovesDisplay>();
        md.Moves = moves;
        md.Targets = targets;
    }

    /// <summary>
    /// Returns a label whose Text is still empty, and WorldText draws nothing for that. Fixed
    /// captions set it at once; the score, moves and target counts go to the display components
    /// instead.
    /// </summary>
    private static WorldText Text(SceneObject parent, string name, Vector3 at, float size, float align)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = at;
        var t = obj.AddComponent<WorldText>();
        t.FontSize = size;
        t.AlignX = align;
        t.SortingLayer = SortingLayers.Ui;
        t.SortingOrder = 5;
        return t;
    }
}
