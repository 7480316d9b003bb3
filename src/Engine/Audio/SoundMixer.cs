namespace BubbleRescue.Engine.Audio;

/// <summary>
/// The game's own mix of effects and music into one mono stream, ending in a peak limiter so the sum never
/// passes full scale. Starts are judged on the audio clock (samples rendered), not on frames, so a frame that
/// runs many physics steps cannot stack starts of one clip. Requests come from the game loop, rendering from
/// the audio thread: one lock guards both.
/// </summary>
public sealed class SoundMixer
{
    /// <summary>The limiter's ceiling (−0.5 dBFS).</summary>
    public const float Ceiling = 0.944f;

    public const float MusicFadeIn = 1.2f;
    public const float MusicFadeOut = 0.8f;

    // A stolen voice fades over this many samples instead of stopping dead.
    private const int StealFade = 256;

    private readonly object _gate = new();
    private readonly List<Voice> _voices = [];
    private readonly Dictionary<AudioClip, long> _lastStart = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, int> _musicPositions = new(ReferenceEqualityComparer.Instance);
    private readonly float _release;
    private readonly float _duckAttack;
    private readonly float _duckRelease;

    private long _time;
    private AudioClip? _music;
    private AudioClip? _nextMusic;
    private bool _musicLoop = true;
    private bool _musicOn;
    private float _musicVolume = 1f;
    private float _musicFade;
    private long _duckUntil;
    private float _duckTarget = 1f;
    private float _duck = 1f;
    private float _limiterGain = 1f;

    public SoundMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        _release = 1f - MathF.Exp(-1f / (0.12f * sampleRate));
        _duckAttack = 1f - MathF.Exp(-1f / (0.05f * sampleRate));
        _duckRelease = 1f - MathF.Exp(-1f / (0.4f * sampleRate));
    }

    public int SampleRate { get; }

    /// <summary>
    /// Sums as a bare device does, for comparison: every start at its volume, four copies of a clip at most with the
    /// oldest cut off, no clip levels, gaps, ducking, fades or limiter.
    /// </summary>
    public bool Plain { get; init; }

    /// <summary>
    /// Headroom of the whole mix (−3 dB): each clip is levelled to sound right alone, and a burst, its note and
    /// the music together then still stay under full scale without the limiter having to act.
    /// </summary>
    public float MasterGain { get; set; } = 0.7f;

    /// <summary>Gain of the effects bus (the "soundVolume" mixer parameter and the "Sound" switch).</summary>
    public float EffectsGain { get; set; } = 1f;

    /// <summary>Seconds of audio rendered so far: the clock rate limits are measured on.</summary>
    public double Time
    {
        get
        {
            lock (_gate)
                return _time / (double)SampleRate;
        }
    }

    /// <summary>Samples the sum passed full scale before the limiter (none should after it).</summary>
    public long OversBeforeLimiter { get; private set; }

    public long OversAfterLimiter { get; private set; }

    /// <summary>Deepest gain reduction the limiter applied (1 = never touched).</summary>
    public float LowestLimiterGain { get; private set; } = 1f;

    public int ActiveVoices
    {
        get
        {
            lock (_gate)
                return _voices.Count;
        }
    }

    public AudioClip? Music
    {
        get
        {
            lock (_gate)
                return _musicOn ? _nextMusic ?? _music : null;
        }
    }

    /// <summary>Starts a clip unless the clip's minimum gap forbids it; false when dropped.</summary>
    public bool Play(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0 || volume <= 0f)
            return false;
        lock (_gate)
        {
            var gap = Plain ? 0 : (long)(clip.MinGap * SampleRate);
            if (!Plain && _lastStart.TryGetValue(clip, out var last) && _time - last < Math.Max(gap, 1))
                return false;
            _lastStart[clip] = _time;
            var sounding = 0;
            Voice? oldest = null;
            foreach (var v in _voices)
            {
                if (!ReferenceEquals(v.Clip, clip) || v.FadeLeft >= 0)
                    continue;
                sounding++;
                if (oldest is null || v.Position > oldest.Position)
                    oldest = v;
            }
            if (oldest is not null && sounding >= (Plain ? 4 : Math.Max(1, clip.MaxVoices)))
            {
                if (Plain)
                    _voices.Remove(oldest);
                else
                    oldest.FadeLeft = StealFade;
            }
            _voices.Add(new Voice(clip, Plain ? volume : volume * clip.Volume));
            if (!Plain && clip.DuckMusicDb > 0f)
            {
                _duckUntil = Math.Max(_duckUntil, _time + clip.Samples.Length);
                _duckTarget = MathF.Pow(10f, -clip.DuckMusicDb / 20f);
            }
            return true;
        }
    }

    /// <summary>Fades the music in; a clip heard before resumes where it was left.</summary>
    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        lock (_gate)
        {
            _musicVolume = volume;
            _musicLoop = loop;
            _musicOn = true;
            if (Plain)
            {
                _musicPositions[clip] = 0;
                SwitchMusic(clip);
            }
            else if (ReferenceEquals(clip, _music))
                _nextMusic = null;
            else if (_music is null || _musicFade <= 0f)
                SwitchMusic(clip);
            else
                _nextMusic = clip;
        }
    }

    public void SetMusicVolume(float volume)
    {
        lock (_gate)
            _musicVolume = volume;
    }

    /// <summary>Fades the music out; its place is kept for the next start.</summary>
    public void StopMusic()
    {
        lock (_gate)
        {
            _musicOn = false;
            _nextMusic = null;
        }
    }

    /// <summary>Where the music stands in a clip, in samples (kept while it is faded out).</summary>
    public int MusicPosition(AudioClip clip)
    {
        lock (_gate)
            return _musicPositions.GetValueOrDefault(clip);
    }

    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            output.Clear();
            MixVoices(output);
            MixMusic(output);
            Limit(output);
            _time += output.Length;
        }
    }

    private void SwitchMusic(AudioClip clip)
    {
        _music = clip;
        _nextMusic = null;
        _musicFade = 0f;
        if (_musicPositions.GetValueOrDefault(clip) >= clip.Samples.Length)
            _musicPositions[clip] = 0;
    }

    private void MixVoices(Span<float> output)
    {
        var gain = EffectsGain;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var src = v.Clip.Samples;
            var n = Math.Min(output.Length, src.Length - v.Position);
            if (v.FadeLeft >= 0)
                n = Math.Min(n, v.FadeLeft);
            for (var k = 0; k < n; k++)
            {
                var fade = v.FadeLeft >= 0 ? (v.FadeLeft - k) / (float)StealFade : 1f;
                output[k] += src[v.Position + k] * v.Gain * gain * fade;
            }
            v.Position += n;
            if (v.FadeLeft >= 0)
                v.FadeLeft -= n;
            if (v.Position >= src.Length || v.FadeLeft == 0)
                _voices.RemoveAt(i);
        }
    }

    private void MixMusic(Span<float> output)
    {
        if (_music is null)
            return;
        var fadeIn = Plain ? 1f : 1f / (MusicFadeIn * SampleRate);
        var fadeOut = Plain ? 1f : 1f / (MusicFadeOut * SampleRate);
        var pos = _musicPositions.GetValueOrDefault(_music);
        var src = _music.Samples;
        for (var k = 0; k < output.Length; k++)
        {
            var wantOn = _musicOn && _nextMusic is null;
            _musicFade = wantOn ? MathF.Min(1f, _musicFade + fadeIn) : MathF.Max(0f, _musicFade - fadeOut);
            var duckTo = _time + k < _duckUntil ? _duckTarget : 1f;
            _duck += (duckTo - _duck) * (duckTo < _duck ? _duckAttack : _duckRelease);
            if (_musicFade <= 0f)
            {
                if (_nextMusic is { } next)
                {
                    _musicPositions[_music] = pos;
                    SwitchMusic(next);
                    pos = _musicPositions.GetValueOrDefault(next);
                    src = next.Samples;
                    continue;
                }
                if (!_musicOn)
                    break;
            }
            if (pos >= src.Length)
            {
                if (!_musicLoop)
                {
                    _musicOn = false;
                    break;
                }
                pos = 0;
            }
            // Equal steps in level sound even: fade on the square of the ramp.
            output[k] += src[pos++] * (Plain ? 1f : _music.Volume) * _musicVolume * _musicFade * _musicFade * _duck;
        }
        _musicPositions[_music] = pos;
    }

    private void Limit(Span<float> output)
    {
        for (var k = 0; k < output.Length; k++)
        {
            var x = Plain ? output[k] : output[k] * MasterGain;
            var a = MathF.Abs(x);
            if (a > 1f)
                OversBeforeLimiter++;
            var need = a > Ceiling && !Plain ? Ceiling / a : 1f;
            _limiterGain = need < _limiterGain ? need : _limiterGain + (1f - _limiterGain) * _release;
            if (_limiterGain > need)
                _limiterGain = need;
            LowestLimiterGain = MathF.Min(LowestLimiterGain, _limiterGain);
            var y = x * _limiterGain;
            if (MathF.Abs(y) > 1f)
                OversAfterLimiter++;
            output[k] = y;
        }
    }

    private sealed class Voice(AudioClip clip, float gain)
    {
        public AudioClip Clip { get; } = clip;
        public float Gain { get; } = gain;
        public int Position;
        public int FadeLeft = -1;
    }
}
