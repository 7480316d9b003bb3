using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using Raylib_cs;

namespace BubbleRescue.Desktop;

/// <summary>
/// Sound through Raylib: one stream fed from the audio thread by the game's own mixer, so effects and music are
/// summed, rate-limited on the audio clock and limited below full scale in one place. Without a device (or with
/// sound switched off on the command line) nothing is opened and nothing is made.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int SampleRate = AudioClip.DefaultSampleRate;

    // About 23 ms a buffer: short enough that a pop lands with its bubble.
    private const int BufferFrames = 1024;

    // The audio thread's callback has no context argument: it reaches the mixer through this.
    private static SoundMixer? _live;
    private static float[] _scratch = new float[BufferFrames * 4];

    private readonly SoundMixer _mixer = new(SampleRate);
    private AudioStream _stream;
    private bool _deviceOpen;

    public RaylibAudioOutput(bool enabled = true)
    {
        if (!enabled)
        {
            Log.Info("Sound is off (--no-sound): no audio device opened.");
            return;
        }
        if (AudioDeviceProbe.WhyNone() is { } why)
        {
            Log.Info($"No audio device ({why}): the game runs without sound.");
            return;
        }
        AudioDeviceProbe.QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            Log.Info("No audio device (it would not open): the game runs without sound.");
            Raylib.CloseAudioDevice();
            return;
        }
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        _live = _mixer;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        Available = true;
        Log.Info($"Audio device open: {SampleRate} Hz mono, {BufferFrames}-frame buffers, mixed by the game.");
    }

    public bool Available { get; }

    public double Time => _mixer.Time;

    /// <summary>The mix behind the device (measurements read it).</summary>
    public SoundMixer Mixer => _mixer;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (Available)
            _mixer.Play(clip, volume);
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        if (Available)
            _mixer.PlayMusic(clip, volume, loop);
    }

    public void SetMusicVolume(float volume) => _mixer.SetMusicVolume(volume);

    public void StopMusic() => _mixer.StopMusic();

    public void Update() { }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var pcm = new Span<short>(buffer, (int)frames);
        if (_live is not { } mixer)
        {
            pcm.Clear();
            return;
        }
        if (_scratch.Length < frames)
            _scratch = new float[frames];
        var mix = _scratch.AsSpan(0, (int)frames);
        mixer.Render(mix);
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(mix[i] * 32767f, -32768f, 32767f);
    }

    public void Dispose()
    {
        if (!_deviceOpen)
            return;
        _deviceOpen = false;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Sound: {_mixer.Time:F1} s mixed; {_mixer.OversBeforeLimiter} samples over full scale before the limiter, {_mixer.OversAfterLimiter} after."));
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _live = null;
        Raylib.CloseAudioDevice();
    }
}
