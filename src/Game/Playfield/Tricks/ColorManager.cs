using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// On a cloud bubble: a shot landing next to it gives it a new colour of the level. A small cloud stays on the
/// bubble through every change, so the player can tell it from a plain bubble of the same colour.
/// </summary>
public sealed class ColorManager : Component
{
    public const string MarkName = "cloudMark";

    private Ball? _ball;

    /// <summary>Colour changes so far (a change may draw the colour the bubble already had).</summary>
    public int Changes { get; private set; }

    protected override void OnWake()
    {
        _ball = GetComponent<Ball>();
        EnsureMark();
    }

    public void ChangeRandomColor()
    {
        if (_ball is not { } b)
            return;
        b.ChangeRandomColor();
        Changes++;
        EnsureMark();
    }

    private void EnsureMark()
    {
        if (Owner.FindChild(MarkName) is { } existing)
        {
            Order(existing);
            return;
        }
        var mark = new SceneObject(MarkName, Owner);
        mark.Transform.LocalPosition = new Vector3(0.17f, -0.17f, -0.02f);
        var r = mark.AddComponent<SpriteRenderer>();
        r.Sprite = BubbleSprites.Get("map/cloud");
        r.Size = new Vector2(Ball.DrawSize * 0.55f, Ball.DrawSize * 0.4f);
        Order(mark);
    }

    private void Order(SceneObject mark)
    {
        if (mark.GetComponent<SpriteRenderer>() is { } r && _ball?.Picture is { } pic)
        {
            r.SortingLayer = pic.SortingLayer;
            r.SortingOrder = pic.SortingOrder + 25;
            r.Enabled = pic.Enabled || _ball.prefabList.Count > 0;
        }
    }
}
