/*
 * Lays out the start-up screen and connects it to the components that do the work. Build creates
 * the scenery, title and bar, then hands the bar, the texts and the next scene's name to
 * LoadingProgress, which fills the bar and changes scene by itself. GameConfigManager is created
 * only on the first visit, while LoadingProgress is new each time and reads the manager's state.
 * TitleDrift animates the bubbles and the mascot independently of the loading.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Flow.Menus;
using NewLogic.Config;
using TarnGames.Config;
using TarnGames.i18n;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// The scene the app starts in: the title art over the meadow, a progress bar, and the start-up component that
/// starts tracking, fetches the configuration and hands it on. When that is done the first real scene opens.
/// </summary>
public static class LoadingScene
{
    public const string Name = "loading";

    /// <summary>The scene opened once the start-up is done (the map, or what the command line asked for).</summary>
    public static string NextScene { get; set; } = MapScene.Name;

    public static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Palette.Sky;

        var canvas = Ui.Canvas("LoadingCanvas", 0);
        var root = canvas.Owner;
        Meadow(root);
        // Bubbles and Mascot have to be filled in before the component starts, because OnStart
        // takes their resting places from them.
        var drift = root.AddComponent<TitleDrift>();
        drift.Bubbles = TitleBubbles(root);
        drift.Mascot = MenuLook.Icon(root, "Mascot", ArtNames.KumaHappy, new Vector2(0, 210), 330).Owner;
        TitleRibbon(root);

        // Status text, bar and percentage hang under this one object, since it is handed to the
        // start-up component as its play button and is then shown or hidden as a whole.
        var progress = new SceneObject("Progress", root);
        progress.AddComponent<UiRect>().Stretch();
        var status = MenuLook.Label(progress, "Status", Lang.Instance.translate(GameTexts.Loading), new Vector2(0, -520), new Vector2(900, 70), 46);
        var track = Ui.Image(progress, "BarFrame", new Vector2(0, -610), new Vector2(780, 76), Color.White, MenuLook.Art(ArtNames.BarFrame));
        MenuLook.Slice(track, ArtNames.BarFrame);
        var bar = Ui.Image(track.Owner, "BarFill", Vector2.Zero, Vector2.Zero, Color.White, MenuLook.Art(ArtNames.BarFill));
        // Stretching replaces the zero size given above: the fill follows its frame with a margin
        // of 8 on every side, so the frame's edge stays visible.
        bar.Rect.Stretch(8, 8, 8, 8);
        MenuLook.Slice(bar, ArtNames.BarFill);
        // A horizontal fill lets LoadingProgress drive the bar through FillAmount alone, from 0
        // for empty to 1 for full.
        bar.Type = UiImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var percent = MenuLook.Label(track.Owner, "Percent", "0%", new Vector2(0, 2), new Vector2(300, 60), 38);
        var version = MenuLook.Label(root, "Version", "v" + ConfigLoaderSettings.AppVersion, new Vector2(0, -900), new Vector2(600, 50), 32);
        version.RaycastTarget = false;

        var shown = root.AddComponent<LoadingProgress>();
        shown.Bar = bar;
        shown.Percent = percent;
        shown.Status = status;
        // Falls back to the map when the next scene is this one, as the screen would otherwise
        // keep reopening itself once the start-up is done. The name is copied here, so a change to
        // NextScene after this point has no effect on the current visit.
        shown.NextScene = NextScene == Name ? MapScene.Name : NextScene;

        // The start-up component lives for the whole run; a second visit here finds it done.
        if (GameConfigManager.Instance is null)
        {
            var startup = new SceneObject("GameConfigManager");
            var manager = startup.AddComponent<GameConfigManager>();
            // It shows its play button from the start and again after a failed load; here that is the bar.
            manager.playButton = progress;
        }
    }

    /// <summary>
    /// The pieces are created from back to front, sky first and flowers last, and Build calls this
    /// before it adds the title, so keep that order when adding scenery.
    /// </summary>
    private static void Meadow(SceneObject root)
    {
        var sky = Ui.Fill(root, "Sky").Owner.AddComponent<UiImage>();
        sky.Color = Palette.Sky;
        sky.RaycastTarget = false;
        MenuLook.Icon(root, "Cloud1", ArtNames.MapCloud, new Vector2(-330, 760), 300);
        MenuLook.Icon(root, "Cloud2", ArtNames.MapCloud, new Vector2(360, 640), 240);
        MenuLook.Icon(root, "Cloud3", ArtNames.MapCloud, new Vector2(-260, -260), 200);
        var grass = Ui.Image(root, "Grass", new Vector2(0, -720), new Vector2(1400, 760), Color.White, MenuLook.Art(ArtNames.MapGrass));
        grass.RaycastTarget = false;
        MenuLook.Icon(root, "Tree1", ArtNames.MapTree, new Vector2(-430, -390), 260);
        MenuLook.Icon(root, "Tree2", ArtNames.MapTree, new Vector2(440, -420), 230);
        MenuLook.Icon(root, "Flower1", ArtNames.MapFlower, new Vector2(-200, -800), 80);
        MenuLook.Icon(root, "Flower2", ArtNames.MapFlower, new Vector2(260, -760), 70);
        MenuLook.Icon(root, "Flower3", ArtNames.MapFlower, new Vector2(430, -850), 90);
    }

    // An arch of bubbles over the mascot, each with a trapped friend or a glint.
    private static List<SceneObject> TitleBubbles(SceneObject root)
    {
        var list = new List<SceneObject>();
        string[] art =
        [
            ArtNames.BubbleRed, ArtNames.BubbleOrange, ArtNames.BubbleYellow, ArtNames.BubbleGreen,
            ArtNames.BubbleBlue, ArtNames.BubbleViolet, ArtNames.BubbleRed,
        ];
        for (var i = 0; i < art.Length; i++)
        {
            // Spreads the bubbles evenly from 0.08 to 0.92 of a half circle, and the minus before
            // the cosine makes them run from left to right. The first lands near (-378, 305), the
            // fourth at the top at (0, 530), the last near (378, 305). The division needs at least
            // two pictures in the list.
            var a = MathF.PI * (0.08f + 0.84f * i / (art.Length - 1));
            var at = new Vector2(-MathF.Cos(a) * 390, 230 + MathF.Sin(a) * 300);
            var size = i % 2 == 0 ? 190f : 160f;
            var bubble = MenuLook.Icon(root, "Bubble" + i, art[i], at, size);
            // The friend is a child of its bubble and so bobs along with it. Both bubbles have odd
            // numbers and are 160 wide, which makes the friend about 99.
            if (i is 1 or 5)
                MenuLook.Icon(bubble.Owner, "Friend", i == 1 ? ArtNames.AnimalChick : ArtNames.AnimalBunny, Vector2.Zero, size * 0.62f);
            list.Add(bubble.Owner);
        }
        return list;
    }

    private static void TitleRibbon(SceneObject root)
    {
        var ribbon = Ui.Image(root, "TitleRibbon", new Vector2(0, -40), new Vector2(940, 230), Color.White, MenuLook.Art(ArtNames.Banner));
        MenuLook.Slice(ribbon, ArtNames.Banner, 1.4f);
        ribbon.RaycastTarget = false;
        var title = MenuLook.Label(ribbon.Owner, "Title", Lang.Instance.translate(GameTexts.GameTitle), new Vector2(0, 16), new Vector2(720, 130), 96);
        // The title is translated and its length varies; best fit lets it shrink from 96 down to
        // 40 to stay inside the ribbon.
        title.BestFit = true;
        title.MinSize = 40;
    }

    /// <summary>The title bubbles bob gently while the game gets ready.</summary>
    private sealed class TitleDrift : Component
    {
        public List<SceneObject> Bubbles = [];
        public SceneObject? Mascot;
        /// <summary>
        /// Resting places in the same order as Bubbles, matched by index.
        /// </summary>
        private readonly List<Vector2> _home = [];
        private Vector2 _mascotHome;

        protected override void OnStart()
        {
            foreach (var b in Bubbles)
                _home.Add(MenuLook.CanvasPoint(b));
            if (Mascot is not null)
                _mascotHome = MenuLook.CanvasPoint(Mascot);
        }

        /// <summary>
        /// Each offset is added to the stored resting place and not to the current position, so
        /// nothing creeps away over time. Bubbles swing 12 units up and down about every 3.9
        /// seconds, each 0.9 radians ahead of the one before, which sends a wave along the arch.
        /// The absolute sine keeps the mascot at or above its place, hopping up to 18 units about
        /// every 1.4 seconds. Unscaled time keeps this going even if game time is stopped.
        /// </summary>
        protected override void OnUpdate()
        {
            var t = Time.UnscaledTime;
            for (var i = 0; i < Bubbles.Count && i < _home.Count; i++)
                MenuLook.PlaceAt(Bubbles[i], _home[i] + new Vector2(0, MathF.Sin(t * 1.6f + i * 0.9f) * 12f));
            if (Mascot is not null)
                MenuLook.PlaceAt(Mascot, _mascotHome + new Vector2(0, MathF.Abs(MathF.Sin(t * 2.2f)) * 18f));
        }
    }
}
