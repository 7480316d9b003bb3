using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Engine;

public sealed class RuntimeOptions
{
    public IRenderer? Renderer { get; init; }
    public IAudioOutput? Audio { get; init; }
    public SettingsStore? Settings { get; init; }
    public string? DataDir { get; init; }
    public IWallClock? WallClock { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
}

/// <summary>
/// The engine: one loop that hosts drive. A frame is: input, as many fixed ticks as the accumulator holds,
/// starts and updates, frame routines, modules, late updates, drawing, end-of-frame routines, destruction,
/// then a pending scene switch.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private readonly List<IEngineModule> _modules = [];
    private readonly Queue<Action> _posted = new();
    private readonly RenderContext _renderContext;
    private bool _quitting;
    private int _loopThread = Environment.CurrentManagedThreadId;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("Another engine runtime is running; dispose it first.");
        _current = this;
        // Problems of an earlier run in this process are not this run's.
        DataNotices.Reset();
        Renderer = options.Renderer ?? new NullRenderer();
        Audio = options.Audio ?? new NullAudioOutput();
        // Headless, this runtime's real time stands in for the audio clock.
        if (Audio is NullAudioOutput stand)
            stand.Clock = () => TimeState.UnscaledTime;
        WallClock = options.WallClock ?? new SystemWallClock();
        var dataDir = options.DataDir ?? DataPaths.DefaultDataDir();
        Data = new DataFolder(dataDir);
        Settings = options.Settings ?? SettingsStore.Open(Data.PathOf("settings.db"));
        Random = new Random(options.Seed);
        Graph = new SceneGraph();
        Routines = new RoutineScheduler(TimeState);
        Scenes = new SceneManager(this);
        _renderContext = new RenderContext(Renderer, null);
    }

    private bool _disposed;

    public static Runtime? Current => _current is { _disposed: false } ? _current : null;

    public TimeState TimeState { get; } = new();
    public SceneGraph Graph { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public InputSystem Input { get; } = new();
    public IRenderer Renderer { get; }
    public IAudioOutput Audio { get; }
    public AudioMixer Mixer { get; } = new();
    public IWallClock WallClock { get; set; }
    public SettingsStore Settings { get; }
    public DataFolder Data { get; }

    /// <summary>The game's seedable random source.</summary>
    public Random Random { get; set; }

    /// <summary>True on the thread that runs the frames; scene objects may be touched only there.</summary>
    public bool IsLoopThread => Environment.CurrentManagedThreadId == _loopThread;

    public IReadOnlyList<IEngineModule> Modules => _modules;

    public T AddModule<T>(T module) where T : IEngineModule
    {
        _modules.Add(module);
        _snapshotDirty = true;
        return module;
    }

    // Modules may be added from inside a hook (the first tween of a run starts from a click); walk a copy.
    private IEngineModule[] ModulesSnapshot()
    {
        if (_snapshotDirty)
        {
            _snapshot = _modules.ToArray();
            _snapshotDirty = false;
        }
        return _snapshot;
    }

    private IEngineModule[] _snapshot = [];
    private bool _snapshotDirty = true;

    public T? GetModule<T>() where T : class, IEngineModule => _modules.OfType<T>().FirstOrDefault();

    /// <summary>Queues an action to run on the loop's thread at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action)
    {
        lock (_posted)
        {
            _posted.Enqueue(action);
            Volatile.Write(ref _postedCount, _posted.Count);
        }
    }

    // Read without the lock so a frame with nothing posted pays nothing.
    private int _postedCount;

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/> of real time.</summary>
    public void Frame(double deltaSeconds)
    {
        _loopThread = Environment.CurrentManagedThreadId;
        var t = TimeState;
        deltaSeconds = Math.Max(0, deltaSeconds);
        t.Frame++;
        t.UnscaledDelta = deltaSeconds;
        t.UnscaledTime += deltaSeconds;
        t.Delta = deltaSeconds * t.TimeScale;
        t.GameTime += t.Delta;

        RunPosted();
        Input.BeginFrame();
        foreach (var m in ModulesSnapshot())
            Guard(m, Hook.FrameStart);

        RunTicks(t);

        Graph.RunStarts(StartComponent);
        Graph.ForEachUpdater(static c => Call(c, static x => x.OnUpdate()));
        Routines.ResumeAfterUpdate();
        foreach (var m in ModulesSnapshot())
            Guard(m, Hook.AfterUpdate, (float)t.Delta);
        Graph.ForEachLate(static c => Call(c, static x => x.OnLateUpdate()));
        foreach (var m in ModulesSnapshot())
            Guard(m, Hook.LateFrame);

        Draw();
        foreach (var m in ModulesSnapshot())
            Guard(m, Hook.AfterDraw);
        Audio.Update();
        Routines.ResumeEndOfFrame();
        Graph.ProcessDestroyQueue();
        var scene = Scenes.ActiveName;
        Scenes.EndOfFrame();
        if (!ReferenceEquals(scene, Scenes.ActiveName) || scene != Scenes.ActiveName)
            foreach (var m in ModulesSnapshot())
                Guard(m, Hook.SceneChanged);
    }

    private void RunTicks(TimeState t)
    {
        t.Accumulator += t.Delta;
        var ticks = 0;
        while (t.Accumulator >= t.FixedDelta - 1e-9)
        {
            if (ticks == t.MaxTicksPerFrame)
            {
                // Too far behind: drop the backlog rather than spiral.
                t.Accumulator = 0;
                t.RunningSlowly = true;
                return;
            }
            t.Accumulator -= t.FixedDelta;
            t.Tick++;
            t.FixedTime += t.FixedDelta;
            t.InTick = true;
            try
            {
                Graph.RunStarts(StartComponent);
                Graph.ForEachTicker(static c => Call(c, static x => x.OnTick()));
                foreach (var m in ModulesSnapshot())
                    Guard(m, Hook.Tick, t.FixedDelta);
                Routines.ResumeAfterTick();
            }
            finally
            {
                t.InTick = false;
            }
            ticks++;
        }
        t.RunningSlowly = false;
    }

    private void Draw()
    {
        var cam = Camera.Main;
        _renderContext.Camera = cam;
        Renderer.BeginFrame(cam?.Background ?? new Color(20, 20, 30));
        // Nobody would see it: skip walking and sorting the drawables.
        if (!Renderer.DiscardsDrawing)
        {
            var order = Graph.DrawOrder;
            order.Refresh();
            var ambient = false;
            foreach (var d in order)
            {
                if (!d.Started || !d.IsActiveAndEnabled)
                    continue;
                if (d.Ambient != ambient)
                    Renderer.BeginAmbient(ambient = d.Ambient);
                try
                {
                    d.Draw(_renderContext);
                }
                catch (Exception e)
                {
                    Log.Error($"Draw failed in {d}: {e}");
                }
            }
            if (ambient)
                Renderer.BeginAmbient(false);
        }
        Renderer.EndFrame();
    }

    private void RunPosted()
    {
        while (Volatile.Read(ref _postedCount) > 0)
        {
            Action a;
            lock (_posted)
            {
                if (_posted.Count == 0)
                    return;
                a = _posted.Dequeue();
                Volatile.Write(ref _postedCount, _posted.Count);
            }
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error($"Posted action failed: {e}");
            }
        }
    }

    private static void StartComponent(Component c) => c.RunCallback(Component.Callback.Start);

    private static void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c} failed: {e}");
        }
    }

    private enum Hook { FrameStart, Tick, AfterUpdate, LateFrame, AfterDraw, SceneChanged, Shutdown }

    // A switch rather than a delegate: binding an interface method to a delegate each call costs a method lookup.
    private static void Guard(IEngineModule m, Hook hook, float dt = 0f)
    {
        try
        {
            switch (hook)
            {
                case Hook.FrameStart: m.FrameStart(); break;
                case Hook.Tick: m.Tick(dt); break;
                case Hook.AfterUpdate: m.AfterUpdate(dt); break;
                case Hook.LateFrame: m.LateFrame(); break;
                case Hook.AfterDraw: m.AfterDraw(); break;
                case Hook.SceneChanged: m.SceneChanged(); break;
                default: m.Shutdown(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Engine module {m.GetType().Name} failed: {e}");
        }
    }

    /// <summary>Tells every component the application was paused or resumed.</summary>
    public void SetPaused(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    public void SetFocused(bool focused) => Broadcast(c => c.OnApplicationFocus(focused));

    /// <summary>Runs the quit callbacks once, saves settings.</summary>
    public void Quit()
    {
        if (_quitting)
            return;
        _quitting = true;
        Broadcast(c => c.OnApplicationQuit());
        Settings.Save();
    }

    private void Broadcast(Action<Component> a)
    {
        foreach (var c in Graph.AllComponents.ToArray())
            if (!c.IsDestroyed && c.Woken)
                Call(c, a);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Quit();
        Routines.StopAll();
        Graph.DestroyAll();
        foreach (var m in ModulesSnapshot())
            Guard(m, Hook.Shutdown);
        Settings.Dispose();
        _disposed = true;
        if (ReferenceEquals(_current, this))
            _current = null;
    }
}
