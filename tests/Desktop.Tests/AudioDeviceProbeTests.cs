/*
 * Checks AudioDeviceProbe.WhyNone against made-up machines, passing file existence, file text and
 * environment in as functions so that the result does not depend on the host's own sound setup.
 */
namespace BubbleRescue.Desktop.Tests;

public sealed class AudioDeviceProbeTests
{
    public static TheoryData<string[], string[], string?, bool> Machines => new()
    {
        // Paths that exist, NAME=value environment, the text of /proc/asound/cards, whether a device may be there.
        { [], ["HOME=/h"], null, false },
        { [], ["HOME=/h"], "--- no soundcards ---\n", false },
        { [], ["HOME=/h"], " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n", true },
        { ["/h/.asoundrc"], ["HOME=/h"], null, true },
        { ["/etc/asound.conf"], ["HOME=/h"], null, true },
        { ["/run/user/1000/pulse/native"], ["HOME=/h", "XDG_RUNTIME_DIR=/run/user/1000"], null, true },
        { ["/run/user/1000/pipewire-0"], ["HOME=/h", "XDG_RUNTIME_DIR=/run/user/1000"], null, true },
        { [], ["HOME=/h", "XDG_RUNTIME_DIR=/run/user/1000"], null, false },
        { [], ["HOME=/h", "PULSE_SERVER=tcp:127.0.0.1"], null, true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_device_is_looked_for_before_one_is_opened(string[] paths, string[] env, string? cards, bool expected)
    {
        // The paths in the table are Linux ones; on other systems the test passes without checking
        // anything.
        if (!OperatingSystem.IsLinux())
            return;
        // Splitting into at most two parts keeps any further "=" inside the value.
        var vars = env.Select(e => e.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var why = AudioDeviceProbe.WhyNone(
            p => paths.Contains(p),
            p => p == "/proc/asound/cards" ? cards : null,
            n => vars.GetValueOrDefault(n));
        // WhyNone gives a reason when no device can be there, so null stands for "may be there".
        Assert.Equal(expected, why is null);
    }
}
