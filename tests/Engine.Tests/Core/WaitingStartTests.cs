using BubbleRescue.Engine.Hosting;

namespace BubbleRescue.Engine.Tests.Core;

/// <summary>
/// Components that wait inactive (pools, hidden panels) are looked at again only after something was activated;
/// each way of becoming active must still start them on the frame it happens, before their first update.
/// </summary>
public sealed class WaitingStartTests
{
    private sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];
        public Action? AtStart { get; set; }
        protected override void OnStart()
        {
            Calls.Add($"start@{Time.FrameCount}");
            AtStart?.Invoke();
        }

        protected internal override void OnUpdate()
        {
            if (Calls.Count == 1)
                Calls.Add($"update@{Time.FrameCount}");
        }
    }

    public static TheoryData<string, int> Ways
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var way in new[] { "its object is shown", "its parent is shown", "moved under a shown parent", "it is enabled", "a start shows it" })
                foreach (var fps in new[] { 30, 60, 144, 240 })
                    data.Add(way, fps);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_waiting_component_starts_on_the_frame_it_becomes_active(string way, int fps)
    {
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, FrameDelta = 1.0 / fps });
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var shown = new SceneObject("shown");
        var holder = new SceneObject("holder", way is "its parent is shown" or "moved under a shown parent" ? hidden : null);
        if (way is "its object is shown" or "a start shows it")
            holder.SetActive(false);
        var probe = holder.AddComponent<Probe>();
        if (way == "it is enabled")
            probe.Enabled = false;
        // Many waiting neighbours, as a pool has.
        for (var i = 0; i < 50; i++)
            new SceneObject("pooled" + i, hidden).AddComponent<Probe>();
        host.RunFrames(5);
        Assert.Empty(probe.Calls);

        var frame = 0L;
        Action show = way switch
        {
            "its object is shown" or "a start shows it" => () => holder.SetActive(true),
            "its parent is shown" => () => hidden.SetActive(true),
            "moved under a shown parent" => () => holder.SetParent(shown),
            _ => () => probe.Enabled = true,
        };
        if (way == "a start shows it")
        {
            // A component made later starts, and shows one that waits earlier in the queue.
            var starter = new SceneObject("starter").AddComponent<Probe>();
            starter.AtStart = show;
            host.RunFrames(1);
            frame = Time.FrameCount;
            Assert.Single(starter.Calls, c => c.StartsWith("start", StringComparison.Ordinal));
        }
        else
        {
            frame = Time.FrameCount + 1;
            show();
            host.RunFrames(1);
        }
        host.RunFrames(2);
        // Shown from inside a start pass, it starts at the next pass: later in the same frame when a tick or the
        // update's pass follows, else in the next frame; either way before its first update.
        var at = way == "a start shows it" && probe.Calls.FirstOrDefault() == $"start@{frame + 1}" ? frame + 1 : frame;
        Assert.Equal([$"start@{at}", $"update@{at}"], probe.Calls);
    }
}
