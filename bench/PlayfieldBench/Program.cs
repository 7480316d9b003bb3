/*
 * Benchmarks the game's playfield in the mode named by the first argument. Headless drives the
 * game without a window, one frame at a time, to time single shots and idle frames or to survey
 * where shots land. Window runs the real desktop host, with AutoShooter firing if asked, and works
 * out its figures from the frame-time file the host leaves. Both set PlayfieldBoot up before the
 * scene loads, and the generated full level is put in place before any mode starts. Args holds the
 * options for all of them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BubbleRescue.Desktop;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.PlayfieldBench;

// Figures of the playfield. "shot" and "tick" run headless; "window" runs the real window (use Xvfb) and
// reports frame times, or writes a screenshot.
var mode = args.Length > 0 ? args[0] : "all";
var opts = Args.Parse(args.Skip(1).ToArray());
// Landing reads its fault limit from this static field and Shot its detail switch, so it is set
// before the mode runs.
Headless.opts = opts;
Log.ConsoleLevel = Environment.GetEnvironmentVariable("BENCH_LOG") == "1" ? LogLevel.Warning : LogLevel.Error;
Resources.SetOverride(LevelData.ResourcePath(FullField.Level), FullField.Text());

switch (mode)
{
    case "shot":
        Headless.Shot(opts.Int("repeat", 5));
        break;
    case "tick":
        Headless.Ticks(opts.Int("ticks", 500));
        break;
    case "window":
        return Window.Run(opts);
    case "landing":
        return Headless.Landing(opts.Str("levels") ?? "1,24,60,120,180", opts.Int("shots", 1000));
    case "sound":
        SoundMaking.Run();
        break;
    case "all":
        Headless.Shot(5);
        Headless.Ticks(500);
        break;
    default:
        Console.Error.WriteLine("usage: PlayfieldBench [shot|tick|window|landing|sound|all] [--level N] [--frames N] [--screenshot FILE] [--shots]");
        return 2;
}
return 0;

internal static class Headless
{
    /// <summary>
    /// Builds the scene at the given level and returns once it is ready for a shot. The start level
    /// must be set before LoadScene, and one frame has to run before the bubbles are counted. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Open(int level, int seed = 1)
    {
        var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Seed = seed });
        PlayfieldBoot.Register();
        PlayfieldBoot.StartLevel = level;
        var sw = Stopwatch.StartNew();
        host.LoadScene(GameScene.Name);
        host.RunFrames(1);
        Console.WriteLine($"  scene build + first frame: {sw.Elapsed.TotalMilliseconds:F1} ms, {mainscript.Instance!.creator!.Meshes!.Children.Count} bubbles");
        host.RunUntil(Ready, 5000, "ready");
        return host;
    }

    /// <summary>
    /// Marks both the start and the end of a shot: the game is playing, the field has settled and
    /// newBall is true. A game that is won or lost never becomes ready.
    /// </summary>
    private static bool Ready() => PlayState.Status == GameState.Playing && mainscript.Instance is { FieldSettled: true, boxCatapults.Busy.newBall: true };

    /// <summary>Wall time to resolve one shot on a full field: launch, flight, snap, burst, falls, scroll, ready again.</summary>
    public static Args opts = new();

    public static void Shot(int repeat)
    {
        Console.WriteLine("Shot on a full field (770 bubbles), headless, one physics tick per frame:");
        using var host = Open(FullField.Level);
        var times = new List<double>();
        for (var i = 0; i < repeat; i++)
        {
            var main = mainscript.Instance!;
            var before = main.ShotLog.Count;
            // Steps the aim across the field: five shots go to x = -2.2, -1.1, 0, 1.1 and 2.2.
            var aim = new Vector2(-2.2f + i * 1.1f, 0f);
            var sw = Stopwatch.StartNew();
            var frames = 0;
            main.RequestShot(aim, ShotSource.Replay);
            host.RunFrames(1);
            frames++;
            // The log grows when a shot is accepted, so an unchanged count after one frame means a
            // refusal, and that round adds no time.
            if (main.ShotLog.Count == before)
            {
                Console.WriteLine("  shot refused");
                continue;
            }
            var perFrame = new List<(int Frame, double Ms, string State)>();
            var fsw = new Stopwatch();
            // The limit of 5000 frames ends the wait if the game stops being playable. This loop
            // times frames from the second on; the first counts only in the shot's total.
            while (!Ready() && frames < 5000)
            {
                fsw.Restart();
                host.RunFrames(1);
                perFrame.Add((frames, fsw.Elapsed.TotalMilliseconds, $"{PlayState.Status} moving={main.creator!.FieldMoving} gate={main.blockCheckStarted}"));
                frames++;
            }
            sw.Stop();
            if (opts.Has("detail"))
                foreach (var f in perFrame.OrderByDescending(f => f.Ms).Take(6))
                    Console.WriteLine($"    frame {f.Frame}: {f.Ms:F2} ms ({f.State})");
            times.Add(sw.Elapsed.TotalMilliseconds);
            Console.WriteLine($"  shot {i + 1}: {sw.Elapsed.TotalMilliseconds:F1} ms over {frames} frames ({sw.Elapsed.TotalMilliseconds / frames:F3} ms a frame), score {mainscript.Score}");
        }
        if (times.Count > 0)
            Console.WriteLine($"  median {Median(times):F1} ms a shot");
    }

    /// <summary>Shots at random aims over several levels and seeds: predicted against landed cells, and pass-throughs.</summary>
    public static int Landing(string levelList, int shots)
    {
        var levels = levelList.Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        // Rounded up, so the levels together cover at least the shots asked for: 1000 over 3
        // levels gives 334 each.
        var each = (shots + levels.Length - 1) / levels.Length;
        Console.WriteLine($"Landing survey: {shots} shots at random aims over levels {levelList}, one tick per frame");
        LandingFigures? total = null;
        foreach (var level in levels)
        {
            LandingFigures? sum = null;
            // One game may end before it has yielded enough shots, so a new seed opens a fresh
            // host and is asked for the missing ones only. The limit of 50 seeds ends a level that
            // yields too few.
            for (var seed = 1; (sum?.Shots ?? 0) < each && seed <= 50; seed++)
            {
                using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Seed = seed });
                PlayfieldBoot.Register();
                PlayfieldBoot.StartLevel = level;
                host.LoadScene(GameScene.Name);
                var f = LandingSurvey.Run(host, each - (sum?.Shots ?? 0), seed, $"level {level} seed {seed}");
                sum = sum is null ? f : sum.Add(f);
            }
            Console.WriteLine($"  level {level}: {sum}");
            total = total is null ? sum : sum is null ? total : total.Add(sum);
        }
        // Null means no survey ran: with 0 shots, each is 0 and the seed loop is never entered.
        if (total is null)
            return 1;
        Console.WriteLine($"  total: {total}");
        foreach (var fault in total.Faults.Take(opts.Int("faults", 20)))
            Console.WriteLine($"    {fault}");
        return 0;
    }

    /// <summary>Cost of one physics tick plus every update with a full field, idle between shots.</summary>
    public static void Ticks(int ticks)
    {
        Console.WriteLine($"Idle frames with a full field (770 bubbles), one tick each, {ticks} frames:");
        using var host = Open(FullField.Level);
        // Lets start-up effects die down before idle frames are timed.
        host.RunFrames(50);
        var times = new List<double>(ticks);
        for (var i = 0; i < ticks; i++)
        {
            var sw = Stopwatch.StartNew();
            host.RunFrames(1);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"  median {Median(times):F3} ms, p99 {times[(int)(times.Count * 0.99)]:F3} ms, max {times[^1]:F3} ms");
    }

    /// <summary>
    /// Sorts a copy, so the caller's order is kept. An even count gives the upper of the two middle
    /// values: index 2 of 4. The list must not be empty.
    /// </summary>
    internal static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}

internal static class Window
{
    public static int Run(Args opts)
    {
        PlayfieldBoot.Register();
        var level = opts.Int("level", FullField.Level);
        var frameTimes = Path.Combine(Path.GetTempPath(), $"playfield-frames-{Environment.ProcessId}.txt");
        var shots = opts.Has("shots");
        // Must come before DesktopHost.Run, which returns only when the window is done; the
        // shooter is created by an event raised during play.
        if (shots)
            AutoShooter.Install();
        var code = DesktopHost.Run(new DesktopOptions
        {
            DataDir = opts.Str("data-dir") ?? Path.Combine(Path.GetTempPath(), "playfield-bench-data"),
            // The host stops after its frames only when it writes a screenshot.
            ScreenshotPath = opts.Str("screenshot") ?? Path.Combine(Path.GetTempPath(), $"playfield-last-{Environment.ProcessId}.png"),
            Frames = opts.Int("frames", 600),
            Vsync = false,
            FrameTimesPath = frameTimes,
            Launch = new LaunchOptions { Scene = GameScene.Name, Level = level, ServicesUrl = "off" },
        });
        // Without the file there are no figures, and only the host's exit code is passed on.
        if (File.Exists(frameTimes))
        {
            // Skip the JIT's first tier and the level's intro banner; the last frame pays for the screenshot export.
            var warm = opts.Int("warmup", 300);
            var all = File.ReadAllLines(frameTimes).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToList();
            // With 600 frames and a warm-up of 300, this keeps 299. A run no longer than its
            // warm-up keeps none and prints nothing.
            var t = all.Skip(warm).Take(Math.Max(0, all.Count - warm - 1)).ToList();
            var keep = opts.Str("frame-file");
            // Copied before the delete below, and unsorted with the warm-up included.
            if (keep is not null)
                File.Copy(frameTimes, keep, true);
            if (t.Count > 0)
            {
                t.Sort();
                Console.WriteLine($"Window frame time, level {level}, {t.Count} frames after {warm} warm-up{(shots ? " with shots" : "")}: median {Headless.Median(t):F2} ms, p99 {t[(int)(t.Count * 0.99)]:F2} ms, max {t[^1]:F2} ms{(keep is not null ? $" (raw: {keep})" : "")}");
            }
            File.Delete(frameTimes);
        }
        return code;
    }
}

/// <summary>Shoots every time the launcher is ready, sweeping the aim, so frame times include flight and bursts.</summary>
internal sealed class AutoShooter : Component
{
    /// <summary>
    /// Shots requested so far; modulo 6 it picks the aim, from x = -2.5 to 2.5 in steps of 1.
    /// </summary>
    private int _n;
    /// <summary>
    /// Seconds of aiming since the launcher was last ready. Any frame that is not ready sets it
    /// back to 0, so each shot has its full 0.7 s of guide movement.
    /// </summary>
    private float _aimed;

    public static void Install() => creatorBall.CreateOver += () => new SceneObject("AutoShooter").AddComponent<AutoShooter>();

    protected override void OnUpdate()
    {
        if (PlayState.Status != GameState.Playing || mainscript.Instance is not { FieldSettled: true, boxCatapults.Busy.newBall: true } main)
        {
            _aimed = 0f;
            return;
        }
        // Sweep the guide for a moment, then shoot where it points.
        var target = new Vector2(-2.5f + (_n % 6), 1f);
        _aimed += Time.DeltaTime;
        AimControl.Instance?.AimAt(target + new Vector2(MathF.Sin(_aimed * 3f) * 0.6f, 0f));
        if (_aimed < 0.7f)
            return;
        _n++;
        // Shoots at the swayed point the guide shows, or at the plain target if there is no aim
        // control.
        main.RequestShot(AimControl.Instance?.AimPoint ?? target, ShotSource.Replay);
        _aimed = 0f;
    }
}

/// <summary>
/// Holds options by name without the dashes; an option given twice keeps its last value.
/// </summary>
internal sealed class Args
{
    private readonly Dictionary<string, string?> _values = new(StringComparer.Ordinal);

    public static Args Parse(string[] args)
    {
        var a = new Args();
        for (var i = 0; i < args.Length; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
                continue;
            var key = args[i][2..];
            // The next word is taken as the value unless it starts with two dashes: "--shots
            // --level 3" stores shots with null and level with 3. A value such as -5 has one dash
            // and is accepted.
            var value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            a._values[key] = value;
        }
        return a;
    }

    public bool Has(string key) => _values.ContainsKey(key);

    /// <summary>
    /// Null means either absent or given without a value; Has tells the two apart.
    /// </summary>
    public string? Str(string key) => _values.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// The fallback also covers an option without a value and one that is not a whole number.
    /// </summary>
    public int Int(string key, int fallback) => _values.TryGetValue(key, out var v) && int.TryParse(v, CultureInfo.InvariantCulture, out var n) ? n : fallback;
}
