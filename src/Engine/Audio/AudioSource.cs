/*
 * Turns a component's volume, mute and mixer settings into calls on the runtime's audio output.
 * Play sends a looping clip to the music channel and any other through PlayOneShot.
 */
namespace BubbleRescue.Engine.Audio;

/// <summary>Plays clips through the runtime's output; a looping source plays its clip as music.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Mixer parameter whose gain scales this source ("soundVolume" for effects).</summary>
    public string? MixerParameter { get; set; }

    /// <summary>
    /// Changed by Play and Stop alone, so a one-shot clip running out does not clear it.
    /// </summary>
    public bool IsPlaying { get; private set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute)
            return;
        var rt = Owner.Runtime;
        // The factors multiply: volume 0.5 with a parameter at -20 dB (gain 0.1) gives 0.05.
        var gain = Volume * volumeScale * (MixerParameter is null ? 1f : rt.Mixer.Gain(MixerParameter));
        if (gain <= 0f)
            return;
        rt.Audio.PlayOneShot(clip, Math.Min(gain, 1f));
    }

    public void Play()
    {
        if (Clip is null)
            return;
        IsPlaying = true;
        if (Loop)
            Owner.Runtime.Audio.PlayMusic(Clip, Mute ? 0f : Volume, true);
        else
            PlayOneShot(Clip);
    }

    public void Stop()
    {
        if (IsPlaying && Loop)
            Owner.Runtime.Audio.StopMusic();
        IsPlaying = false;
    }

    /// <summary>
    /// Setting Volume or Mute does not reach music already playing until this is called.
    /// </summary>
    public void ApplyVolume()
    {
        if (IsPlaying && Loop)
            Owner.Runtime.Audio.SetMusicVolume(Mute ? 0f : Volume);
    }

    protected override void OnDisabled() => Stop();
}
