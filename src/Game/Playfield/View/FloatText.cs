/*
 * Puts short animated texts over the field. ComboText turns a combo into a banner and passes it to
 * the static Show, which other code can also call without a FloatText instance. Show creates a
 * separate object for each text, gives it a Drift to animate it and schedules its destruction
 * after the same number of seconds, so texts may overlap freely.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>The combo banners ("Good!", "Great!", "Amazing!") and short texts over the field.</summary>
public sealed class FloatText : Component, IFloatTexts
{
    public static FloatText? Instance { get; private set; }

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it is still this one, so a newer instance that has already
        // woken stays registered.
        if (Instance == this)
            Instance = null;
    }

    public void ComboText(int combo, float x, float y)
    {
        // A combo that earns no banner gives null and shows nothing.
        var word = ScoreRules.ComboBanner(combo);
        if (word is null)
            return;
        var (text, colour) = word switch
        {
            "good" => ("Good!", new Color(120, 230, 120)),
            "great" => ("Great!", new Color(255, 210, 70)),
            _ => ("Amazing!", new Color(255, 110, 200)),
        };
        Show(text, new Vector3(Math.Clamp(x, -2.4f, 2.4f), y, -2f), colour, 84f, 2f);
    }

    /// <summary>Shows a text at a world position that pops in, drifts up and fades.</summary>
    public static SceneObject Show(string text, Vector3 at, Color colour, float size, float seconds)
    {
        var obj = new SceneObject("floatText", SceneObject.Find("CanvasScore"));
        obj.Transform.Position = at;
        var t = obj.AddComponent<WorldText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = colour;
        t.OutlineWidth = 5f;
        t.SortingLayer = SortingLayers.Overlay;
        obj.AddComponent<Drift>().Seconds = seconds;
        SceneObject.Destroy(obj, seconds);
        return obj;
    }

    private sealed class Drift : Component
    {
        private float _age;
        private Vector3 _from;

        public float Seconds { get; set; } = 2f;

        /// <summary>
        /// Show sets the position before adding Drift, so this is the text's final starting point.
        /// </summary>
        protected override void OnStart() => _from = Transform.Position;

        protected override void OnUpdate()
        {
            _age += Time.DeltaTime;
            var k = Math.Clamp(_age / Seconds, 0f, 1f);
            // Scale grows from 0.5 to 1.1 over the first 15% of the time, then settles to 1.0 by
            // 25% and stays there.
            var pop = k < 0.15f ? 0.5f + k / 0.15f * 0.6f : 1.1f - Math.Min(0.1f, k - 0.15f);
            Transform.LocalScale = new Vector3(pop, pop, 1f);
            Transform.Position = _from + new Vector3(0f, 0.4f * k, 0f);
            // The colour is left alone for the first 70%, then alpha runs from 1 to 0; at k = 0.85
            // it is 0.5.
            if (GetComponent<WorldText>() is { } t && k > 0.7f)
                t.Color = t.Color.WithAlpha(1f - (k - 0.7f) / 0.3f);
        }
    }
}

internal sealed class NoFloatTexts : IFloatTexts
{
    public static readonly NoFloatTexts Instance = new();

    public void ComboText(int combo, float x, float y) { }
}
