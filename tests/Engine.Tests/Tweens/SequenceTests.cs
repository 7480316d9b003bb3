/*
 * Checks timelines made of tweens, intervals and callbacks: their layout, looping, pausing,
 * killing and the rules for building them. Most tests drive the shared number _x through X, or an
 * object's transform, then run frames on the host and compare values at known times. A frame lasts
 * 0.02 s, so frame n shows the timeline at n × 0.02 s. A sequence must be put together before its
 * first frame, because it refuses new items once it has started.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Engine.Tests.Tweens;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each gets its own host and an _x
    /// of 0.
    /// </summary>
    private readonly HeadlessHost _host = new(new HeadlessOptions { InMemorySettings = true });

    public void Dispose() => _host.Dispose();

    private float _x;

    /// <summary>
    /// Only the end is given; the start is read from _x when the tween begins. X(0f, ...) placed
    /// after X(1f, ...) therefore runs from 1 down to 0.
    /// </summary>
    private ValueTween<float> X(float end, float duration) =>
        Tween.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Records _x after each frame, so index i holds the value at (i + 1) × 0.02 s.
    /// </summary>
    private List<float> Sample(int frames)
    {
        var samples = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            _host.RunFrames(1);
            samples.Add(_x);
        }
        return samples;
    }

    [Fact]
    public void Append_join_interval_and_callback_play_in_order_and_on_time()
    {
        var obj = new SceneObject("o");
        var log = new List<string>();
        var seq = Tween.Sequence()
            .Append(X(1f, 0.2f).OnComplete(() => log.Add($"x1 f{Time.FrameCount}")))
            .Join(obj.Transform.ScaleTo(3f, 0.1f).SetEase(Ease.Linear).OnComplete(() => log.Add($"scale f{Time.FrameCount}")))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add($"call f{Time.FrameCount} x={_x}"))
            .Append(X(0f, 0.2f))
            .OnComplete(() => log.Add($"done f{Time.FrameCount}"));
        // The joined scale shares its start with the first move and is shorter, so it adds
        // nothing: 0.2 + 0.1 + 0.2 = 0.5.
        Assert.Equal(0.5f, seq.Duration, 5);

        _host.RunFrames(5);
        Assert.Equal(0.5f, _x, 4);
        Assert.Equal(new Vector3(3), obj.Transform.LocalScale);

        _host.RunFrames(10);
        // Held through the interval.
        Assert.Equal(1f, _x, 4);
        // Frame 20 is 0.4 s, halfway through the move back, which began at 0.3 s.
        _host.RunFrames(5);
        Assert.Equal(0.5f, _x, 4);
        _host.RunFrames(10);
        Assert.Equal(0f, _x, 4);
        Assert.Equal(["scale f5", "x1 f10", "call f15 x=1", "done f25"], log);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Insert_places_items_at_absolute_times_and_a_nested_sequence_plays_inside()
    {
        var obj = new SceneObject("o");
        var inner = Tween.Sequence().Append(obj.Transform.MoveXTo(2f, 0.1f).SetEase(Ease.Linear)).Append(obj.Transform.MoveXTo(0f, 0.1f).SetEase(Ease.Linear));
        var seq = Tween.Sequence().Insert(0.3f, X(1f, 0.1f)).Insert(0f, inner);
        // The end of the latest item sets the duration: X ends at 0.3 + 0.1, the nested sequence
        // at 0.2. The order of the Insert calls doesn't matter.
        Assert.Equal(0.4f, seq.Duration, 5);

        _host.RunFrames(5);
        Assert.Equal(2f, obj.Transform.Position.X, 4);
        Assert.Equal(0f, _x);
        _host.RunFrames(5);
        Assert.Equal(0f, obj.Transform.Position.X, 4);
        _host.RunFrames(20);
        Assert.Equal(1f, _x, 4);
        Assert.True(inner.IsComplete);
    }

    [Fact]
    public void Yoyo_loops_play_the_timeline_backwards_and_callbacks_run_only_forward()
    {
        var calls = 0;
        Tween.Sequence().Append(X(1f, 0.2f)).AppendCallback(() => calls++).Append(X(3f, 0.2f)).SetLoops(2, LoopMode.Yoyo);

        // s[i] is the value after i + 1 frames of 0.02 s.
        var s = Sample(40);
        Assert.Equal(0.5f, s[4], 4);
        Assert.Equal(1f, s[9], 4);
        Assert.Equal(2f, s[14], 4);
        Assert.Equal(3f, s[19], 4);
        Assert.Equal(2f, s[24], 4);
        Assert.Equal(1f, s[29], 4);
        Assert.Equal(0.5f, s[34], 4);
        Assert.Equal(0f, s[39], 4);
        // The callback sits at 0.2 s and is passed twice, forward at 0.2 s and backward at 0.6 s,
        // but only the forward pass counts.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Restart_loops_rewind_every_item_to_its_first_start_and_rerun_callbacks()
    {
        var calls = 0;
        var loopsSeen = 0;
        var seq = Tween.Sequence().Append(X(1f, 0.2f)).AppendCallback(() => calls++).Append(X(3f, 0.2f))
            .SetLoops(3).OnLoop(() => loopsSeen++);

        var s = Sample(60);
        Assert.Equal(3f, s[19], 4);
        // Loop two starts over from 0, not from where the last item left the value.
        Assert.Equal(0.1f, s[20], 4);
        Assert.Equal(0.5f, s[24], 4);
        // Frame 35 is 0.3 s into the second loop, halfway through the second item, which again
        // runs from 1 to 3.
        Assert.Equal(2f, s[34], 4);
        Assert.Equal(3f, s[59], 4);
        Assert.Equal(3, calls);
        // Three loops have two turns between them; the end of the last loop counts as completion,
        // not as another loop.
        Assert.Equal(2, loopsSeen);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void An_endless_shake_waits_paused_until_played_and_rewinds_to_rest()
    {
        var icon = new SceneObject("icon");
        var seq = Tween.Sequence();
        foreach (var angle in new[] { -30f, 15f, -11f })
            seq.Append(icon.Transform.RotateLocalTo(angle, 0.05f).SetEase(Ease.Linear));
        // One pass is three swings of 0.05 s plus the 1 s interval, 1.15 s in all. Pausing here,
        // before any frame runs, keeps the sequence from starting.
        seq.AppendInterval(1f).SetLoops(-1, LoopMode.Yoyo).Paused();

        _host.RunFrames(10);
        Assert.Equal(0f, icon.Transform.LocalRotation);
        Assert.False(seq.IsStarted);

        seq.Play();
        _host.RunFrames(3);
        // 0.01 s into the second swing, from -30 towards 15.
        Assert.Equal(-30f + 45f * 0.2f, icon.Transform.LocalRotation, 3);
        _host.RunFrames(60);
        // The pause of the backward loop comes first, then the swings in reverse.
        Assert.Equal(-11f, icon.Transform.LocalRotation, 3);
        // Two loops of 1.15 s take 115 frames: back at rest.
        _host.RunFrames(52);
        Assert.Equal(0f, icon.Transform.LocalRotation, 3);
        Assert.True(seq.IsPlaying);

        _host.RunFrames(4);
        // Four frames into the third loop the second swing is at about -3 degrees, so the rewind
        // has something to undo.
        Assert.NotEqual(0f, icon.Transform.LocalRotation);
        seq.Rewind();
        Assert.Equal(0f, icon.Transform.LocalRotation);
        _host.RunFrames(5);
        // Rewinding also stops the sequence, so further frames leave the icon at rest.
        Assert.Equal(0f, icon.Transform.LocalRotation);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_skipped_and_the_rest_plays_on()
    {
        var errors = new List<LogEntry>();
        using var sub = Log.Subscribe(e =>
        {
            if (e.Level == LogLevel.Error)
                errors.Add(e);
        });
        var copy = new SceneObject("copy");
        var fired = 0;
        var seq = Tween.Sequence()
            .Append(copy.Transform.RotateTo(180f, 0.2f).OnComplete(() => fired++))
            .Join(X(1f, 0.2f))
            .Append(X(2f, 0.2f));
        _host.RunFrames(2);
        // At 0.04 s the rotation is still under way, so its target disappears in the middle of an
        // item.
        SceneObject.Destroy(copy);

        _host.RunFrames(30);
        // A skipped item does not count as completed, so its own callback stays silent while the
        // sequence completes.
        Assert.Equal(0, fired);
        Assert.Equal(2f, _x, 4);
        Assert.True(seq.IsComplete);
        Assert.Empty(errors);
    }

    [Fact]
    public void Killing_with_completion_finishes_every_item()
    {
        var obj = new SceneObject("o");
        var done = new List<string>();
        var seq = Tween.Sequence()
            .Append(X(5f, 1f).OnComplete(() => done.Add("x")))
            .AppendCallback(() => done.Add("call"))
            .Append(obj.Transform.MoveTo(new Vector3(1, 1, 0), 1f))
            .OnComplete(() => done.Add("seq"));
        _host.RunFrames(3);
        // At 0.06 s only the first item has started. Completing carries every later item to its
        // end as well, in timeline order, and the sequence's own callback comes last.
        seq.Kill(complete: true);
        Assert.Equal(5f, _x);
        Assert.Equal(new Vector3(1, 1, 0), obj.Transform.Position);
        Assert.Equal(["x", "call", "seq"], done);
        _host.RunFrames(3);
        Assert.Equal(["x", "call", "seq"], done);
    }

    [Fact]
    public void A_sequence_is_built_before_it_plays()
    {
        var playing = X(1f, 0.1f);
        // One frame starts the tween, and a started tween can no longer be placed in a sequence.
        _host.RunFrames(1);
        var seq = Tween.Sequence();
        Assert.Throws<InvalidOperationException>(() => seq.Append(playing));

        var fresh = X(1f, 0.1f);
        seq.Append(fresh);
        // A tween belongs to one sequence at most, so a second one refuses it. Adding a sequence
        // to itself is a bad argument instead.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(fresh));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        _host.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }

    [Fact]
    public void Loops_and_delays_of_items_count_in_the_layout()
    {
        var seq = Tween.Sequence()
            .Append(X(1f, 0.1f).SetLoops(3, LoopMode.Yoyo).SetDelay(0.1f))
            .Append(X(4f, 0.1f));
        // The first item takes its delay plus all three loops, 0.1 + 3 × 0.1 = 0.4 s, and the
        // second adds 0.1 s.
        Assert.Equal(0.5f, seq.Duration, 5);
        var s = Sample(25);
        Assert.Equal(0f, s[4], 4);
        Assert.Equal(1f, s[9], 4);
        Assert.Equal(0f, s[14], 4);
        // An odd number of yoyo loops ends at the far value, so the next item starts from 1.
        Assert.Equal(1f, s[19], 4);
        Assert.Equal(4f, s[24], 4);
    }

    [Fact]
    public void A_punch_then_a_turn_loops_back_and_forth_within_the_swing()
    {
        var button = new SceneObject("button");
        var t = button.Transform;
        var angles = new List<float>();
        // The callback sets -15 just before a turn to -15, so that turn is a 1 s hold. One pass
        // lasts 0.5 + 1 = 1.5 s, or 75 frames.
        Tween.Sequence()
            .Append(t.PunchRotate(-40f, 0.5f, 10, 1f))
            .AppendCallback(() => t.LocalRotation = -15f)
            .Append(t.RotateLocalTo(-15f, 1f))
            .SetLoops(-1, LoopMode.Yoyo)
            .OnUpdate(() => angles.Add(t.LocalRotation));

        _host.RunFrames(75);
        Assert.Equal(-15f, t.LocalRotation, 3);
        // The backward loop holds, then swings back down to rest.
        _host.RunFrames(75);
        Assert.Equal(0f, t.LocalRotation, 3);
        // 300 more frames add four passes, so a drift that grew from loop to loop would show up in
        // the range check.
        _host.RunFrames(300);
        Assert.All(angles, a => Assert.InRange(a, -40.001f, 40.001f));
        Assert.Contains(angles, a => a < -20f);
        Assert.Contains(angles, a => a > 20f);
    }
}
