/*
 * Loads a level, switches the colour-blind mode on and checks that the glyphs on the bubbles
 * follow, both in the running level and in one loaded afterwards.
 */
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Tests.Flow.Support;

namespace BubbleRescue.Game.Tests.Flow.Menus;

public sealed class ColorBlindTests
{
    /// <summary>
    /// Hidden glyphs must be included, or the list would be empty while the mode is off and
    /// Assert.All would pass without checking anything.
    /// </summary>
    private static List<SceneObject> Glyphs() =>
        SceneObject.FindAll<OverlayTag>(includeInactive: true).Select(o => o.Owner).Where(o => o.Name.StartsWith("glyph_", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_switch_shows_and_hides_the_colour_glyphs_and_is_remembered()
    {
        using var h = new FlowHost();
        h.LoadGame(1);
        h.Host.RunFrames(10);
        Assert.NotEmpty(Glyphs());
        Assert.All(Glyphs(), g => Assert.False(g.ActiveSelf));
        ColorBlindMode.Set(true);
        h.Host.RunFrames(1);
        Assert.All(Glyphs(), g => Assert.True(g.ActiveSelf));
        Assert.Equal(1, Store.GetInt("ColorBlind"));

        // Set is not called again, so the new level has to pick the mode up by itself.
        h.LoadGame(1);
        h.Host.RunFrames(10);
        Assert.NotEmpty(Glyphs());
        Assert.All(Glyphs(), g => Assert.True(g.ActiveSelf));
    }
}
