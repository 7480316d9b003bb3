/*
 * Show creates the number, fills in the component's text, colour and starting point, and schedules
 * the destruction. OnUpdate then works out position, alpha and scale from the age, with Lifetime
 * setting both the pace of the animation and the moment the object goes.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>The number that floats up from a destroyed bubble and fades within a second.</summary>
public sealed class FloatingScore : Component
{
    public const float Lifetime = 1.0f;

    private float _age;
    private Vector3 _from;
    private WorldText? _text;
    private Color _color;

    /// <summary>Makes the number under "CanvasScore" at a bubble's position.</summary>
    public static SceneObject Show(int value, Vector3 position, Color color)
    {
        var parent = SceneObject.Find("CanvasScore");
        var obj = new SceneObject("popupScore", parent);
        obj.Transform.Position = position with { Z = -1f };
        obj.Transform.LocalScale = Vector3.One;
        var text = obj.AddComponent<WorldText>();
        text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        text.FontSize = 40f;
        text.Color = color;
        text.SortingLayer = SortingLayers.Effects;
        text.SortingOrder = 50;
        var f = obj.AddComponent<FloatingScore>();
        f._text = text;
        f._color = color;
        f._from = obj.Transform.Position;
        SceneObject.Destroy(obj, Lifetime);
        return obj;
    }

    protected override void OnUpdate()
    {
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / Lifetime, 0f, 1f);
        // Measured from the starting point each frame, so nothing accumulates. The rise slows
        // towards the top: at t = 0.5 it has covered 0.41 of its 0.55 units.
        Transform.Position = _from + new Vector3(0f, 0.55f * (1f - (1f - t) * (1f - t)), 0f);
        if (_text is { } text)
        {
            text.Color = _color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
            // Scale goes from 0.7 to 1.1 by t = 0.12 and is back to 1.0 at t = 0.22.
            var pop = t < 0.12f ? 0.7f + t / 0.12f * 0.4f : 1.1f - Math.Min(0.1f, (t - 0.12f));
            Transform.LocalScale = new Vector3(pop, pop, 1f);
        }
    }
}
