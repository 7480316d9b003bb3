using System.Diagnostics;
using BubbleRescue.Game.Art;

namespace BubbleRescue.PlayfieldBench;

/// <summary>
/// How long the synthesiser takes: the effects (made when the sound set wakes, before the first frame with an audio
/// device) and the music loops (made on a worker after the first frame). One process, so the first call pays the JIT.
/// </summary>
internal static class SoundMaking
{
    public static void Run()
    {
        var sw = Stopwatch.StartNew();
        var effects = SoundSynthesis.BuildEffects();
        var effectsMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var music = SoundSynthesis.BuildMusic();
        var musicMs = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"Sound making: effects {effectsMs:F0} ms ({effects.All.Count()} clips, on the start-up path), "
            + $"music {musicMs:F0} ms ({music.Count} loops, on a worker after the first frame), together {effectsMs + musicMs:F0} ms");
    }
}
