/*
 * Runs the composed game on a renderer without a window and compares its running frame counter
 * before and after each stretch, first at rest, then after a tap on a level.
 */
using System.Numerics;
using BubbleRescue.Desktop;
using BubbleRescue.Game.Flow.States;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;
using RColor = Raylib_cs.Color;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>The composed game with the window's own renderer (minus the GPU): what an idle window draws.</summary>
public sealed class IdleWindowTests
{
    [Fact]
    public void The_map_at_rest_draws_only_its_slow_decoration_and_a_tap_on_a_level_draws_at_once()
    {
        var renderer = new RaylibRenderer { Text = new MeasuringText(), WithoutWindow = true };
        using var game = new GameHost(frameDelta: 1.0 / 60, renderer: renderer);
        // The game takes the renderer at construction, so the clock that reads the game's unscaled
        // time can only be attached afterwards.
        renderer.Clock = () => game.Host.Runtime.TimeState.UnscaledTime;
        game.RunStartUp();
        game.RunSeconds(3);
        // The player has stepped away: the host throttles ambient motion.
        renderer.AmbientThrottled = true;

        var before = renderer.FramesDrawn;
        game.RunSeconds(2);
        var atRest = renderer.FramesDrawn - before;
        // Two seconds make about 120 steps: 22 draws at most means most were skipped, and at least
        // one shows drawing never stopped.
        Assert.InRange(atRest, 1, 22);

        before = renderer.FramesDrawn;
        game.ClickLevel(1);
        game.RunSeconds(0.5);
        Assert.Equal(GameState.PlayMenu, GameEvent.GameStatus);
        Assert.True(game.IsOpen(UiTag.PlayMenu));
        // Throttling is still on here, yet at least 10 of about 30 steps must draw.
        Assert.True(renderer.FramesDrawn - before >= 10, $"only {renderer.FramesDrawn - before} frames drawn while the play menu opened");
    }

    private sealed class MeasuringText : ITextBackend
    {
        public void Draw(string text, Vector2 windowPosition, float windowFontSize, RColor color) { }

        /// <summary>
        /// Sizes come from length alone: four characters at size 20 measure 40 by 20.
        /// </summary>
        public Vector2 Measure(string text, float windowFontSize) => new(text.Length * windowFontSize * 0.5f, windowFontSize);

        public void Dispose() { }
    }
}
