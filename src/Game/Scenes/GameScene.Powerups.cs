/*
 * Adds the aim guide and the power-up lamps to the scene. BuildAimGuide looks up the launcher and
 * mascot by name, so they must exist already, and hangs a cannon barrel and two hidden arrows on
 * the launcher. BuildPowerups registers the effects and builds one lamp for each LampKinds row,
 * then gives a LampRack the column's top and step. Cannon, Arrow, BuildLamp and Picture make the
 * single pieces, and LampTint chooses the fill colour.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Scenes;

public static partial class GameScene
{
    /// <summary>Where the lamps' column starts (the topmost shown lamp): between the launcher and the mascot, clear of the boosts on the left.</summary>
    public static readonly Vector2 LampsTop = new(1.2f, -3.1f);

    public const float LampSize = 0.64f;

    /// <summary>
    /// Distance from one lamp to the next. It must stay above LampSize to keep them apart; 0.72
    /// against 0.64 leaves 0.08 between lamps.
    /// </summary>
    public const float LampStep = 0.72f;

    /// <summary>
    /// One row makes one lamp. The colour both tints the fill and is stored as the lamp's
    /// colorLamp, so changing it affects more than the look.
    /// </summary>
    private static readonly (Powerups Power, ItemColor Colour, string Icon)[] LampKinds =
    [
        (Powerups.FIRE, ItemColor.RED, "icon/fire"),
        (Powerups.GROW, ItemColor.GREEN, "icon/grow"),
        (Powerups.WATER, ItemColor.BLUE, "icon/water"),
        (Powerups.TRIPLE, ItemColor.YELLOW, "icon/triple"),
    ];

    /// <summary>The aim guide with the launcher's cannon, the mascot's moods and the hint arrows.</summary>
    private static void BuildAimGuide(SceneObject hud)
    {
        var guideObj = new SceneObject("DrawLine", hud);
        var guide = guideObj.AddComponent<DrawLine>();
        var catapult = SceneObject.Find("boxCatapult");
        // Without a launcher the guide is still created, but its pao and Arrows are left unset
        // here.
        if (catapult is not null)
        {
            guide.pao = Cannon(catapult);
            guide.Arrows = [Arrow(catapult, -1), Arrow(catapult, 1)];
        }
        if (SceneObject.Find("kuma") is { } kuma)
            guide.kumaAni = kuma.GetOrAddComponent<KumaAni>();
        if (AimDebug.Wanted)
            guideObj.AddComponent<AimDebug>();
    }

    /// <summary>
    /// Builds the barrel as a child of the launcher, so it moves with it. The sprite is rebuilt
    /// from the same image with its pivot a quarter of the way along its height, since rotation
    /// happens about the pivot. Order -12 puts it behind the launcher's base, which is at -10.
    /// </summary>
    private static SceneObject Cannon(SceneObject catapult)
    {
        var obj = new SceneObject("cannon", catapult);
        obj.Transform.LocalPosition = new Vector3(0f, -0.12f, 0.01f);
        var r = obj.AddComponent<SpriteRenderer>();
        // The barrel turns about a point near its foot.
        if (PlayfieldArt.Get("launcher/cannon") is { } s)
            r.Sprite = new Sprite(s.Name + "@foot", s.Image, s.Rect, new Vector2(0.5f, 0.25f), s.PixelsPerUnit);
        r.Size = new Vector2(0.58f, 0.91f);
        r.SortingOrder = -12;
        return obj;
    }

    /// <summary>
    /// Side is -1 for left and 1 for right, and mirrors both offset and tilt: left sits at x = -0.5
    /// turned 198 degrees, right at 0.5 turned 162. The arrow starts inactive.
    /// </summary>
    private static SceneObject Arrow(SceneObject catapult, int side)
    {
        var obj = new SceneObject(side < 0 ? "ArrowLeft" : "ArrowRight", catapult);
        obj.Transform.LocalPosition = new Vector3(side * 0.5f, 0.74f, 0f);
        // The picture points down; turned to point up and a little outwards.
        obj.Transform.LocalRotation = 180f - side * 18f;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = PlayfieldArt.Get("ui/arrow");
        r.Size = new Vector2(0.34f, 0.34f);
        r.SortingLayer = SortingLayers.Foreground;
        obj.AddComponent<HintArrow>();
        obj.SetActive(false);
        return obj;
    }

    /// <summary>The power-up effects, the game screen's power registry and the charging lamps.</summary>
    private static void BuildPowerups()
    {
        PowerupEffects.Register();
        var screen = new SceneObject("Powerups");
        // The game flow brings the game screen with its interface; without it the scene keeps its own.
        if (PlayfieldHooks.StandInFlow)
            screen.AddComponent<UiGameMain>();
        screen.AddComponent<FieldDecor>();
        var rack = new SceneObject("Lamps", screen);
        foreach (var (power, colour, icon) in LampKinds)
            BuildLamp(rack, power, colour, icon);
        // BuildLamp puts every lamp at the same point, LampsTop; the spacing is passed on only
        // here, through Top and Step.
        var lamps = rack.AddComponent<LampRack>();
        lamps.Top = LampsTop;
        lamps.Step = LampStep;
    }

    /// <summary>
    /// Stacks a lamp from layers in the Ui layer: halo at 0, empty glass at 1, coloured fill at 2,
    /// icon at 3 and particles at 5. The halo is 1.55 times the lamp, about 0.99 wide, so it shows
    /// around the edge. The Lamp component comes last because it needs references to the finished
    /// pieces.
    /// </summary>
    private static void BuildLamp(SceneObject rack, Powerups power, ItemColor colour, string icon)
    {
        var obj = new SceneObject("Lamp_" + power, rack);
        obj.Transform.Position = new Vector3(LampsTop, -1f);
        var size = new Vector2(LampSize, LampSize);

        var halo = new SceneObject("light", obj);
        var hr = Picture(halo, "lamp/lit", size * 1.55f, 0);
        hr.Color = new Color(255, 255, 255, 235);
        halo.AddComponent<LampPulse>();
        Picture(obj, "lamp/empty", size, 1);
        var fillObj = new SceneObject("fill", obj);
        var fill = fillObj.AddComponent<FillImage>();
        fill.Sprite = PlayfieldArt.Get("lamp/fill");
        fill.Size = size;
        fill.Color = LampTint(colour);
        fill.SortingLayer = SortingLayers.Ui;
        fill.SortingOrder = 2;
        Picture(new SceneObject("icon", obj), icon, size * 0.5f, 3);

        var lightning = new SceneObject("lightningEffect", obj);
        lightning.AddComponent<LightContainerLamp>();
        var sparks = ParticlesPresets.Burst(new SceneObject("sparks", lightning), 16, new Color(255, 240, 160), PlayfieldArt.Get("fx/sparkle"));
        // Without gravity the sparks spread evenly around the lamp instead of falling.
        sparks.Gravity = Vector2.Zero;
        sparks.SortingLayer = SortingLayers.Ui;
        sparks.SortingOrder = 5;
        // Twinkles for as long as the lamp stays selected.
        var twinkle = ParticlesPresets.Sparkles(new SceneObject("twinkle", lightning), new Color(255, 250, 210), PlayfieldArt.Get("fx/sparkle"),
            radius: LampSize * 0.5f);
        twinkle.StartSize = new ValueRange(0.1f, 0.22f);
        twinkle.SortingLayer = SortingLayers.Ui;
        twinkle.SortingOrder = 5;
        // Switched off after both particle systems are in place beneath it, so one SetActive on
        // this parent shows or hides them together.
        lightning.SetActive(false);

        var lamp = obj.AddComponent<Lamp>();
        lamp.fillRect = fill;
        lamp.colorLamp = colour;
        lamp.powerup = power;
        lamp.light = halo;
        lamp.lightningEffect = lightning;
        // The halo also starts dark; the lamp holds it as its light.
        halo.SetActive(false);
    }

    /// <summary>
    /// Adds the renderer to the object it is given, so the glass sits on the lamp object itself
    /// while halo and icon have their own children.
    /// </summary>
    private static SpriteRenderer Picture(SceneObject obj, string sprite, Vector2 size, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = PlayfieldArt.Get(sprite);
        r.Size = size;
        r.SortingLayer = SortingLayers.Ui;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Tint for the lamp's fill picture. LampKinds uses four of these colours; a value not listed
    /// gets white, which leaves the picture untinted.
    /// </summary>
    private static Color LampTint(ItemColor colour) => colour switch
    {
        ItemColor.BLUE => new Color(61, 165, 244),
        ItemColor.GREEN => new Color(99, 201, 58),
        ItemColor.RED => new Color(244, 71, 79),
        ItemColor.VIOLET => new Color(163, 91, 230),
        ItemColor.YELLOW => new Color(255, 208, 46),
        ItemColor.ORANGE => new Color(255, 140, 43),
        _ => Color.White,
    };
}
