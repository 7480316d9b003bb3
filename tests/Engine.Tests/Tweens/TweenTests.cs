/*
 * Checks single tweens from creation to their end: timing, delays, loops, pausing and killing, how
 * they follow their target's lifetime, and what they cost per frame. Tests create a tween on a
 * transform, a sprite or a getter and setter pair, then run frames on the host, which advances it.
 * Frames last 0.02 s, so 25 of them are half a second. A tween is killed when it completes unless
 * it was asked to stay alive, and that decides whether it can be rewound or restarted afterwards.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, because xUnit builds a new instance every time, and disposed after
    /// it.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_move_is_halfway_at_half_time_and_lands_exactly()
    {
        var obj = new SceneObject("mover");
        obj.Transform.Position = new Vector3(1, 2, 0);
        obj.Transform.MoveTo(new Vector3(5, -2, 0), 1f).SetEase(Ease.Linear);

        _host.RunFrames(25);
        AssertNear(new Vector3(3, 0, 0), obj.Transform.Position);

        _host.RunFrames(25);
        // The comparison is exact, not near: the last step must give the end value itself, free of
        // rounding from the interpolation.
        Assert.Equal(new Vector3(5, -2, 0), obj.Transform.Position);
    }

    [Fact]
    public void The_ease_shapes_the_path_and_start_values_are_read_when_the_tween_starts()
    {
        var obj = new SceneObject("mover");
        var t = obj.Transform.MoveTo(new Vector2(10, 0), 1f).SetEase(Ease.OutQuad).SetDelay(0.2f);
        // Moved during the delay: the tween starts from here.
        obj.Transform.Position = new Vector3(2, 0, 0);

        _host.RunFrames(10 + 25);
        Assert.True(t.IsStarted);
        Assert.Equal(new Vector2(2, 0), t.StartValue);
        // Ten frames use up the 0.2 s delay and 25 more reach half time, where OutQuad gives 0.75:
        // 2 + 8 × 0.75 = 8.
        Assert.Equal(2 + 8 * 0.75f, obj.Transform.Position.X, 3);
    }

    [Fact]
    public void Local_moves_and_world_moves_differ_under_a_moved_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        a.Transform.MoveTo(new Vector3(1, 1, 0), 0.2f);
        b.Transform.MoveLocalTo(new Vector3(1, 1, 0), 0.2f);

        _host.RunFrames(10);
        AssertNear(new Vector3(1, 1, 0), a.Transform.Position);
        // The world move ends at (1, 1) whatever the parent does, while the local one adds the
        // parent's offset of 10.
        AssertNear(new Vector3(11, 1, 0), b.Transform.Position);
    }

    [Fact]
    public void Delay_and_callbacks_fire_once_at_the_right_frames()
    {
        var obj = new SceneObject("o");
        var log = new List<string>();
        var t = obj.Transform.ScaleTo(2f, 0.1f)
            .SetDelay(0.1f)
            .OnStart(() => log.Add($"start f{Time.FrameCount}"))
            .OnComplete(() => log.Add($"complete f{Time.FrameCount}"));

        // 0.08 s is still within the delay, so neither callback has run and the scale is
        // untouched.
        _host.RunFrames(4);
        Assert.Empty(log);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        _host.RunFrames(20);
        // The delay ends at 0.1 s, frame 5, and the 0.1 s tween at frame 10. The ten or more
        // frames run after that must not fire either callback again.
        Assert.Equal(["start f5", "complete f10"], log);
        Assert.Equal(new Vector3(2), obj.Transform.LocalScale);
        Assert.True(t.IsComplete);
        Assert.True(t.IsKilled);
        Assert.False(t.IsPlaying);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_endless_loops_never_complete()
    {
        float value = 0;
        var completed = 0;
        var loops = 0;
        var t = Tween.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear)
            .SetLoops(3, LoopMode.Yoyo).OnComplete(() => completed++).OnLoop(() => loops++);

        var samples = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _host.RunFrames(1);
            samples.Add(value);
        }
        // Up by frame 10, down by 20, up again by 30.
        Assert.Equal(0.5f, samples[4], 4);
        Assert.Equal(1f, samples[9], 4);
        Assert.Equal(0.5f, samples[14], 4);
        Assert.Equal(0f, samples[19], 4);
        Assert.Equal(1f, samples[29], 4);
        Assert.Equal(1, completed);
        // The loop callback marks the turns between loops, two for three loops; the final end
        // fires completion instead.
        Assert.Equal(2, loops);
        Assert.True(t.IsComplete);

        float spin = 0;
        var forever = Tween.To(() => spin, v => spin = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => completed++);
        // 10 s is a hundred loops of 0.1 s.
        _host.RunFrames(500);
        Assert.False(forever.IsComplete);
        Assert.True(forever.IsPlaying);
        Assert.Equal(1, completed);
        // An endless tween can still be completed by hand: it jumps to its end value and fires its
        // completion callback.
        forever.Kill(complete: true);
        Assert.Equal(1f, spin, 4);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start()
    {
        float value = 0;
        Tween.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(2);
        _host.RunFrames(5);
        // On the exact loop boundary the end value is shown; the jump back is seen one frame
        // later, at 0.02 / 0.1 = 0.2.
        Assert.Equal(1f, value, 4);
        _host.RunFrames(1);
        Assert.Equal(0.2f, value, 4);
        _host.RunFrames(4);
        Assert.Equal(1f, value, 4);
    }

    [Fact]
    public void Pause_play_rewind_restart_and_kill()
    {
        float value = 0;
        var completed = 0;
        // Staying alive lets the tween be rewound and restarted after it has completed; otherwise
        // completion would kill it.
        var t = Tween.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetKeepAlive().OnComplete(() => completed++);
        _host.RunFrames(5);
        Assert.Equal(0.5f, value, 4);

        t.Pause();
        _host.RunFrames(5);
        Assert.Equal(0.5f, value, 4);
        Assert.False(t.IsPlaying);

        t.Play();
        _host.RunFrames(5);
        Assert.Equal(1f, value, 4);
        Assert.Equal(1, completed);
        Assert.False(t.IsKilled);

        t.Rewind();
        Assert.Equal(0f, value);
        // A rewind also stops the tween, so these frames must not move the value until it is
        // restarted.
        _host.RunFrames(3);
        Assert.Equal(0f, value);

        t.Restart();
        _host.RunFrames(2);
        Assert.Equal(0.2f, value, 4);

        t.Kill(complete: true);
        Assert.Equal(1f, value);
        // The first completion came from playing to the end; this one comes from the kill, after
        // the restart made the tween unfinished again.
        Assert.Equal(2, completed);
        // Once killed, a tween ignores further kills and restarts, even one that was kept alive.
        t.Kill(complete: true);
        t.Restart();
        _host.RunFrames(2);
        Assert.Equal(1f, value);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_quietly()
    {
        var log = new List<LogEntry>();
        using var sub = Log.Subscribe(log.Add);
        var obj = new SceneObject("doomed");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var fired = 0;
        var move = obj.Transform.MoveTo(new Vector3(3, 0, 0), 0.5f).OnComplete(() => fired++);
        // The update callback reads the sprite's owner on purpose: it would touch a destroyed
        // object if the tween ran on after its target.
        var fade = sprite.FadeTo(0f, 0.5f).OnComplete(() => fired++).OnUpdate(() => _ = sprite.Owner.Name);
        _host.RunFrames(5);

        SceneObject.Destroy(obj);
        _host.RunFrames(40);
        Assert.True(move.IsKilled);
        Assert.True(fade.IsKilled);
        Assert.False(move.IsComplete);
        // Destroying the target is not a completion: the tweens are killed where they stand, and
        // 40 more frames fire nothing.
        Assert.Equal(0, fired);
        Assert.DoesNotContain(log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Kill_all_on_an_object_reaches_its_components_and_can_complete_them()
    {
        var obj = new SceneObject("o");
        var other = new SceneObject("other");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var move = obj.Transform.MoveTo(new Vector3(4, 0, 0), 1f);
        var fade = sprite.FadeTo(0f, 1f);
        var untouched = other.Transform.MoveTo(new Vector3(4, 0, 0), 1f);
        _host.RunFrames(2);

        Assert.True(Tween.IsTweening(obj));
        // The count covers the object's transform and its sprite, one tween each; the other
        // object's tween is left alone.
        Assert.Equal(2, Tween.KillAll(obj, complete: true));
        Assert.Equal(new Vector3(4, 0, 0), obj.Transform.Position);
        Assert.Equal(0f, sprite.Alpha);
        Assert.True(move.IsKilled && fade.IsKilled);
        Assert.False(untouched.IsKilled);
        Assert.False(Tween.IsTweening(obj));
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        float scaled = 0, unscaled = 0;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        Time.TimeScale = 0f;
        _host.RunFrames(25);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
        Time.TimeScale = 0.5f;
        _host.RunFrames(10);
        // Ten frames are 0.2 s of real time and 0.1 s at half scale. The scaled tween moves from 0
        // to 0.1, the unscaled one from 0.5 to 0.7.
        Assert.Equal(0.1f, scaled, 4);
        Assert.Equal(0.7f, unscaled, 4);
    }

    [Fact]
    public void Rotations_go_past_a_full_turn_unless_asked_for_the_short_way()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.Rotation = 350;
        b.Transform.Rotation = 350;
        a.Transform.RotateTo(10 + 1800, 0.2f).SetEase(Ease.Linear);
        b.Transform.RotateTo(10, 0.2f, shortest: true).SetEase(Ease.Linear);
        _host.RunFrames(5);
        // The full way from 350 to 1810 is 1460 degrees, so half time adds 730. The short way to
        // 10 is 20 degrees forward, ending at 370 because angles are not wrapped.
        Assert.Equal(350 + 730, a.Transform.Rotation, 2);
        Assert.Equal(360, b.Transform.Rotation, 2);
        _host.RunFrames(5);
        Assert.Equal(1810, a.Transform.Rotation, 2);
        Assert.Equal(370, b.Transform.Rotation, 2);
    }

    [Fact]
    public void A_punch_swings_both_ways_and_comes_back_to_rest()
    {
        var obj = new SceneObject("bell");
        obj.Transform.LocalRotation = 5;
        var angles = new List<float>();
        // The punch swings around the angle the object had at the start, so rest is 5 here and the
        // limits below are measured from it.
        obj.Transform.PunchRotate(-40, 0.5f, vibrato: 10, elasticity: 1f).OnUpdate(() => angles.Add(obj.Transform.LocalRotation));
        _host.RunFrames(30);

        Assert.Equal(5f, obj.Transform.LocalRotation, 4);
        // The margin of 10 degrees shows a real swing to each side rather than rounding around
        // rest.
        Assert.Contains(angles, a => a < 5 - 10);
        Assert.Contains(angles, a => a > 5 + 10);
        Assert.All(angles, a => Assert.InRange(a, 5 - 40, 5 + 40));

        // With no elasticity it never crosses to the other side of rest.
        angles.Clear();
        // The first punch has lasted its 0.5 s, 25 frames, and is back at rest, so this one starts
        // from 5 as well.
        obj.Transform.PunchRotate(-40, 0.5f, 10, 0f).OnUpdate(() => angles.Add(obj.Transform.LocalRotation));
        _host.RunFrames(30);
        Assert.All(angles, a => Assert.True(a <= 5.0001f));
    }

    [Fact]
    public void Value_colour_and_fill_tweens_go_through_getters_and_setters()
    {
        var fill = 0.2f;
        var offset = Vector2.Zero;
        var colour = new Color(0, 0, 0, 0);
        Tween.To(() => fill, v => fill = v, 1f, 0.4f).SetEase(Ease.Linear);
        Tween.To(() => offset, v => offset = v, new Vector2(2, 4), 0.4f).SetEase(Ease.Linear);
        Tween.To(() => colour, v => colour = v, new Color(200, 100, 50, 200), 0.4f).SetEase(Ease.Linear);
        _host.RunFrames(10);
        Assert.Equal(0.6f, fill, 4);
        AssertNear(new Vector3(1, 2, 0), new Vector3(offset, 0));
        // Halfway, each channel, alpha included, has covered half its distance from 0.
        Assert.Equal(new Color(100, 50, 25, 100), colour);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_its_tween_killed_without_stopping_the_others()
    {
        var errors = new List<LogEntry>();
        using var sub = Log.Subscribe(errors.Add);
        float ok = 0;
        // The setter throws on its first use. This tween is created before the good one, so an
        // exception that escaped the update would keep the later one from moving.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.2f);
        Tween.To(() => ok, v => ok = v, 1f, 0.2f);
        _host.RunFrames(10);
        Assert.True(bad.IsKilled);
        Assert.Equal(1f, ok);
        Assert.Contains(errors, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var obj = new SceneObject("o");
        float v = 0;
        var updates = 0;
        // The tweens loop without end, so none completes during the measurement, and together they
        // cover a move, a punch, a getter and setter pair and a sequence.
        obj.Transform.MoveTo(new Vector3(5, 5, 0), 10f).SetLoops(-1, LoopMode.Yoyo);
        obj.Transform.PunchRotate(30f, 1f).SetLoops(-1);
        Tween.To(() => v, x => v = x, 1f, 0.3f).SetLoops(-1, LoopMode.Yoyo).OnUpdate(() => updates++);
        Tween.Sequence().Append(obj.Transform.ScaleTo(2f, 0.2f)).AppendCallback(() => updates++).Append(obj.Transform.ScaleTo(1f, 0.2f))
            .SetLoops(-1);
        _host.RunFrames(5);
        var runner = TweenRunner.Current;
        // The frames before and this direct call start the tweens and run the code once, so that
        // one-time allocations fall outside the measurement.
        runner.AfterUpdate(0.02f);

        // This counter covers the current thread only, which is the one that makes the calls
        // below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
            runner.AfterUpdate(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The update callback runs once per advance, so more than 500 updates prove the loop moved
        // live tweens; zero bytes would mean little if they had stopped.
        Assert.True(updates > 500);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
