namespace BubbleRescue.Game.Art;

/// <summary>
/// Names of the pictures in <see cref="ArtSet"/>. Sizes are design pixels at scale 1.
/// Bubbles, glyphs, cubs and power-up bubbles are 128×128 and share one centre, so a glyph or
/// crack overlay is drawn at the bubble's own position and size.
/// </summary>
public static class ArtNames
{
    // Bubbles (128×128). "bubble/{colour}" for colours 1..6, see Bubble(int).
    public const string BubbleBlue = "bubble/blue";
    public const string BubbleGreen = "bubble/green";
    public const string BubbleRed = "bubble/red";
    public const string BubbleViolet = "bubble/violet";
    public const string BubbleYellow = "bubble/yellow";
    public const string BubbleOrange = "bubble/orange";

    /// <summary>Matches any colour.</summary>
    public const string BubbleRainbow = "bubble/rainbow";

    /// <summary>Metal bubble that ordinary bursts do not remove.</summary>
    public const string BubbleStone = "bubble/stone";

    /// <summary>Clears its row when touched.</summary>
    public const string BubbleLight = "bubble/light";

    /// <summary>Changes colour when a shot lands next to it.</summary>
    public const string BubbleCloud = "bubble/cloud";

    /// <summary>Clear glass sphere (an empty cub bubble).</summary>
    public const string BubbleGlass = "bubble/glass";

    /// <summary>Soft shadow to place under a bubble.</summary>
    public const string BubbleShadow = "bubble/shadow";

    // Overlays drawn over a bubble (128×128).
    public const string GlyphBlue = "glyph/blue";
    public const string GlyphGreen = "glyph/green";
    public const string GlyphRed = "glyph/red";
    public const string GlyphViolet = "glyph/violet";
    public const string GlyphYellow = "glyph/yellow";
    public const string GlyphOrange = "glyph/orange";
    public const string Crack1 = "overlay/crack1";
    public const string Crack2 = "overlay/crack2";

    // Animals (128×128, no bubble) and cubs (animal inside a glass bubble, 128×128).
    public const string AnimalBear = "animal/bear";
    public const string AnimalCat = "animal/cat";
    public const string AnimalChick = "animal/chick";
    public const string AnimalBunny = "animal/bunny";
    public const string CubBear = "cub/bear";
    public const string CubCat = "cub/cat";
    public const string CubChick = "cub/chick";
    public const string CubBunny = "cub/bunny";

    /// <summary>Cubs holding a red envelope, for levels never won before.</summary>
    public const string CubBearRed = "cub/bear_red";
    public const string CubCatRed = "cub/cat_red";
    public const string CubChickRed = "cub/chick_red";
    public const string CubBunnyRed = "cub/bunny_red";

    // Power-ups: bubbles (128×128) and plain icons (96×96) for lamps and buttons.
    public const string PowerupFire = "powerup/fire";
    public const string PowerupTriple = "powerup/triple";
    public const string PowerupGrow = "powerup/grow";
    public const string PowerupWater = "powerup/water";
    public const string IconFire = "icon/fire";
    public const string IconTriple = "icon/triple";
    public const string IconGrow = "icon/grow";
    public const string IconWater = "icon/water";

    // Charging lamp (112×112): frame, liquid fill (drawn with a fill amount) and lit halo.
    public const string LampEmpty = "lamp/empty";
    public const string LampFill = "lamp/fill";
    public const string LampLit = "lamp/lit";

    // Effects.
    public const string FxVine = "fx/vine";
    public const string FxWater = "fx/water";
    public const string FxFire = "fx/fire";
    public const string FxSparkle = "fx/sparkle";
    public const string FxGlow = "fx/glow";
    public const string FxRing = "fx/ring";
    public const string FxLeaf = "fx/leaf";

    // Items and rewards (96×96 unless noted).
    public const string Gem = "icon/gem";
    public const string Heart = "icon/heart";
    public const string Star = "icon/star";
    public const string StarEmpty = "icon/star_empty";
    public const string Coin = "icon/coin";

    /// <summary>Red envelope with a gold seal (96×128).</summary>
    public const string Envelope = "icon/envelope";
    public const string Gift = "icon/gift";
    public const string Check = "icon/check";

    /// <summary>Lucky wheel with eight segments (384×384), turns about its centre.</summary>
    public const string Wheel = "wheel/wheel";

    /// <summary>Pointer above the wheel (96×128), tip at the bottom centre.</summary>
    public const string WheelPointer = "wheel/pointer";

    /// <summary>Launcher barrel (112×176) pointing up; turn it about (56, 132).</summary>
    public const string Cannon = "launcher/cannon";

    /// <summary>Launcher stand (176×112).</summary>
    public const string CannonBase = "launcher/base";

    /// <summary>Pot that catches falling bubbles (160×128).</summary>
    public const string Pot = "ui/pot";

    // Mascot bear (192×208).
    public const string KumaIdle = "kuma/idle";
    public const string KumaHappy = "kuma/happy";
    public const string KumaSad = "kuma/sad";
    public const string KumaSurprised = "kuma/surprised";

    // Buttons: pills (200×96) and rounds (112×112); pills and panels have nine-slice borders.
    public const string ButtonGreen = "button/green";
    public const string ButtonOrange = "button/orange";
    public const string ButtonBlue = "button/blue";
    public const string ButtonGrey = "button/grey";
    public const string RoundGreen = "button/round_green";
    public const string RoundOrange = "button/round_orange";
    public const string RoundBlue = "button/round_blue";
    public const string RoundGrey = "button/round_grey";

    // Panels (240×240, nine-slice), banner (480×144), bars and hints.
    public const string PanelCream = "panel/cream";
    public const string PanelDark = "panel/dark";
    public const string PanelDarkSolid = "panel/dark_solid";
    public const string PanelInset = "panel/inset";
    public const string Banner = "ui/banner";
    public const string Arrow = "ui/arrow";
    public const string BarFrame = "ui/bar_frame";
    public const string BarFill = "ui/bar_fill";
    public const string AimDot = "ui/aim_dot";

    // White interface icons (96×96) to sit on buttons; lock and pin are coloured.
    public const string IconPause = "icon/pause";
    public const string IconSettings = "icon/settings";
    public const string IconSoundOn = "icon/sound_on";
    public const string IconSoundOff = "icon/sound_off";
    public const string IconMusicOn = "icon/music_on";
    public const string IconMusicOff = "icon/music_off";
    public const string IconClose = "icon/close";
    public const string IconBack = "icon/back";
    public const string IconPlay = "icon/play";
    public const string IconLock = "icon/lock";
    public const string IconPin = "icon/pin";
    public const string IconVideo = "icon/video";
    public const string IconPlus = "icon/plus";
    public const string IconShop = "icon/shop";

    // Level map.
    public const string MapLevel = "map/level";
    public const string MapLevelDone = "map/level_done";
    public const string MapLevelLocked = "map/level_locked";
    public const string MapLevelCurrent = "map/level_current";
    public const string MapDot = "map/dot";

    /// <summary>Seamless grass tile (256×256).</summary>
    public const string MapGrass = "map/grass";
    public const string MapTree = "map/tree";
    public const string MapCloud = "map/cloud";
    public const string MapFlower = "map/flower";

    /// <summary>Every name above, for checks and previews.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(ArtNames).GetFields()
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    public static IReadOnlyList<string> Animals { get; } = ["bear", "cat", "chick", "bunny"];

    /// <summary>"bubble/blue" … "bubble/orange" for colour numbers 1..6.</summary>
    public static string Bubble(int color) => "bubble/" + Palette.ColorName(color);

    public static string Glyph(int color) => "glyph/" + Palette.ColorName(color);

    public static string Animal(string animal) => "animal/" + animal;

    public static string Cub(string animal, bool withEnvelope = false) => "cub/" + animal + (withEnvelope ? "_red" : "");
}
