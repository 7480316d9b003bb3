using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>Stacks the lamps the level shows from the top of their column, with no gaps for the hidden ones.</summary>
public sealed class LampRack : Component
{
    public Vector2 Top { get; set; }

    public float Step { get; set; } = 0.78f;

    // Created after the lamps, so this runs after each lamp has decided whether it shows.
    protected override void OnWake() => creatorBall.CreateOver += Arrange;

    protected override void OnDestroyed() => creatorBall.CreateOver -= Arrange;

    public void Arrange()
    {
        var slot = 0;
        foreach (var child in Owner.Children)
        {
            if (!child.ActiveSelf || child.GetComponent<Lamp>() is null)
                continue;
            child.Transform.Position2 = Top - new Vector2(0f, Step * slot++);
        }
    }
}
