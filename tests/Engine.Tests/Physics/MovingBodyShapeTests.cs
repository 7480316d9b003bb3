/*
 * Builds a kinematic body with six bubbles, some directly beneath it and some one level deeper,
 * then moves part of the hierarchy and probes the world with tiny circles. The probes compare each
 * physics shape with its object's transform, so a shape left behind, or left at an old size, is
 * caught. The field is rebuilt for each test case, because xUnit constructs the class anew.
 */
using System.Numerics;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

/// <summary>A body carrying many child colliders (the bubble field): moving it must leave every shape where its object is.</summary>
public sealed class MovingBodyShapeTests : PhysicsTest
{
    private readonly SceneObject _field;
    private readonly Body _body;
    private readonly List<SceneObject> _bubbles = [];

    public MovingBodyShapeTests()
    {
        _field = new SceneObject("field");
        _body = _field.AddComponent<Body>();
        _body.Kind = BodyKind.Kinematic;
        var row = new SceneObject("row", _field);
        // Even bubbles hang directly on the field and odd ones on the row. Spacing of 0.7 with a
        // radius of 0.3 leaves gaps of 0.1, so a small probe can tell neighbours apart.
        for (var i = 0; i < 6; i++)
            _bubbles.Add(Circle("b" + i, new Vector2(i * 0.7f - 1.7f, 1f), 0.3f, parent: i % 2 == 0 ? _field : row));
        Host.RunTicks(1);
    }

    /// <summary>
    /// The radius is the one expected after scaling, so the caller must keep it in step with the
    /// field's growth.
    /// </summary>
    private void AssertShapesFollow(float radius)
    {
        foreach (var b in _bubbles)
        {
            var at = b.Transform.Position2;
            Assert.Same(b.GetComponent<CircleCollider>(), Physics2D.OverlapCircle(at, 0.01f));
            // The edge sits at the object's scaled radius, not where an old shape left it.
            Assert.NotNull(Physics2D.OverlapCircle(at + new Vector2(0f, radius - 0.03f), 0.01f));
            // The probe's own radius is 0.01, so it starts 0.02 outside the edge and must miss.
            Assert.Null(Physics2D.OverlapCircle(at + new Vector2(0f, radius + 0.03f), 0.01f));
        }
    }

    /// <summary>
    /// Each string is both the case's label and the key matched in the switch; an entry without a
    /// matching case would move nothing and still pass.
    /// </summary>
    public static TheoryData<string> Moves => ["code moves the body", "the body's velocity moves it", "the body turns", "the body grows", "a child moves", "a middle object moves"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void Shapes_stay_on_their_objects_whatever_moves(string move)
    {
        var radius = 0.3f;
        for (var step = 0; step < 5; step++)
        {
            switch (move)
            {
                case "code moves the body": _field.Transform.Position2 += new Vector2(0.05f, -0.4f); break;
                case "the body's velocity moves it": _body.Velocity = new Vector2(1f, -3f); break;
                case "the body turns": _field.Transform.LocalRotation += 17f; break;
                case "the body grows":
                    _field.Transform.LocalScale *= 1.2f;
                    radius *= 1.2f;
                    break;
                case "a child moves": _bubbles[1].Transform.LocalPosition += new Vector3(0.1f, 0.2f, 0f); break;
                // Bubble 1 is odd, so its parent is the row, and moving that shifts three
                // colliders while the body itself stays still.
                case "a middle object moves": _bubbles[1].Parent!.Transform.LocalPosition += new Vector3(-0.1f, 0.3f, 0f); break;
            }
            Host.RunTicks(1);
            // Checked after each of the five steps, so an error that only appears on repeated
            // moves is caught as well.
            AssertShapesFollow(radius);
        }
    }

    [Fact]
    public void A_child_moved_out_from_under_the_body_leaves_it_and_stays_put_when_the_body_moves()
    {
        // Bubble 3 hangs under the row, so leaving the body means dropping out of two levels at
        // once.
        var loose = _bubbles[3];
        loose.SetParent(null);
        Host.RunTicks(1);
        var at = loose.Transform.Position2;

        _field.Transform.Position2 += new Vector2(0f, -2f);
        Host.RunTicks(1);

        Assert.Same(loose.GetComponent<CircleCollider>(), Physics2D.OverlapCircle(at, 0.01f));
        // The loose bubble has been checked on its own; the five that remain must have followed
        // the field down.
        _bubbles.Remove(loose);
        AssertShapesFollow(0.3f);
    }
}
