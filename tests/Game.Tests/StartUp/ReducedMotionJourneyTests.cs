/*
 * Checks that the reduced-motion switch changes how menus open and that the choice is stored. Two
 * hosts run one after the other on the same data folder: the first measures the normal pop and
 * turns the switch on, the second measures again after a restart. ScaleWhileOpening takes both
 * measurements, sampling the play menu's card early in its opening.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>The settings' reduced-motion switch, flipped by a tap on the map: menus stop popping from small.</summary>
public sealed class ReducedMotionJourneyTests
{
    // The play menu's card, a few frames into its opening.
    private static float ScaleWhileOpening(GameHost game)
    {
        game.ClickLevel(1);
        game.RunFrames(3);
        var menu = UiManager.Instance.GetUi<UiMenuPlay>(UiTag.PlayMenu)!;
        // Guards the sample: once opening has ended, the scale would be full size with or without
        // the pop.
        Assert.True(menu.Opening);
        var scale = menu.panel!.Transform.LocalScale.X;
        // Lets the opening finish before closing, and the closing finish before returning, so the
        // caller can click the map again.
        game.RunSeconds(1);
        menu.UiClose();
        game.RunSeconds(1);
        return scale;
    }

    [Fact]
    public void Reduced_motion_from_the_settings_keeps_menus_from_popping_and_survives_a_restart()
    {
        // Sharing this folder is what lets the second host find the first one's settings.
        var dir = Directory.CreateTempSubdirectory("br-motion-").FullName;
        using (var game = new GameHost(new LaunchOptions { ServicesUrl = "off" }, dataDir: dir))
        {
            game.RunStartUp();
            game.RunUntil(() => game.State == GameState.Map, 600, "the map");
            game.RunSeconds(0.5);
            Assert.True(ScaleWhileOpening(game) < 0.95f, "the menu did not pop");
            game.Click(SceneObject.FindPath("MapCanvas/Setting")!);
            game.RunSeconds(1);
            game.Click(UiManager.Instance.GetUi(UiTag.Setting)!.FindDescendant("ReducedMotion")!);
            game.RunFrames(2);
            Assert.True(MotionSettings.ReducedMotion);
        }
        using (var again = new GameHost(new LaunchOptions { ServicesUrl = "off" }, dataDir: dir))
        {
            again.RunStartUp();
            again.RunUntil(() => again.State == GameState.Map, 600, "the map");
            again.RunSeconds(0.5);
            // Exactly full size three frames in, where the first run was below 0.95.
            Assert.Equal(1f, ScaleWhileOpening(again));
            again.Click(SceneObject.FindPath("MapCanvas/Setting")!);
            again.RunSeconds(1);
            Assert.True(UiManager.Instance.GetUi(UiTag.Setting)!.FindDescendant("ReducedMotion")!.FindDescendant("On")!.ActiveSelf);
        }
        // The tween flag is static and outlives both hosts, so it is put back for other tests.
        BubbleRescue.Engine.Tweens.Tween.ReducedMotion = false;
    }
}
