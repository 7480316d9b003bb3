/*
 * Plays through the map and a level with MapPlayer and looks at the result as a player would. One
 * group of tests presses Esc and follows which menu closes, using MapPlayer.IsOpen and the quit
 * question behind Confirming. The others inspect the scene: opacity of the counter backings, the
 * animals shown for a level, label size, and drawing order of the win stars. NewMap seeds the
 * store before the map starts, and Dispose resets the statics the map leaves behind.
 */
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Flow.Targets;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using InitScriptName;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The back key, and what the map, the level and their menus look like at 540×960.</summary>
public sealed class DesktopMannersTests : IDisposable
{
    public void Dispose() => MapHost.ResetStatics();

    // 540×960 draws the 1080×1920 reference layout at half size.
    private const float WindowScale = 0.5f;

    /// <summary>
    /// The seed runs as part of building the host, so the map comes up with these lives already
    /// stored.
    /// </summary>
    private static MapHost NewMap(int lives = 5) => new(seed: () =>
    {
        Store.SetInt("Lauched", 1);
        Store.SetInt("Lifes", lives);
    });

    /// <summary>
    /// False as well when there is no menu manager or no confirmation object, so it can be read in
    /// any scene.
    /// </summary>
    private static bool Confirming => MenuManager.Instance?.Confirmation is { ActiveSelf: true };

    /// <summary>
    /// A slow and a fast frame rate, because opening menus takes time and the order of closing must
    /// not depend on the step length.
    /// </summary>
    [Theory]
    [InlineData(1 / 30.0)]
    [InlineData(1 / 240.0)]
    public void Esc_on_the_map_closes_the_shop_then_the_menu_and_only_then_asks_to_quit(double frame)
    {
        using var map = NewMap(lives: 0);
        var player = new MapPlayer(map, frame);
        player.ClickLevel(1);
        // Waits for the opening animation to end as well, so that Play is pressed on a menu that
        // is fully up.
        player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu) && !UiManager.Instance.GetUi<UiBase>(UiTag.PlayMenu)!.Opening, 3, "play menu");
        player.Press(UiTag.PlayMenu, "Play");
        // With no lives, Play opens the life shop over the play menu.
        player.RunUntil(() => MapPlayer.IsOpen(UiTag.MenuLifeShop), 3, "life shop");

        player.PressEsc();
        Assert.False(Confirming);
        Assert.False(MapPlayer.IsOpen(UiTag.MenuLifeShop));
        Assert.True(MapPlayer.IsOpen(UiTag.PlayMenu));

        // With the shop gone, the same key now reaches the play menu. The question must still stay
        // away, because a menu was there to close.
        player.PressEsc();
        Assert.False(Confirming);
        Assert.False(MapPlayer.IsOpen(UiTag.PlayMenu));
        Assert.Equal(GameState.Map, GameEvent.GameStatus);

        player.PressEsc();
        Assert.True(Confirming);
        // Esc again is "no": the question closes and the game goes on.
        player.PressEsc();
        Assert.False(Confirming);
        Assert.Equal(MapScene.Name, player.Scene);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("boost shop")]
    [InlineData("boost shop over pause")]
    public void Esc_in_a_level_closes_the_topmost_menu_first(string opened)
    {
        using var map = NewMap();
        var player = new MapPlayer(map, 1 / 60.0);
        player.ClickLevel(1);
        player.PlayFromMenu();
        // The case name drives the setup: "boost shop over pause" contains both words, so it
        // passes through both blocks and stacks the shop on the pause menu.
        if (opened.Contains("pause"))
        {
            map.Host.Click(SceneObject.Find("Pause")!.GetComponent<UiRect>()!.ScreenPosition);
            map.Host.RunSeconds(0.5);
            Assert.True(MapPlayer.IsOpen(UiTag.MenuPause));
        }
        if (opened.Contains("boost shop"))
        {
            // The shop is opened by a direct call with a callback that does nothing, as only its
            // closing is of interest.
            BoostShop.OpenUi()?.SetBoost(BoostType.AimBoost, _ => { });
            map.Host.RunSeconds(0.5);
        }
        // The shop is opened last, so when present it is the menu that the first Esc has to close.
        var expected = opened.Contains("boost shop") ? UiTag.BoostShop : UiTag.MenuPause;
        player.PressEsc();
        map.Host.RunSeconds(0.5);
        Assert.False(Confirming);
        Assert.False(MapPlayer.IsOpen(expected));
        if (opened == "boost shop over pause")
        {
            Assert.True(MapPlayer.IsOpen(UiTag.MenuPause));
            player.PressEsc();
            map.Host.RunSeconds(0.5);
            Assert.False(MapPlayer.IsOpen(UiTag.MenuPause));
        }
        Assert.Equal("game", player.Scene);
        // Closing the pause menu must also resume the game, not just hide the panel.
        if (opened.Contains("pause"))
            Assert.Equal(GameState.Playing, GameEvent.GameStatus);
    }

    /// <summary>
    /// Opacity at the middle of the sprite's own rectangle within its image, times the opacity of
    /// the tint. A solid pixel under a tint alpha of 230 gives 230 / 255, about 0.90, which just
    /// passes the 0.9 limit used below.
    /// </summary>
    private static float CentreAlpha(UiImage img)
    {
        var s = img.Sprite!;
        var px = s.Image.GetPixel((int)(s.Rect.X + s.Rect.Width / 2), (int)(s.Rect.Y + s.Rect.Height / 2));
        return px.A / 255f * img.Color.A / 255f;
    }

    [Fact]
    public void The_map_counters_and_the_refill_timer_sit_on_opaque_backings()
    {
        // With three lives the refill timer is running, so its label holds a time to match.
        using var map = NewMap(lives: 3);
        map.Host.RunFrames(2);
        foreach (var chip in new[] { "LifesChip", "GemsChip" })
            Assert.True(CentreAlpha(SceneObject.Find(chip)!.GetComponent<UiImage>()!) >= 0.9f, chip);
        var timer = SceneObject.Find("LifeTimer")!.GetComponent<UiText>()!;
        Assert.Matches(@"^\d\d:\d\d$", timer.Text);
        var backing = timer.Owner.Parent!.GetComponent<UiImage>();
        Assert.NotNull(backing);
        Assert.True(CentreAlpha(backing) >= 0.9f);
        // The backing covers the time.
        var b = backing.Owner.GetComponent<UiRect>()!.SizeDelta;
        // Width is compared with the text as laid out, height with the font size in use.
        Assert.True(b.X >= timer.PreferredSize.X && b.Y >= timer.ResolvedFontSize);
    }

    /// <summary>The animals of a level as its file and the item table say.</summary>
    private static List<string> AnimalsInFile(int level)
    {
        // Builds the expected list without the game's own target code. A positive number in the
        // level rows is an index into "items"; it counts if that item is of type "Cub", and the
        // name is the second part of its "gui" path, so "a/b" gives "b". Names are kept in order
        // of first appearance, which the menu and icon must follow.
        using var doc = JsonDocument.Parse(Resources.LoadText("Items"));
        var gui = doc.RootElement.GetProperty("items").EnumerateArray().Select(e => (Type: e.GetProperty("itemType").GetString(),
            Gui: e.TryGetProperty("gui", out var g) ? g.GetString() : null)).ToList();
        var names = new List<string>();
        // The first six lines are skipped, and what follows must be whole numbers, or int.Parse
        // throws.
        foreach (var line in Resources.LoadText("Levels/" + level).Split('\n').Skip(6))
            foreach (var code in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse))
                if (code > 0 && gui[code].Type == "Cub" && gui[code].Gui!.Split('/')[1] is var n && !names.Contains(n))
                    names.Add(n);
        return names;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void The_play_menu_and_the_target_icon_show_the_animals_of_this_level(int level)
    {
        using var map = new MapHost(seed: () =>
        {
            Store.SetInt("Lauched", 1);
            Store.SetInt("Lifes", 5);
            // Levels 1 to 19 get three stars under keys such as "Level.001.StarsCount", so that
            // level 12 can be clicked as well as level 1.
            for (var n = 1; n < 20; n++)
                Store.SetInt($"Level.{n:000}.StarsCount", 3);
            Store.SetInt("lastUnlockLevel", 20);
        });
        var expected = AnimalsInFile(level);
        Assert.NotEmpty(expected);
        var player = new MapPlayer(map, 1 / 60.0);
        player.ClickLevel(level);
        player.RunUntil(() => MapPlayer.IsOpen(UiTag.PlayMenu), 3, "play menu");
        var menu = UiManager.Instance.GetUi<UiMenuPlay>(UiTag.PlayMenu)!;
        var shown = menu.animals.Where(a => a.Owner.ActiveSelf).Select(a => a.Sprite!.Name).ToList();
        // A level may have more animals than the menu has pictures, so only as many as fit are
        // expected.
        Assert.Equal(expected.Take(menu.animals.Length).Select(n => "cub/" + n), shown);

        player.PlayFromMenu();
        var icon = SceneObject.FindFirst<TargetIcon>()!;
        // The icon's own image shows the first animal and its "others" the following ones, hence 1
        // plus their count below.
        var pictures = new[] { icon.GetComponent<UiImage>()! }.Concat(icon.others).Where(i => i.Owner.ActiveSelf).Select(i => i.Sprite!.Name);
        Assert.Equal(expected.Take(1 + icon.others.Length).Select(n => "cub/" + n), pictures);
    }

    [Fact]
    public void The_moves_label_is_readable_and_the_win_stars_are_in_front_of_their_glow()
    {
        using var map = NewMap();
        var player = new MapPlayer(map, 1 / 60.0);
        player.ClickLevel(1);
        player.PlayFromMenu();
        var title = SceneObject.Find("MovesTitle")!.GetComponent<UiText>()!;
        map.Host.RunFrames(2);
        // At least 15 pixels tall in a 540×960 window.
        Assert.True(title.ResolvedFontSize * WindowScale >= 15f, $"{title.ResolvedFontSize * WindowScale} px");
        Assert.True(title.PreferredSize.X <= title.Owner.GetComponent<UiRect>()!.SizeDelta.X + 0.5f);

        player.WinLevel(stars: 3);
        var win = UiManager.Instance.GetUi<UiWinMenu>(UiTag.MenuWin)!;
        for (var i = 0; i < 3; i++)
        {
            var star = win.stars[i].Owner;
            var fx = win.starEffects[i]!;
            Assert.True(star.ActiveSelf && fx.ActiveSelf);
            // Drawn before the star, so the sparkle rims it instead of covering it.
            Assert.Same(star.Parent, fx.Parent);
            // Siblings are drawn in index order, and the comparison means something only because
            // both share a parent.
            Assert.True(fx.SiblingIndex < star.SiblingIndex);
        }
        // A tint alpha of up to 153 out of 255 passes.
        Assert.True(win.Owner.FindDescendant("Glow")!.GetComponent<UiImage>()!.Color.A / 255f <= 0.6f);
    }
}
