using BubbleRescue.Engine;

namespace TarnGames.Utils;

/// <summary>
/// Vibration. The desktop has no vibrator: a short shake of the game view stands in, and none at all while the
/// reduced-motion switch is on. Calls closer together than <see cref="vibrateMinInterval"/> are ignored.
/// </summary>
public static class IOSVibratePlugin
{
    public static float lastVibrateTime;
    public static float vibrateMinInterval = 0.2f;

    /// <summary>Seconds since the game started; tests step it.</summary>
    public static Func<float> Clock { get; set; } = () => Time.UnscaledTime;

    /// <summary>Vibrations that passed the interval, for checks.</summary>
    public static int Count { get; private set; }

    public static void Reset()
    {
        lastVibrateTime = 0;
        Count = 0;
        Clock = () => Time.UnscaledTime;
    }

    public static void vibrateShort(long timeInMillis)
    {
        var now = Clock();
        if (now - lastVibrateTime < vibrateMinInterval)
            return;
        lastVibrateTime = now;
        Count++;
        if (!ReducedMotion.On)
            ViewShake.Start(Math.Clamp(timeInMillis, 20, 1000) / 1000f);
    }

    public static void vibrate(int code)
    {
    }

    public static bool isAndroid() => true;
}
