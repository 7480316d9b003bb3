using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Map;

namespace BubbleRescue.Game.Tests.Art;

/// <summary>
/// The window keeps pictures only as textures once uploaded; whatever reads one later must get the very pixels it
/// had, so every recipe has to paint the same picture each time.
/// </summary>
public sealed class ArtReleaseTests
{
    [Fact]
    public void Every_picture_of_the_art_set_comes_back_the_same_after_letting_its_pixels_go()
    {
        var art = ArtSet.Build(1f, parallel: true);
        var names = art.Names.ToArray();
        var differ = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(names, name =>
        {
            var image = art[name];
            var before = image.Pixels.ToArray();
            Assert.True(image.ReleasePixels(), name);
            Assert.False(image.HoldsPixels);
            if (!before.AsSpan().SequenceEqual(image.Pixels))
                differ.Add(name);
        });
        Assert.True(names.Length > 100);
        Assert.Empty(differ);
    }

    [Fact]
    public void The_map_scenery_atlas_and_its_pictures_come_back_the_same()
    {
        var images = new[] { SceneryArt.Atlas.Image, SceneryArt.Get(SceneryArt.Hill), SceneryArt.Get(SceneryArt.Pond) };
        foreach (var image in images)
        {
            var before = image.Pixels.ToArray();
            Assert.True(image.ReleasePixels());
            Assert.Equal(before, image.Pixels);
        }
    }
}
