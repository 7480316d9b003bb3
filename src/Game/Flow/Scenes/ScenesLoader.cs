using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Game.Flow.Timers;

namespace BubbleRescue.Game.Flow.Scenes;

/// <summary>
/// Every scene change of the game: the mask closes, the scene switches, the mask opens again, and meanwhile the
/// other of "map" and "game" is prepared in the background so the next switch is quick. A request made while a
/// change runs is ignored.
/// </summary>
public sealed class ScenesLoader : Component
{
    public const string TemplatePath = "zoomCanvas";
    public const float HideMask = 0.0f;
    public const float DisplayMask = 14.0f;
    public const string MapScene = "map";
    public const string GameScene = "game";

    internal static ScenesLoader? _instance;

    /// <summary>The wipe whose "_Step" the loader animates.</summary>
    public TransitionMask? maskMaterial;

    /// <summary>Seconds each half of the wipe takes.</summary>
    public float duringTime = 0.5f;

    /// <summary>Easing of the wipe over its duration.</summary>
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>Run by the screens just before they change scene.</summary>
    public Action? sceneRestarted;

    public string? _prepareSceneName;
    public bool _loading;
    public SceneLoadOperation? _scene;
    public ContinueClock? _c;

    /// <summary>The scene-surviving loader, built from its template on first use.</summary>
    public static ScenesLoader? Instance
    {
        get
        {
            if (EngineObject.IsAlive(_instance))
                return _instance;
            if (Runtime.Current is null)
                return null;
            EnsureTemplate();
            var obj = Templates.Instantiate(TemplatePath);
            obj.Name = TemplatePath;
            _instance = obj.GetComponent<ScenesLoader>();
            return _instance;
        }
    }

    /// <summary>A change of scene is running.</summary>
    public bool IsLoading => _loading;

    /// <summary>Registers the loader's template (a persistent object with the mask) unless one is registered.</summary>
    public static void EnsureTemplate()
    {
        if (Templates.Exists(TemplatePath))
            return;
        Templates.Register(TemplatePath, _ =>
        {
            var obj = new SceneObject(TemplatePath);
            var mask = obj.AddComponent<TransitionMask>();
            var loader = obj.AddComponent<ScenesLoader>();
            loader.maskMaterial = mask;
            return obj;
        });
    }

    protected override void OnWake()
    {
        _instance = this;
        Owner.KeepAcrossScenes();
        maskMaterial ??= GetComponent<TransitionMask>();
        SetStep(DisplayMask);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>The mask's current "_Step".</summary>
    public float Step => maskMaterial?.Step ?? DisplayMask;

    public void OpenScene(string name)
    {
        if (_loading)
        {
            Log.Info($"Scene change to '{name}' ignored: another is running.");
            return;
        }
        if (name != _prepareSceneName || _scene is null)
            LoadScene(name);
        else
            StartRoutine(OpenPrepared(), "ScenesLoader.OpenPrepared");
    }

    public void LoadScene(string name)
    {
        if (!SceneManager.Exists(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _loading = true;
        StartRoutine(LoadDirect(name), "ScenesLoader.Load");
    }

    private IEnumerator<object?> LoadDirect(string name)
    {
        var closed = false;
        Mask(DisplayMask, HideMask, () => closed = true);
        yield return Wait.Until(() => closed);
        // A scene held back in the background is not wanted now; it is dropped and prepared afresh later.
        _scene = null;
        _prepareSceneName = null;
        var op = Owner.Runtime.Scenes.Load(name);
        if (op is not null)
            yield return Wait.Until(() => op.IsDone);
        var opened = false;
        Mask(HideMask, DisplayMask, () => opened = true);
        yield return Wait.Until(() => opened);
        SwitchPrepareScene(name);
        _loading = false;
    }

    private IEnumerator<object?> OpenPrepared()
    {
        _loading = true;
        var op = _scene!;
        var name = op.SceneName;
        Mask(DisplayMask, HideMask, () => op.AllowActivation = true);
        yield return Wait.Until(() => op.IsDone);
        _scene = null;
        _prepareSceneName = null;
        Mask(HideMask, DisplayMask, () => SwitchPrepareScene(name));
        _loading = false;
    }

    /// <summary>After "map" prepares "game" and after "game" prepares "map".</summary>
    public void SwitchPrepareScene(string loaded)
    {
        var next = loaded switch
        {
            MapScene => GameScene,
            GameScene => MapScene,
            _ => null,
        };
        if (next is null || !SceneManager.Exists(next))
            return;
        _scene = Owner.Runtime.Scenes.PrepareAsync(next, allowActivation: false);
        _prepareSceneName = _scene is null ? null : next;
    }

    /// <summary>Runs the mask from <paramref name="start"/> to <paramref name="target"/> over <see cref="duringTime"/>, then <paramref name="end"/>.</summary>
    private void Mask(float start, float target, Action end)
    {
        SetStep(start);
        _c?.DeleteClock();
        var clock = ClockManager.Instance.CreateContinueClock(duringTime, null);
        clock.Function = () =>
        {
            var t = duringTime <= 0f ? 1f : Math.Clamp(clock.RealTime / duringTime, 0f, 1f);
            SetStep(LerpAngle(start, target, curve.Evaluate(t)));
        };
        clock.AddMethod2OnComplete(() =>
        {
            SetStep(target);
            end();
        });
        _c = clock;
    }

    private void SetStep(float value)
    {
        if (maskMaterial is not null && maskMaterial)
            maskMaterial.Step = value;
    }

    /// <summary>Interpolates between two angles in degrees along the shorter way round.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        var delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * Math.Clamp(t, 0f, 1f);
    }
}
