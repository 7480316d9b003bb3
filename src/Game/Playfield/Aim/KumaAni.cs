using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The mascot beside the launcher: a mood picture per animation. "idle" loops; the others show for a moment
/// (with a little hop) and fall back to idle.
/// </summary>
public sealed class KumaAni : Component
{
    public const string Idle = "idle";

    /// <summary>The player started aiming.</summary>
    public const string Aiming = "1";

    public const string Happy = "happy";
    public const string Sad = "sad";
    public const string Surprised = "surprised";

    public const float MoodSeconds = 1.1f;

    private float _until;
    private Vector3 _scale = Vector3.One;

    public SpriteRenderer? Picture { get; set; }

    public string Current { get; private set; } = Idle;

    protected override void OnWake()
    {
        Picture ??= GetComponent<SpriteRenderer>();
        _scale = Transform.LocalScale;
    }

    public void Play(string animation, bool loop)
    {
        var mood = animation == Aiming ? Surprised : animation;
        if (mood == Current && loop)
            return;
        Current = mood;
        _until = loop ? float.PositiveInfinity : Time.GameTime + MoodSeconds;
        if (Picture is { } p && PlayfieldArt.Get("kuma/" + mood) is { } s)
            p.Sprite = s;
        if (mood != Idle)
        {
            Transform.KillTweens(complete: true);
            Transform.LocalScale = _scale;
            Transform.PunchScale(new Vector3(0.08f, 0.12f, 0f), 0.35f, vibrato: 4);
        }
    }

    private GameState _state;
    private int _combo;

    protected override void OnUpdate()
    {
        React();
        if (Current != Idle && Time.GameTime >= _until && !float.IsPositiveInfinity(_until))
            Play(Idle, loop: true);
    }

    // Moods on game events: a run of matches cheers him up, the end of the moves saddens him, a win delights him.
    private void React()
    {
        var state = PlayState.Status;
        if (state != _state)
        {
            _state = state;
            if (state == GameState.OutOfMoves)
                Play(Sad, loop: false);
            else if (state == GameState.WinProccess)
                Play(Happy, loop: false);
        }
        var combo = mainscript.Instance?.ComboCount ?? 0;
        if (combo > _combo && combo >= 2)
            Play(Happy, loop: false);
        _combo = combo;
    }
}
