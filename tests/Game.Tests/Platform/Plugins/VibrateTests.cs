/*
 * Checks two effects of a short vibration: the count of accepted calls, which ignores calls that
 * follow too closely, and the brief shake of the camera view. The plugin keeps static state, so
 * the tests reset it to stay independent. Shake tests first run the host past the opening quiet
 * period, then trigger a vibration and inspect the camera after each frame.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using TarnGames.Utils;

namespace BubbleRescue.Game.Tests.Platform.Plugins;

public sealed class VibrateTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "br-vibrate-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? _host;

    public void Dispose()
    {
        IOSVibratePlugin.Reset();
        _host?.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The interval is measured from the last accepted call. With 1.0, 1.19 and 1.38 the second is
    /// ignored and the third, 0.38 s after the first, counts. Had the ignored call restarted the
    /// wait, the gap would be 0.19 s and the result 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0, 1.1 }, 1)]
    [InlineData(new[] { 1.0, 1.25 }, 2)]
    [InlineData(new[] { 1.0, 1.19, 1.38 }, 2)]
    [InlineData(new[] { 1.0, 1.21, 1.42, 1.63 }, 4)]
    [InlineData(new[] { 0.1 }, 0)]
    public void Calls_closer_than_the_minimum_interval_vibrate_once_and_do_not_restart_it(double[] at, int expected)
    {
        IOSVibratePlugin.Reset();
        var now = 0f;
        // The clock reads the captured variable, so each assignment in the loop moves the plugin's
        // time.
        IOSVibratePlugin.Clock = () => now;
        foreach (var t in at)
        {
            now = (float)t;
            IOSVibratePlugin.vibrateShort(50);
        }
        Assert.Equal(expected, IOSVibratePlugin.Count);
    }

    /// <summary>
    /// Puts the camera in place and runs at least 0.3 s of frames, rounded up: at 144 frames per
    /// second 43.2 becomes 44. Without this wait the first vibration would be ignored.
    /// </summary>
    private Camera StartCamera(double frameDelta, Vector3 home)
    {
        _host = new HeadlessHost(new HeadlessOptions { DataDir = _dir, FrameDelta = frameDelta });
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Owner.Transform.Position = home;
        // The first 0.2 s after the start count as "just vibrated".
        _host.RunFrames((int)Math.Ceiling(0.3 / frameDelta));
        return camera;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_view_shakes_briefly_and_comes_back_to_where_it_was(int fps)
    {
        var home = new Vector3(0.5f, 3f, -10f);
        var camera = StartCamera(1.0 / fps, home);
        IOSVibratePlugin.vibrateShort(150);
        var shake = camera.Owner.GetComponent<ViewShake>()!;
        var moved = false;
        var frames = 0;
        do
        {
            _host!.RunFrames(1);
            // Gathered over all frames, since the offset of a single frame may be close to zero.
            moved |= shake.DrawnOffset.Length() > 0.001f;
            Assert.True(shake.DrawnOffset.Length() <= ViewShake.Amplitude * 1.2f);
            // Between frames the camera is where the game left it: the offset exists only while drawing.
            Assert.Equal(home, camera.Owner.Transform.Position);
        }
        while (shake.Shaking && ++frames < 1000);
        Assert.True(moved, "the view never moved");
        Assert.Equal(Vector3.Zero, shake.DrawnOffset);
        // 0.15 s of shaking, whatever the frame rate.
        Assert.InRange(frames, (int)(0.15 * fps) - 2, (int)(0.15 * fps) + 2);
    }

    [Fact]
    public void A_camera_moved_by_the_game_during_a_shake_ends_where_the_game_put_it()
    {
        var camera = StartCamera(1.0 / 60, Vector3.Zero);
        IOSVibratePlugin.vibrateShort(300);
        // Three frames are 0.05 s of a 0.3 s shake, so the move below falls in the middle of it.
        // The 60 frames after that last well beyond its end.
        _host!.RunFrames(3);
        var target = new Vector3(0, 7f, -10f);
        camera.Owner.Transform.Position = target;
        for (var i = 0; i < 60; i++)
        {
            _host.RunFrames(1);
            Assert.Equal(target, camera.Owner.Transform.Position);
        }
    }

    [Fact]
    public void With_reduced_motion_on_the_view_stays_still()
    {
        var home = new Vector3(0, 2f, -10f);
        var camera = StartCamera(1.0 / 60, home);
        ReducedMotion.Set(true);
        IOSVibratePlugin.vibrateShort(300);
        for (var i = 0; i < 30; i++)
        {
            _host!.RunFrames(1);
            // The shake component may be missing when motion is reduced, and that counts as no
            // offset.
            Assert.Equal(Vector3.Zero, camera.Owner.GetComponent<ViewShake>()?.DrawnOffset ?? Vector3.Zero);
        }
        // Reduced motion stops only the movement of the view; the call itself is still accepted
        // and counted.
        Assert.Equal(1, IOSVibratePlugin.Count);
    }
}
