using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// A straight dotted guide from the launcher along the aim, up to the first bubble or wall it meets. It predicts
/// nothing: every shot stops at the first bubble it touches.
/// </summary>
public sealed class PlainAimGuide : Drawable
{
    public const float Spacing = 0.42f;
    public const float MaxLength = 14f;

    private float _phase;

    protected override void OnUpdate()
    {
        _phase = (_phase + Time.DeltaTime * 1.7f) % Spacing;
        if (mainscript.Instance is not { } main || AimControl.Instance is not { } aim)
            return;
        // The companions of a triple shot fan out 1.5 either side of the aim point.
        var p = aim.GuidePoint;
        main.collidingPoints[0] = p;
        main.collidingPoints[1] = p + new Vector2(1.5f, 0f);
        main.collidingPoints[2] = p - new Vector2(1.5f, 0f);
    }

    public override void Draw(RenderContext context)
    {
        if (context.Camera is not { } cam || AimControl.Instance is not { Aiming: true } aim || mainscript.Instance is not { } main)
            return;
        if (main.boxCatapults?.Busy is not { newBall: true } ball)
            return;
        var target = aim.GuidePoint;
        if (target.Y <= mainscript.lowerLineAngle)
            return;
        var origin = aim.Origin;
        var dir = target - origin;
        if (dir.LengthSquared() < 1e-6f)
            return;
        dir = Vector2.Normalize(dir);
        var length = MaxLength;
        var hit = Physics2D.Raycast(origin, dir, MaxLength, FieldLayers.Mask(FieldLayers.Ball) | FieldLayers.Mask(FieldLayers.Border));
        if (hit)
            length = hit.Distance;
        var colour = ScoreRules.GetScoreColor(ball.Color, ItemTypes.Simple, Powerups.NONE);
        var ppu = cam.PixelsPerUnit;
        var i = 0;
        for (var d = 0.55f + _phase; d < length; d += Spacing, i++)
        {
            var fade = Math.Clamp((length - d) / 1.2f, 0.35f, 1f);
            var at = cam.WorldToScreen(origin + dir * d);
            var r = (0.075f - Math.Min(0.03f, d * 0.002f)) * ppu;
            context.Renderer.DrawCircle(at, r + 2f, new Color(255, 255, 255, (byte)(200 * fade)));
            context.Renderer.DrawCircle(at, r, colour.WithAlpha(fade));
        }
    }
}
