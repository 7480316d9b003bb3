namespace BubbleRescue.Engine.Audio;

/// <summary>
/// A mono clip of float samples in [-1, 1]; sounds are synthesised into these at start. The mixing rules travel
/// with the clip, so every output (device, recorder) treats it the same.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>The clip's own level in the mix (linear), on top of the volume it is played at.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Most copies of this clip sounding at once; a further start replaces the oldest.</summary>
    public int MaxVoices { get; set; } = 4;

    /// <summary>Shortest time between two starts of this clip, in audio seconds; starts closer together are dropped.</summary>
    public float MinGap { get; set; }

    /// <summary>How far the music dips while this clip sounds, in dB (0 = not at all).</summary>
    public float DuckMusicDb { get; set; }

    public override string ToString() => Name;
}
