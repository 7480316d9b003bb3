using System.Runtime.InteropServices;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using Raylib_cs;

namespace BubbleRescue.Desktop;

/// <summary>
/// Sound through Raylib. Each clip becomes a sound with a few aliases so it can overlap itself;
/// music streams from the clip's samples so the loop has no gap. Silently off without a device.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int Voices = 4;
    private const int StreamChunk = 4096;
    private readonly Dictionary<AudioClip, (Sound[] Voices, int Next)> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly short[] _chunk = new short[StreamChunk];
    private AudioStream _stream;
    private bool _streamOpen;
    private AudioClip? _music;
    private bool _loop;
    private int _musicPos;

    public RaylibAudioOutput()
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
            Log.Warning("No audio device: the game runs without sound.");
    }

    public bool Available { get; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Available)
            return;
        if (!_sounds.TryGetValue(clip, out var entry))
            entry = _sounds[clip] = (Load(clip), 0);
        var voice = entry.Voices[entry.Next];
        _sounds[clip] = (entry.Voices, (entry.Next + 1) % entry.Voices.Length);
        Raylib.SetSoundVolume(voice, volume);
        Raylib.PlaySound(voice);
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        if (!Available)
            return;
        if (!_streamOpen)
        {
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            _stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            _streamOpen = true;
        }
        _music = clip;
        _loop = loop;
        _musicPos = 0;
        Raylib.SetAudioStreamVolume(_stream, volume);
        Raylib.PlayAudioStream(_stream);
    }

    public void SetMusicVolume(float volume)
    {
        if (_streamOpen)
            Raylib.SetAudioStreamVolume(_stream, volume);
    }

    public void StopMusic()
    {
        if (_streamOpen)
            Raylib.StopAudioStream(_stream);
        _music = null;
    }

    public unsafe void Update()
    {
        if (!_streamOpen || _music is null)
            return;
        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            var samples = _music.Samples;
            for (var i = 0; i < StreamChunk; i++)
            {
                if (_musicPos >= samples.Length)
                {
                    if (!_loop)
                    {
                        _chunk[i] = 0;
                        continue;
                    }
                    _musicPos = 0;
                }
                _chunk[i] = ToPcm(samples[_musicPos++]);
            }
            fixed (short* p = _chunk)
                Raylib.UpdateAudioStream(_stream, p, StreamChunk);
        }
    }

    private static unsafe Sound[] Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = ToPcm(clip.Samples[i]);
        var handle = GCHandle.Alloc(pcm, GCHandleType.Pinned);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            var main = Raylib.LoadSoundFromWave(wave);
            var voices = new Sound[Voices];
            voices[0] = main;
            for (var i = 1; i < Voices; i++)
                voices[i] = Raylib.LoadSoundAlias(main);
            return voices;
        }
        finally
        {
            handle.Free();
        }
    }

    private static short ToPcm(float s) => (short)Math.Clamp(s * 32767f, -32768f, 32767f);

    public void Dispose()
    {
        if (!Available)
            return;
        foreach (var (voices, _) in _sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++)
                Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        if (_streamOpen)
            Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
