/*
 * Selects the oscillator formula in Tone.Render; Noise takes its default arm.
 */
namespace BubbleRescue.Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
