using System.Numerics;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Data folder; a fresh temporary one (deleted on dispose) when null.</summary>
    public string? DataDir { get; init; }

    /// <summary>Frame length of the stepped clock; 0.02 s gives exactly one physics tick per frame.</summary>
    public double FrameDelta { get; init; } = 0.02;

    public DateTime WallClockStart { get; init; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    public int Seed { get; init; } = 12345;

    /// <summary>Use an in-memory settings store (nothing is written).</summary>
    public bool InMemorySettings { get; init; }

    public IRenderer? Renderer { get; init; }

    /// <summary>Runs no drawing at all (no layout by canvases either): for runs that only play the rules.</summary>
    public bool SkipDrawing { get; init; }

    /// <summary>The sound output; a <see cref="RecordingAudioOutput"/> mixes and keeps what the game plays.</summary>
    public NullAudioOutput? Audio { get; init; }
}

/// <summary>
/// Runs the real engine with no window or sound on a stepped clock. Tests read as steps:
/// run N frames or ticks, post an action, run until a condition (with a cap), inject input.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _tempDir;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        var dir = options.DataDir;
        if (dir is null)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "bubble-rescue-test-" + Guid.NewGuid().ToString("N"));
            dir = _tempDir;
        }
        FrameDelta = options.FrameDelta;
        Clock = new ManualWallClock(options.WallClockStart);
        Audio = options.Audio ?? new NullAudioOutput();
        Runtime = new Runtime(new RuntimeOptions
        {
            Renderer = options.Renderer ?? new NullRenderer { DiscardsDrawing = options.SkipDrawing },
            Audio = Audio,
            DataDir = dir,
            Settings = options.InMemorySettings ? SettingsStore.InMemory() : null,
            WallClock = Clock,
            Seed = options.Seed,
        });
    }

    public Runtime Runtime { get; }
    public ManualWallClock Clock { get; }
    public NullAudioOutput Audio { get; }
    public double FrameDelta { get; set; }

    public void LoadScene(string name) => Runtime.Scenes.LoadNow(name);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Frame(FrameDelta);
    }

    /// <summary>Runs frames until the physics tick counter has advanced by <paramref name="ticks"/>.</summary>
    public void RunTicks(int ticks)
    {
        var target = Runtime.TimeState.Tick + ticks;
        var guard = 0;
        while (Runtime.TimeState.Tick < target)
        {
            Runtime.Frame(FrameDelta);
            if (++guard > ticks * 1000 + 1000)
                throw new InvalidOperationException("The clock does not advance ticks (time scale 0?).");
        }
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Runs frames until the condition holds; throws when it has not after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 5000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return i;
            Runtime.Frame(FrameDelta);
        }
        if (condition())
            return maxFrames;
        throw new TimeoutException($"Condition {what ?? "(unnamed)"} not met within {maxFrames} frames.");
    }

    /// <summary>Runs the action at the start of the next frame, on the loop.</summary>
    public void Post(Action action) => Runtime.Post(action);

    // Pointer injection, in reference pixels (1080×1920, y down).
    public void PointerMove(Vector2 screen) => Runtime.Input.Raw.PointerPosition = screen;

    public void PointerDown(Vector2 screen)
    {
        Runtime.Input.Raw.PointerPosition = screen;
        Runtime.Input.Raw.PrimaryDown = true;
    }

    public void PointerUp(Vector2 screen)
    {
        Runtime.Input.Raw.PointerPosition = screen;
        Runtime.Input.Raw.PrimaryDown = false;
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Click(Vector2 screen)
    {
        PointerDown(screen);
        RunFrames(1);
        PointerUp(screen);
        RunFrames(1);
    }

    /// <summary>Pointer in world units through the main camera.</summary>
    public Vector2 WorldToScreen(Vector2 world) =>
        Camera.Main?.WorldToScreen(world) ?? throw new InvalidOperationException("The scene has no camera.");

    public void KeyDown(Key key) => Runtime.Input.Raw.KeysDown.Add(key);

    public void KeyUp(Key key) => Runtime.Input.Raw.KeysDown.Remove(key);

    /// <summary>Taps a key for one frame.</summary>
    public void PressKey(Key key)
    {
        Runtime.Input.Raw.KeysTapped.Add(key);
        RunFrames(1);
    }

    public void Type(string text) => Runtime.Input.Raw.Typed.Append(text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_tempDir is not null)
        {
            try
            {
                Directory.Delete(_tempDir, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
