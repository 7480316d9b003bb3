using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// One dot of the aim guide. While a touch is held it slides from its own place towards the next dot's place and
/// jumps back on arrival, so the dots flow along the guide; the last dot of a part has nowhere to go and hides.
/// </summary>
public sealed class LinePoint : Component
{
    public const float Speed = 1.7f;

    public Vector2 startPoint;
    public Vector2 nextPoint;

    /// <summary>Glow round the dot, shown only with the aim boost.</summary>
    public SceneObject? outSide;

    public DrawLine? drawLine;

    public SpriteRenderer? Picture { get; set; }

    /// <summary>The guide placed this dot and has not hidden it since.</summary>
    public bool Shown { get; private set; }

    public bool Visible => Shown && Picture is { Enabled: true };

    protected override void OnStart() => Transform.Position2 = DrawLine.waypoints[0];

    protected override void OnUpdate()
    {
        if (drawLine is not { draw: true } || !Shown)
            return;
        if (startPoint == nextPoint)
        {
            SetPictures(false, false);
            return;
        }
        var here = Transform.Position2;
        var step = Speed * Time.DeltaTime;
        var left = Vector2.Distance(here, nextPoint);
        Transform.Position2 = left <= step ? startPoint : here + (nextPoint - here) / left * step;
    }

    /// <summary>Puts the dot at a place of the guide and shows it.</summary>
    public void Place(Vector2 at, Color colour, bool glow)
    {
        Transform.Position2 = at;
        startPoint = at;
        nextPoint = at;
        if (Picture is { } p)
            p.Color = colour;
        Shown = true;
        SetPictures(true, glow);
    }

    public void Hide()
    {
        Shown = false;
        SetPictures(false, false);
    }

    private void SetPictures(bool dot, bool glow)
    {
        if (Picture is { } p)
            p.Enabled = dot;
        if (outSide is { } o && o.ActiveSelf != glow)
            o.SetActive(glow);
    }
}
