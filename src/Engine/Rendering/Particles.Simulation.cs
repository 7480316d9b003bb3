/*
 * Ages and moves live particles, and adds new ones from bursts, a steady rate and distance moved.
 * OnUpdate runs Simulate before RunEmission, so a newborn is first aged on the next frame. Live
 * particles are kept packed in the first _count slots of _pool, in no lasting order, and every
 * kind of emission ends in Spawn. Fractions of a particle wait in the carry fields until they add
 * up to a whole one.
 */
using System.Numerics;

namespace BubbleRescue.Engine.Rendering;

public sealed partial class Particles
{
    private void Simulate(float dt)
    {
        if (_count == 0 || dt <= 0f)
            return;
        // Exponential decay gives the same loss for two half steps as for one whole step; a Drag
        // of 1 leaves about 37% of the speed after a second.
        var damping = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var gravity = Gravity * dt;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle in and look at this slot again.
                _pool[i] = _pool[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    private void RunEmission(float dt)
    {
        var origin = EmitterOrigin();
        EmitAlongMove(origin);
        var duration = MathF.Max(Duration, 1e-3f);
        var from = _cycleTime;
        // At most 16 cycle ends are crossed in one call; time still left after that is dropped.
        var left = dt;
        // A long frame may cross the end of a cycle: finish it, then carry on in the next one.
        for (var guard = 0; guard < 16; guard++)
        {
            var to = from + left;
            var end = MathF.Min(to, duration);
            var lastSlice = to >= duration;
            for (var b = 0; b < _bursts.Count; b++)
            {
                var burst = _bursts[b];
                // Slices include their start but not their end, so a burst on a boundary fires
                // once, in the later slice. A burst exactly at the duration has no later slice and
                // is taken by the last one; beyond the duration it never fires.
                if (burst.Time >= from && (burst.Time < end || (lastSlice && burst.Time <= duration && burst.Time >= end)))
                    EmitBurst(burst.Count, origin);
            }
            // At Rate 10 and 0.016 s a frame adds 0.16, so the seventh frame reaches 1.12, spawns
            // one and keeps 0.12.
            _rateCarry += Rate * (end - from);
            var n = Whole(_rateCarry);
            _rateCarry -= n;
            for (var i = 0; i < n; i++)
                Spawn(origin);
            if (!lastSlice)
            {
                _cycleTime = end;
                return;
            }
            // From 0.8 with 0.5 s to spend and a duration of 1, to is 1.3 and 0.3 s go into the
            // next cycle.
            left = to - duration;
            from = 0f;
            _cycleTime = 0f;
            if (!Looping)
            {
                IsEmitting = false;
                return;
            }
            if (left <= 0f)
                return;
        }
    }

    // Sums of frame times fall a hair short of whole numbers; that hair must not cost a particle.
    private static int Whole(float carry) => (int)(carry + 1e-4f);

    private void EmitBurst(int count, Vector2 origin)
    {
        for (var i = 0; i < count; i++)
            Spawn(origin);
    }

    // Trails: particles spread evenly along the stretch moved since last frame.
    private void EmitAlongMove(Vector2 origin)
    {
        // The first frame after Play only records the position, so no trail is drawn from wherever
        // the emitter was before.
        if (!_hasLastPosition)
        {
            _lastPosition = origin;
            _hasLastPosition = true;
            return;
        }
        var from = _lastPosition;
        _lastPosition = origin;
        if (RatePerDistance <= 0f)
            return;
        var moved = Vector2.Distance(from, origin);
        // In local space the origin stays at zero, so this also ends every trail there.
        if (moved <= 0f)
            return;
        _distanceCarry += moved * RatePerDistance;
        var n = Whole(_distanceCarry);
        _distanceCarry -= n;
        // Four particles land at 0.25, 0.5, 0.75 and 1 of the stretch; its start is skipped
        // because the previous stretch ended there.
        for (var i = 1; i <= n; i++)
            Spawn(Vector2.Lerp(from, origin, i / (float)n));
    }

    /// <summary>Where new particles start, in the simulation space.</summary>
    private Vector2 EmitterOrigin() => Space == ParticlesSpace.World ? Transform.Position2 : Vector2.Zero;

    private void Spawn(Vector2 origin)
    {
        // The pool is allocated on the first spawn, as new, cloned and resized emitters start with
        // an empty one.
        if (_pool.Length != _maxParticles)
        {
            _pool = new Particle[_maxParticles];
            _count = 0;
        }
        if (_count >= _pool.Length)
            return;
        // The number and order of draws below decide what a given seed looks like, so changing
        // them changes seeded effects.
        var r = _random;
        var baseAngle = Direction + (Space == ParticlesSpace.World ? Transform.Rotation : 0f);
        // Direction 90 with Spread 40 gives angles from 70 to 110 degrees.
        var angle = (baseAngle + (r.NextSingle() - 0.5f) * Spread) * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(angle);
        var dir = new Vector2(cos, sin);
        var offset = Vector2.Zero;
        if (Radius > 0f)
        {
            var a = r.NextSingle() * MathF.Tau;
            // The square root spreads births evenly over the disc's area; without it they would
            // crowd the centre.
            var d = Radius * MathF.Sqrt(r.NextSingle());
            offset = new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d);
        }
        var sizePick = r.NextSingle();
        // A reused slot still holds its former particle's values, so each field set here must be
        // overwritten.
        ref var p = ref _pool[_count++];
        p.Position = origin + offset;
        p.Velocity = dir * Speed.Lerp(r.NextSingle());
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, Lifetime.Lerp(r.NextSingle()));
        p.StartSize = StartSize.Lerp(sizePick);
        p.EndSize = EndSize.Lerp(sizePick);
        p.Rotation = StartRotation.Lerp(r.NextSingle());
        p.Spin = RotationSpeed.Lerp(r.NextSingle());
    }
}
