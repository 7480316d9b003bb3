/*
 * Checks particle emission, motion, drawing and expiry by running a headless host frame by frame
 * and reading the emitter's pool and the recorded draw calls. Emitter adds a component that emits
 * nothing until the test's setup asks for it, while two tests start from the presets. Expected
 * counts and positions are worked out from a frame of 0.02 s, with particles born at age zero in
 * the frame that emits them. The last test calls update and draw directly to measure allocations.
 */
using System.Numerics;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Rendering;

public sealed class ParticlesTests : IDisposable
{
    private readonly RecordingRenderer _renderer = new();
    private readonly HeadlessHost _host;
    private readonly Camera _camera;

    public ParticlesTests()
    {
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = _renderer });
        _camera = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// No steady rate and a life of 10 s come first, so that counts reflect just what the setup
    /// asks for. The setup runs last and may override both.
    /// </summary>
    private static Particles Emitter(SceneObject o, Action<Particles> setup)
    {
        var p = o.AddComponent<Particles>();
        p.Rate = 0f;
        p.Lifetime = 10f;
        setup(p);
        return p;
    }

    [Fact]
    public void A_burst_emits_its_count_draws_each_particle_and_all_expire()
    {
        var obj = new SceneObject("pop");
        var burst = ParticlesPresets.Burst(obj, 30, new Color(255, 200, 0), whenFinished: ParticlesFinish.Destroy);

        _host.RunFrames(1);
        Assert.Equal(30, burst.AliveCount);
        Assert.Equal(30, _renderer.Circles.Count);

        // At 21 frames, 0.42 s, emission has ended but particles remain; by 51 frames, 1.02 s,
        // they are gone, and the finish setting then destroys the object.
        _host.RunFrames(20);
        Assert.False(burst.IsEmitting);
        Assert.True(burst.AliveCount > 0);
        _host.RunFrames(30);
        Assert.Equal(0, burst.AliveCount);
        Assert.False(burst.IsRunning);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Particles_live_exactly_their_lifetime()
    {
        var p = Emitter(new SceneObject("e"), e =>
        {
            // 0.51 lies between two frame ages: particles are 0.50 old in frame 26 and would be
            // 0.52 in frame 27, so rounding cannot blur the result.
            e.Lifetime = 0.51f;
            e.Looping = false;
            e.AddBurst(0f, 5);
        });
        // Born in frame 1, then 0.02 s older each frame.
        _host.RunFrames(26);
        Assert.Equal(5, p.AliveCount);
        Assert.Equal(0.5f, p.GetParticle(0).Age, 4);
        _host.RunFrames(1);
        Assert.Equal(0, p.AliveCount);
    }

    [Fact]
    public void A_steady_rate_is_kept_across_frames_and_the_pool_caps_it()
    {
        // 25 a second is half a particle a frame, so the fraction must carry over: 50 frames give
        // 25, while dropping it would give none.
        var p = Emitter(new SceneObject("e"), e => e.Rate = 25f);
        _host.RunFrames(50);
        Assert.Equal(25, p.AliveCount);

        var capped = Emitter(new SceneObject("c"), e =>
        {
            // This would emit 200 in the second, and none expire, so the count shows the pool's
            // limit.
            e.Rate = 200f;
            e.MaxParticles = 20;
        });
        _host.RunFrames(50);
        Assert.Equal(20, capped.AliveCount);
    }

    [Fact]
    public void Bursts_repeat_each_cycle_when_looping_and_a_single_cycle_stops_emitting()
    {
        var looping = Emitter(new SceneObject("l"), e =>
        {
            e.Duration = 0.2f;
            e.AddBurst(0f, 3);
        });
        // One cycle of 0.5 s at 10 a second gives 5. The second run of 25 frames shows that no new
        // cycle starts.
        var once = Emitter(new SceneObject("o"), e =>
        {
            e.Duration = 0.5f;
            e.Looping = false;
            e.Rate = 10f;
        });
        _host.RunFrames(25);
        // Cycles began at 0, 0.2 and 0.4 s.
        Assert.Equal(9, looping.AliveCount);
        Assert.Equal(5, once.AliveCount);
        Assert.False(once.IsEmitting);
        _host.RunFrames(25);
        Assert.Equal(5, once.AliveCount);
    }

    [Fact]
    public void Direction_follows_the_emitter_rotation_and_gravity_and_drag_shape_the_flight()
    {
        var obj = new SceneObject("e");
        // The emitter's turn adds to Direction 0, so a speed of 3 comes out as (0, 3).
        obj.Transform.Rotation = 90f;
        var p = Emitter(obj, e =>
        {
            e.Direction = 0f;
            e.Spread = 0f;
            e.Speed = 3f;
            e.Looping = false;
            e.AddBurst(0f, 1);
        });
        _host.RunFrames(1);
        var v = p.GetParticle(0).Velocity;
        Assert.Equal(0f, v.X, 4);
        Assert.Equal(3f, v.Y, 4);

        var falling = Emitter(new SceneObject("f"), e =>
        {
            e.Speed = 0f;
            e.Gravity = new Vector2(0, -10);
            e.Drag = 1f;
            e.Looping = false;
            e.AddBurst(0f, 1);
        });
        // Frame 1 gives birth, and the other 50 make one second. The exact curve gives a speed of
        // 10 * (1 - 1/e) = 6.3 and a fall of about 3.7, and the ranges leave room for stepping
        // error.
        _host.RunFrames(51);
        var q = falling.GetParticle(0);
        // Terminal speed under drag k is g/k; after a second it is on its way there but below it.
        Assert.InRange(q.Velocity.Y, -10f, -5f);
        Assert.InRange(q.Position.Y, -5f, -2f);
        Assert.Equal(0f, q.Position.X, 4);
    }

    [Fact]
    public void A_trail_drops_particles_per_distance_and_world_particles_stay_behind()
    {
        var obj = new SceneObject("ball");
        var trail = ParticlesPresets.Trail(obj, perUnit: 10f);
        // Without speed a particle stays where it was dropped, and the long life keeps all of them
        // for the count.
        trail.Speed = 0f;
        trail.Lifetime = 10f;
        // The trail emits by distance, so an emitter at rest must add nothing however many frames
        // pass.
        _host.RunFrames(3);
        Assert.Equal(0, trail.AliveCount);

        for (var i = 1; i <= 5; i++)
        {
            obj.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            _host.RunFrames(1);
        }
        // Five moves of 0.5 cover 2.5 units, and 10 per unit make 25, spaced 0.1 apart from 0.1 to
        // 2.5 instead of bunched at the frame positions.
        Assert.Equal(25, trail.AliveCount);
        // Sorted, so the check does not depend on the order of particles in the pool.
        var xs = Enumerable.Range(0, trail.AliveCount).Select(i => trail.GetParticle(i).Position.X).Order().ToArray();
        Assert.Equal(0.1f, xs[0], 3);
        Assert.Equal(2.5f, xs[^1], 3);

        // Once dropped, a world particle ignores the emitter moving on.
        trail.Stop();
        obj.Transform.Position = new Vector3(-3, 1, 0);
        _host.RunFrames(1);
        var after = Enumerable.Range(0, trail.AliveCount).Select(i => trail.GetParticle(i).Position.X).Order().ToArray();
        Assert.Equal(xs, after);
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_fade_and_shrink_over_life()
    {
        var obj = new SceneObject("e");
        // 8 by 4 pixels at 8 per unit make a sprite 1 wide and 0.5 high, so the drawn size must
        // keep that 2 to 1 shape.
        var sprite = new Sprite("dot", new Image(8, 4), pixelsPerUnit: 8);
        var p = Emitter(obj, e =>
        {
            e.Space = ParticlesSpace.Local;
            e.Sprite = sprite;
            e.Speed = 0f;
            e.Lifetime = 1f;
            e.StartSize = 1f;
            e.EndSize = 0f;
            e.StartColor = new Color(255, 255, 255, 255);
            e.EndColor = new Color(255, 255, 255, 0);
            e.Looping = false;
            e.AddBurst(0f, 1);
        });
        _host.RunFrames(1);
        // Moved after the particle was born, so the drawn position shows whether it follows the
        // emitter.
        obj.Transform.Position = new Vector3(1, 2, 0);
        _host.RunFrames(25);

        var ppu = _camera.PixelsPerUnit;
        var call = Assert.Single(_renderer.Images);
        Assert.Equal(_camera.WorldToScreen(new Vector2(1, 2)), call.Position);
        // The particle is 25 * 0.02 = 0.5 s old, half its life: size is halved to 0.5 by 0.25
        // units and alpha to about 127.
        Assert.Equal(0.5f * ppu, call.Size.X, 2);
        Assert.Equal(0.25f * ppu, call.Size.Y, 2);
        Assert.InRange(call.Tint.A, 126, 130);

        p.Alpha = 0.5f;
        _host.RunFrames(1);
        // One frame later the age is 0.52, so alpha is 255 * 0.48 * 0.5, about 61: the emitter's
        // alpha multiplies the fade.
        Assert.InRange(Assert.Single(_renderer.Images).Tint.A, 60, 65);
    }

    [Fact]
    public void A_copied_emitter_has_its_own_pool()
    {
        var obj = new SceneObject("template");
        var p = Emitter(obj, e => e.AddBurst(0f, 4));
        _host.RunFrames(1);
        var copy = SceneObject.Clone(obj).GetComponent<Particles>()!;
        _host.RunFrames(1);
        Assert.Equal(4, copy.AliveCount);
        Assert.Equal(4, p.AliveCount);
        // Clearing the copy would empty the first emitter too if the two shared a pool.
        copy.Clear();
        Assert.Equal(4, p.AliveCount);
    }

    [Fact]
    public void Simulating_and_drawing_a_busy_emitter_allocates_nothing()
    {
        var obj = new SceneObject("e");
        var p = Emitter(obj, e =>
        {
            e.Rate = 500f;
            e.Lifetime = 0.3f;
            e.Gravity = new Vector2(0, -3);
            e.Drag = 0.5f;
            e.RatePerDistance = 5f;
            e.AddBurst(0.1f, 20);
            e.Sprite = new Sprite("s", new Image(4, 4));
        });
        _host.RunFrames(30);
        // Drawing goes to a null renderer, because a recording one would grow its lists and count
        // as allocation.
        var context = new RenderContext(new NullRenderer(), _camera);
        // Unmeasured rounds let one-time allocations of the first calls happen before counting
        // starts.
        for (var i = 0; i < 5; i++)
        {
            p.OnUpdate();
            p.Draw(context);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Moving each round exercises emission by distance as well as by time.
            obj.Transform.Position = new Vector3(i * 0.01f, 0, 0);
            p.OnUpdate();
            p.Draw(context);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured rounds had particles to handle; an idle emitter would allocate
        // nothing either.
        Assert.True(p.AliveCount > 50);
    }
}
