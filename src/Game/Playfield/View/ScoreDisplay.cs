/*
 * Shows score, bar and stars from two directions: the bar fraction and the stars are pushed in
 * through UpdateDisplay and InvokeStar, while the score is polled from mainscript in OnUpdate.
 * InvokeStar only records that a star is lit and starts its timer; OnUpdate does the colouring and
 * the bounce.
 */
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>Score, the score bar and its three stars at the top of the game screen.</summary>
public sealed class ScoreDisplay : Component, IScoreBar
{
    public static ScoreDisplay? Instance { get; private set; }

    public WorldText? ScoreText { get; set; }
    public RectDrawable? BarFill { get; set; }
    public SpriteRenderer[] Stars { get; set; } = [];

    private readonly bool[] _lit = new bool[3];
    private readonly float[] _pop = new float[3];
    private int _shown = -1;

    protected override void OnWake() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    public void UpdateDisplay(float fraction)
    {
        if (BarFill is { } bar)
            bar.Fill = Math.Clamp(fraction, 0f, 1f);
    }

    public void InvokeStar(int star)
    {
        // Stars are numbered from 1. Numbers outside 1 to 3 are ignored, and so is a star already
        // lit, so its bounce plays once.
        var i = star - 1;
        if (i < 0 || i >= 3 || _lit[i])
            return;
        _lit[i] = true;
        // A timer above zero means the bounce is running, hence the tiny starting value.
        _pop[i] = 0.0001f;
    }

    public bool IsLit(int star) => star is >= 1 and <= 3 && _lit[star - 1];

    protected override void OnUpdate()
    {
        if (ScoreText is { } t && _shown != mainscript.Score)
        {
            _shown = mainscript.Score;
            t.Text = _shown.ToString("N0", CultureInfo.InvariantCulture);
        }
        for (var i = 0; i < Stars.Length && i < 3; i++)
        {
            var s = Stars[i];
            if (s == null)
                continue;
            s.Color = _lit[i] ? Color.White : new Color(90, 80, 110, 160);
            if (_pop[i] > 0f)
            {
                _pop[i] += Time.DeltaTime;
                var k = Math.Clamp(_pop[i] / 0.45f, 0f, 1f);
                // Half a sine wave: scale 1 at the start, 1.6 after 0.225 seconds and 1 again at
                // 0.45.
                var scale = 1f + 0.6f * MathF.Sin(k * MathF.PI);
                s.Transform.LocalScale = new Vector3(scale, scale, 1f);
                if (k >= 1f)
                    _pop[i] = 0f;
            }
        }
    }
}
