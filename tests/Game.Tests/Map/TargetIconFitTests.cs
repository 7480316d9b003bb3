/*
 * Starts a map from seeded progress, opens a level from it and compares the screen rectangles of
 * the visible target pictures with that of the target box. MapHost receives the seed and MapPlayer
 * drives the clicks, and two frames then run before anything is measured. The two cases differ in
 * level and in frame length.
 */
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Targets;
using InitScriptName;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>In a level with several animals, every picture of the HUD's target sits inside the target box.</summary>
public sealed class TargetIconFitTests : IDisposable
{
    public void Dispose() => MapHost.ResetStatics();

    [Theory]
    [InlineData(5, 1 / 30.0)]
    [InlineData(12, 1 / 144.0)]
    public void The_target_pictures_stay_inside_their_box(int level, double frame)
    {
        using var map = new MapHost(seed: () =>
        {
            Store.SetInt("Lauched", 1);
            Store.SetInt("Lifes", 5);
            // Levels 1 to 19 get three stars under keys padded to three digits, so n = 5 writes
            // Level.005.StarsCount.
            for (var n = 1; n < 20; n++)
                Store.SetInt($"Level.{n:000}.StarsCount", 3);
            Store.SetInt("lastUnlockLevel", 20);
        });
        var player = new MapPlayer(map, frame);
        player.ClickLevel(level);
        player.PlayFromMenu();
        map.Host.RunFrames(2);

        var icon = SceneObject.FindFirst<TargetIcon>()!;
        var shown = new[] { icon.GetComponent<UiImage>()! }.Concat(icon.others).Where(i => i.Owner.ActiveInHierarchy).ToList();
        // With fewer than two pictures the level would not exercise the crowded layout, and the
        // loop below would prove little.
        Assert.True(shown.Count >= 2, $"level {level} shows {shown.Count} animals");
        var box = SceneObject.Find("TargetBox")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var picture in shown)
        {
            var r = picture.Rect.ScreenRect;
            Assert.True(r.X >= box.X - 0.5f && r.Y >= box.Y - 0.5f && r.X + r.Width <= box.X + box.Width + 0.5f
                && r.Y + r.Height <= box.Y + box.Height + 0.5f, $"{picture.Owner.Name} at {r} outside the box {box}");
        }
    }
}
