using System.Diagnostics;
using System.Runtime.InteropServices;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game;
using BubbleRescue.Game.Flow.Menus;
using Raylib_cs;

namespace BubbleRescue.Desktop;

public sealed class DesktopOptions
{
    public string? DataDir { get; init; }
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool Vsync { get; init; } = true;
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>When set, every frame advances the game by exactly this much (replayed games between their recorded frames).</summary>
    public double? SteppedDelta { get; init; }

    /// <summary>A replay's recorded frame lengths: asked before each frame, null when it has none to give.</summary>
    public Func<double?>? FrameClock { get; init; }

    /// <summary>How much faster than recorded the replayed frames are shown.</summary>
    public double PlaybackSpeed { get; init; } = 1;

    /// <summary>Frames a second the window aims at.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Frame times are written here on exit (benchmarks read them).</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>Play without sound (no audio device is opened).</summary>
    public bool NoSound { get; init; }
}

/// <summary>The window: runs the engine loop on real time, draws through Raylib, plays sound.</summary>
public static class DesktopHost
{
    public const string NoDisplayMessage = "no display: set DISPLAY or run under xvfb-run";

    public static int Run(DesktopOptions options)
    {
        // Without a display the window library cannot start; say so plainly instead of failing inside it.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return 1;
        }
        var dataDir = options.DataDir ?? DataPaths.DefaultDataDir();
        Log.OpenFile(Path.Combine(dataDir, "logs", "game.log"));
        Log.Info($"{GameBoot.Title} starting; data in {dataDir}");
        // The back end starts while the window opens; the boot below waits for it. Disposed unless booted.
        using var services = GameSession.StartServices(options.Launch, dataDir);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: every picture is a pre-smoothed texture, and 4x samples cost more than the rest of the frame.
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync && options.ScreenshotPath is null && options.SteppedDelta is null)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, GameBoot.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            Log.Error("The window could not be opened (" + Environment.GetEnvironmentVariable("DISPLAY") + ")");
            Log.CloseFile();
            return 1;
        }
        Raylib.SetWindowMinSize(270, 480);
        // Esc is the game's back key, not a quit key.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The loop paces itself (FramePacer): a frame that changes nothing is not drawn, so raylib's wait would not run.
        Raylib.SetTargetFPS(0);

        // Idle must stay well inside a twentieth of a core with the logic, timers and the driver's own threads on
        // top of the redraws, so slow ambient motion gets two hundredths of it (on a GPU it still runs at its 10 fps).
        var renderer = new RaylibRenderer { AmbientBudget = 0.02 };
        var audio = new RaylibAudioOutput(!options.NoSound);
        int exitCode = 0;
        var frameTimes = new List<double>();
        using (var runtime = new Runtime(new RuntimeOptions { Renderer = renderer, Audio = audio, DataDir = dataDir }))
        {
            // The text font is rasterised while the art is painted and the back end starts.
            (renderer.Text as FontCache)?.Warm();
            // The quit confirmed on the map ends the loop like the window's close button.
            var quit = false;
            ExtraOperation.QuitApplication = () => quit = true;
            // Ctrl+C and SIGTERM end the loop like the close button, so the store, progress and services close
            // properly; a second signal while closing ends the process at once.
            var signalled = 0;
            void OnSignal(PosixSignalContext context)
            {
                if (Interlocked.Increment(ref signalled) > 1)
                    return;
                context.Cancel = true;
                Log.Info($"{context.Signal} received: closing");
            }
            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
            using var session = GameSession.Boot(runtime, services);
            var clock = Stopwatch.StartNew();
            var last = clock.Elapsed.TotalSeconds;
            // Frame lengths in whole tenths of a millisecond (the remainder carries over): a recording writes them short.
            var lastUnits = clock.Elapsed.Ticks * 10 / TimeSpan.TicksPerMillisecond;
            var frame = 0;
            var focused = true;
            // A stepped game (recording, replay) keeps one pace: each frame is one step of game time.
            var pacer = options.SteppedDelta is null ? new FramePacer()
                : new FramePacer { ActivePeriod = 1.0 / options.TargetFps, IdlePeriod = 1.0 / options.TargetFps };
            var pacing = options.ScreenshotPath is null;
            string? firstFrameLogged = null;
            var compactPending = false;
            var minimised = false;
            while (!quit && Volatile.Read(ref signalled) == 0 && !Raylib.WindowShouldClose())
            {
                Screen.WindowWidth = Raylib.GetScreenWidth();
                Screen.WindowHeight = Raylib.GetScreenHeight();
                var now = clock.Elapsed.TotalSeconds;
                var nowUnits = clock.Elapsed.Ticks * 10 / TimeSpan.TicksPerMillisecond;
                var replayed = options.FrameClock?.Invoke();
                // A fixed step while capturing keeps screenshots the same from run to run.
                var dt = replayed ?? options.SteppedDelta
                    ?? (options.ScreenshotPath is not null ? 1.0 / 60 : Math.Min(nowUnits - lastUnits, 2500) / 10000.0);
                last = now;
                lastUnits = nowUnits;

                var isFocused = Raylib.IsWindowFocused();
                if (isFocused != focused)
                {
                    runtime.SetFocused(focused = isFocused);
                    // What covered the window may have wiped it.
                    renderer.ForceRedraw = true;
                }
                var isMin = Raylib.IsWindowMinimized();
                if (isMin != minimised)
                {
                    runtime.SetPaused(minimised = isMin);
                    renderer.ForceRedraw = true;
                }

                RaylibInput.Poll(runtime.Input.Raw, renderer);
                var touched = pacer.Touched(runtime.Input.Raw);
                renderer.AmbientThrottled = pacing && pacer.Idle && !touched;
                frame++;
                if (options.ScreenshotPath is { } shot && frame == options.Frames)
                    renderer.CapturePath = shot;
                var start = clock.Elapsed.TotalMilliseconds;
                runtime.Frame(dt);
                frameTimes.Add(clock.Elapsed.TotalMilliseconds - start);
                // A drawn frame polled the window's events in EndDrawing; a dropped one must do it here.
                if (!renderer.LastFrameDrawn)
                    Raylib.PollInputEvents();
                if (pacing)
                {
                    var period = pacer.Next(clock.Elapsed.TotalSeconds, renderer.LastFrameChanged, touched);
                    // A replayed frame lasts as long as it did when played (shorter when fast).
                    if (replayed is { } r)
                        period = r / options.PlaybackSpeed;
                    var rest = now + period - clock.Elapsed.TotalSeconds;
                    if (rest > 0.0005)
                        Thread.Sleep(TimeSpan.FromSeconds(rest));
                }
                if (runtime.Scenes.ActiveName is { } shown && shown != firstFrameLogged)
                {
                    // Benchmarks read this line to time the start-up.
                    firstFrameLogged = shown;
                    var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Log.Info($"First frame of {shown} drawn {sinceStart.TotalMilliseconds:F0} ms after the process started");
                    compactPending = true;
                }
                // Building a scene (and the art before the first) leaves a lot of garbage: hand it back once the
                // picture has settled, when a pause cannot be seen.
                if (compactPending && pacer.Idle)
                {
                    compactPending = false;
                    MemoryHandBack.Now();
                }
                if (options.ScreenshotPath is not null && frame >= options.Frames)
                {
                    if (!renderer.Captured)
                    {
                        Log.Error($"Could not write the screenshot to '{options.ScreenshotPath}'.");
                        exitCode = 1;
                    }
                    else
                    {
                        Log.Info($"Screenshot written to {Path.GetFullPath(options.ScreenshotPath)}");
                    }
                    break;
                }
            }
            runtime.Quit();
            Log.Info("Settings and progress saved");
            Log.Info($"Window closing: {renderer.FramesDrawn} frames drawn, {renderer.PicturesLetGo} pictures kept only as textures");
        }
        if (options.FrameTimesPath is { } ft)
            File.WriteAllLines(ft, frameTimes.Select(t => t.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
        // GPU and audio resources must go before the window and device they belong to.
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        Log.CloseFile();
        return exitCode;
    }
}
