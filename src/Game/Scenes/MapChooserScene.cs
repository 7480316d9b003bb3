/*
 * Shows the levels as pages of buttons and passes the chosen one to InitScript, which opens its
 * play menu. BuildMap sets up the inventory and menus, counts the levels, works out the highest
 * open one and shows the page that holds it. From then on LevelPage rebuilds its buttons whenever
 * Turn asks for another page. Which levels are open is worked out from the stars in LevelRecords,
 * so nothing here has to be updated when a level is won.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Setup;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using InitScriptName;
using VexLo2.Ui;
using TarnGames.i18n;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// The "map" scene for now: a page of level buttons (a level opens once the one before has a star), lives with
/// their refill timer, gems and the settings. Choosing a level opens its play menu.
/// </summary>
public static class MapChooserScene
{
    public const string Name = "map";
    public const int PageSize = 20;
    /// <summary>
    /// Upper bound for the search in CountLevels, which stops here even if more levels exist.
    /// </summary>
    private const int MaxLevels = 1000;

    /// <summary>
    /// Set before the scene is loaded and used up by the next build; null means that no play menu
    /// is to open. Being static, it survives the change of scene.
    /// </summary>
    private static int? _pendingLevel;

    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>The next build of the scene opens this level's play menu at once.</summary>
    public static void OpenPlayMenuOnLoad(int level) => _pendingLevel = level;

    /// <summary>Numbers of the levels that exist as resources, from 1 up to the first missing one.</summary>
    public static int CountLevels()
    {
        // The numbering must have no gaps: with levels 1, 2 and 4 present the result is 2, and
        // level 4 is not offered. Without level 1 the result is 0.
        var n = 0;
        while (n < MaxLevels && Resources.Exists("Levels/" + (n + 1)))
            n++;
        return n;
    }

    /// <summary>Level 1 is always open; each further level once the previous one has at least one star.</summary>
    public static bool IsUnlocked(int level) => level <= 1 || LevelRecords.GetStars(level - 1) > 0;

    /// <summary>
    /// Stops at the first locked level, so a star further on does not count. With stars on levels
    /// 1, 2 and 4 the result is 3, because level 4 needs a star on level 3, although IsUnlocked is
    /// true for level 5. The result is 1 even when count is 0.
    /// </summary>
    public static int HighestUnlocked(int count)
    {
        var best = 1;
        for (var n = 2; n <= count && IsUnlocked(n); n++)
            best = n;
        return best;
    }

    private static void Build() => BuildMap();

    /// <summary>Lays the scene out (also under the menu previews).</summary>
    public static void BuildMap()
    {
        FlowSetup.EnsureGlobals();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.Hex("#7FCBF2");

        var inventory = new SceneObject("InitScript");
        inventory.AddComponent<InitScript>();
        inventory.AddComponent<RegisterListInMap>();
        MenuManager.Build();

        var count = CountLevels();
        var highest = HighestUnlocked(count);
        // The stored number is a snapshot from this build, while the function below counts again
        // at each call and so also sees stars won later.
        Store.SetInt("lastUnlockLevelNum", highest);
        FlowScenes.LastUnlockedLevel = () => HighestUnlocked(CountLevels());

        var canvas = Ui.Canvas("MapCanvas", 0);
        var root = canvas.Owner;
        Decorate(root);
        TopBar(root);
        MenuLook.Ribbon(Ui.Node(root, "Header", new Vector2(0, 560), new Vector2(900, 200)).Owner, FlowTexts.T(GameTexts.ChooseLevel), 820, 0);
        var page = root.AddComponent<LevelPage>();
        page.Count = count;
        page.Highest = highest;
        page.Grid = Ui.Node(root, "Levels", new Vector2(0, -80), new Vector2(1000, 1100)).Owner;
        MenuLook.Round(root, "Prev", ArtNames.IconBack, new Vector2(-400, -760), 130, () => Turn(page, -1), ArtNames.RoundBlue);
        var next = MenuLook.Round(root, "Next", ArtNames.IconBack, new Vector2(400, -760), 130, () => Turn(page, 1), ArtNames.RoundBlue);
        // The back arrow is mirrored to point forward; the button needs a child named "Icon" for
        // this.
        next.Owner.FindChild("Icon")!.Transform.LocalScale = new Vector3(-1, 1, 1);
        page.PageLabel = MenuLook.Label(root, "PageLabel", "", new Vector2(0, -760), new Vector2(400, 80), 50);
        // Opens the page with the highest open level: level 20 gives page 0, level 21 gives page
        // 1. This has to come after Grid and PageLabel are set, since Show does nothing without a
        // grid and leaves a missing label unwritten.
        page.Show(Math.Max(0, (highest - 1) / PageSize));

        if (_pendingLevel is { } level)
        {
            // Cleared before the menu opens, so that a later visit to the map does not open it
            // again.
            _pendingLevel = null;
            inventory.GetComponent<InitScript>()!.SelectLevel(Math.Max(1, level));
        }
    }

    private static void Decorate(SceneObject root)
    {
        var grass = Ui.Image(root, "Grass", new Vector2(0, -700), new Vector2(1300, 700), Color.White, MenuLook.Art(ArtNames.MapGrass));
        grass.RaycastTarget = false;
        MenuLook.Icon(root, "Cloud1", ArtNames.MapCloud, new Vector2(-330, 380), 260);
        MenuLook.Icon(root, "Cloud2", ArtNames.MapCloud, new Vector2(360, 450), 220);
        MenuLook.Icon(root, "Tree1", ArtNames.MapTree, new Vector2(-440, -540), 230);
        MenuLook.Icon(root, "Tree2", ArtNames.MapTree, new Vector2(450, -560), 200);
        MenuLook.Icon(root, "Kuma", ArtNames.KumaHappy, new Vector2(-330, 630), 200);
    }

    private static void TopBar(SceneObject root)
    {
        var bar = MenuLook.Slice(Ui.Image(root, "TopBar", new Vector2(0, 860), new Vector2(1060, 190), Color.White,
            MenuLook.Art(ArtNames.PanelDark)), ArtNames.PanelDark, 1.2f).Owner;
        var lives = MenuLook.Chip(bar, "LifesChip", ArtNames.Heart, new Vector2(-300, 20), 300);
        lives.Owner.Name = "Lifes";
        lives.Owner.AddComponent<Counter>();
        var timer = MenuLook.Label(bar, "LifeTimer", "", new Vector2(-300, -55), new Vector2(300, 50), 38);
        timer.Owner.AddComponent<LIFESAddCounter>().text = timer;
        var gems = MenuLook.Chip(bar, "GemsChip", ArtNames.Gem, new Vector2(90, 0), 280);
        gems.Owner.Name = "Gems";
        gems.Owner.AddComponent<Counter>();
        // Declared ahead of the assignment because the click handler refers to the button itself;
        // by the time of a click the variable holds it.
        UiButton? settings = null;
        settings = MenuLook.Round(bar, "Settings", ArtNames.IconSettings, new Vector2(440, 0), 140, () => UiSetting.OpenUi(settings?.Owner), ArtNames.RoundGreen);
    }

    private static void Turn(LevelPage page, int by)
    {
        FlowSound.Click();
        // No range check is needed here, as Show clamps the page: going back from the first page
        // just draws the first page again.
        page.Show(page.Page + by);
    }

    /// <summary>One page of level buttons.</summary>
    private sealed class LevelPage : Component
    {
        public int Count;
        public int Highest;
        public int Page;
        public SceneObject? Grid;
        public UiText? PageLabel;

        /// <summary>
        /// Rounds up, so 40 levels make 2 pages and 41 make 3. The minimum of 1 keeps the range in
        /// Show valid when there are no levels.
        /// </summary>
        public int Pages => Math.Max(1, (Count + PageSize - 1) / PageSize);

        public void Show(int page)
        {
            if (Grid is null)
                return;
            Page = Math.Clamp(page, 0, Pages - 1);
            // The children are copied first because destroying one changes the list being walked.
            // Only names starting with "Level" go, which are the names LevelButton gives. They are
            // removed at once, so old and new buttons are not in the grid together.
            foreach (var child in Grid.Children.ToArray())
                if (child.Name.StartsWith("Level", StringComparison.Ordinal))
                    SceneObject.DestroyImmediate(child);
            // Level numbers start at 1 and pages at 0, so page 1 covers levels 21 to 40; Count
            // cuts the last page short.
            var first = Page * PageSize + 1;
            for (var n = first; n < first + PageSize && n <= Count; n++)
                LevelButton(n, n - first);
            if (PageLabel is not null)
                PageLabel.Text = $"{Page + 1} / {Pages}";
        }

        private void LevelButton(int n, int slot)
        {
            // Five rows of four fill a page. Slot 3 ends the first row at x = 345, and slot 4 (row
            // 1, column 0) is turned round to the same x one row lower, so the path continues
            // straight down.
            var col = slot % 4;
            var row = slot / 4;
            // A winding path: odd rows run the other way.
            var x = (row % 2 == 0 ? col : 3 - col) * 230 - 345;
            var y = 440 - row * 220;
            var unlocked = IsUnlocked(n);
            // The first match wins. The highest open level keeps the "current" picture even if it
            // already has stars, as happens once the last level is won. The plain picture is left
            // for an open level without stars that is not the highest, such as one lying behind a
            // gap.
            var art = !unlocked ? ArtNames.MapLevelLocked : n == Highest ? ArtNames.MapLevelCurrent : LevelRecords.GetStars(n) > 0 ? ArtNames.MapLevelDone : ArtNames.MapLevel;
            var img = Ui.Image(Grid!, "Level" + n, new Vector2(x, y), new Vector2(170, 170), Color.White, MenuLook.Art(art));
            var button = img.Owner.AddComponent<UiButton>();
            button.Interactable = unlocked;
            button.OnClick.AddListener(() => Choose(n));
            if (unlocked)
                MenuLook.Label(img.Owner, "Number", n.ToString(), new Vector2(0, 8), new Vector2(140, 90), 66);
            var stars = LevelRecords.GetStars(n);
            for (var i = 0; i < 3; i++)
                MenuLook.Icon(img.Owner, "Star" + i, i < stars ? ArtNames.Star : ArtNames.StarEmpty, new Vector2((i - 1) * 50, -88 + (i == 1 ? -8 : 0)), 56);
        }

        private static void Choose(int n)
        {
            // Ignores presses on the level buttons while the settings are open.
            if (UiSetting.IsOpen)
                return;
            FlowSound.Click();
            InitScript.Instance?.SelectLevel(n);
        }
    }
}
