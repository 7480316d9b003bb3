/*
 * Runs the same scale punch with the reduced motion switch off and on, tracking the widest
 * distance from rest frame by frame. Both runs must end at scale 1.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Tweens;

/// <summary>With reduced motion a punch keeps its object still; without, it swings and comes back to rest.</summary>
[Collection("ReducedMotion")]
public sealed class ReducedMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_punch_swings_only_without_reduced_motion(bool reduced)
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, FrameDelta = 1 / 60.0 });
        Tween.ReducedMotion = reduced;
        try
        {
            var obj = new SceneObject("kicked");
            obj.Transform.PunchScale(new Vector3(0.5f, 0.5f, 0f), 0.6f);
            var widest = 0f;
            // 50 frames of 1/60 s last about 0.83 s, so the 0.6 s punch has ended before the final
            // scale is checked.
            for (var i = 0; i < 50; i++)
            {
                host.RunFrames(1);
                widest = MathF.Max(widest, MathF.Abs(obj.Transform.LocalScale.X - 1f));
            }
            Assert.Equal(reduced, widest < 1e-4f);
            Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        }
        finally
        {
            // The switch is static and outlives this test, so it is put back even when an
            // assertion throws.
            Tween.ReducedMotion = false;
        }
    }
}
