/*
 * Checks that a body flagged to interpolate is drawn between its last two steps while update code
 * reads the stepped pose. Frames last half a tick, so drawing falls alternately on a step and
 * halfway to the next.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Tests.Physics;

public sealed class InterpolationTests : PhysicsTest
{
    /// <summary>
    /// Sits on the moving object and samples the same transform in both phases of a frame, so any
    /// difference comes from interpolation.
    /// </summary>
    private sealed class Probe : Drawable
    {
        public List<float> Drawn { get; } = [];
        public List<float> Updated { get; } = [];
        protected internal override void OnUpdate() => Updated.Add(Transform.Position.X);
        public override void Draw(RenderContext context) => Drawn.Add(Transform.Position.X);
    }

    /// <summary>
    /// One step moves 0.2. Interpolated drawing trails by a step: frame 2 still shows 0, frame 3
    /// shows half of it, 0.1, and frame 4 reaches 0.2 as the body steps to 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 0f, 0f, 0.1f, 0.2f, 0.3f })]
    [InlineData(false, new[] { 0f, 0.2f, 0.2f, 0.4f, 0.4f })]
    public void Interpolated_bodies_are_drawn_between_steps_while_code_sees_the_true_pose(bool interpolate, float[] drawn)
    {
        Host.FrameDelta = 0.01; // two frames a tick
        var ball = Ball("ball", Vector2.Zero, 0.3f, new Vector2(10f, 0f));
        ball.Interpolate = interpolate;
        var probe = ball.Owner.AddComponent<Probe>();

        Host.RunFrames(5);

        Assert.Equal(drawn, probe.Drawn.ToArray(), new Tolerance(0.0001f));
        Assert.Equal(new[] { 0f, 0.2f, 0.2f, 0.4f, 0.4f }, probe.Updated.ToArray(), new Tolerance(0.0001f));
    }

    [Fact]
    public void Code_that_moves_an_interpolated_body_wins()
    {
        Host.FrameDelta = 0.01;
        var ball = Ball("ball", Vector2.Zero, 0.3f, new Vector2(10f, 0f));
        ball.Interpolate = true;
        Host.RunFrames(3);

        // Set halfway between steps; the fourth frame then steps once from here, giving 5 + 0.2.
        ball.Transform.Position2 = new Vector2(5f, 0f);
        Host.RunFrames(1);

        Assert.Equal(5.2f, ball.Position.X, 0.0001f);
        Assert.Equal(5.2f, ball.Transform.Position.X, 0.0001f);
    }

    private sealed class Tolerance(float epsilon) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= epsilon;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
