namespace BubbleRescue.Engine.Audio;

/// <summary>Named mixer parameters in decibels ("soundVolume": 0 is full, -80 is silent).</summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);

    public void SetFloat(string name, float decibels) => _params[name] = decibels;

    public bool GetFloat(string name, out float decibels) => _params.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a parameter, 1 when unset, 0 at -80 dB and below.</summary>
    public float Gain(string name)
    {
        if (!_params.TryGetValue(name, out var db))
            return 1f;
        if (db <= -80f)
            return 0f;
        return Math.Clamp(MathF.Pow(10f, db / 20f), 0f, 1f);
    }
}
