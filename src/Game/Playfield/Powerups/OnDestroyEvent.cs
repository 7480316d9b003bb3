using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// On an effect: when its object is switched off or removed, the listed templates appear where it was, each
/// holding the launcher (waiting marker) until it is gone. Nothing appears while the game quits or the scene
/// is being replaced.
/// </summary>
public sealed class OnDestroyEvent : Component
{
    // Bumped whenever a scene finishes loading, so a spawn asked for by the old scene's teardown is dropped.
    private static int _sceneGeneration;
    private static readonly HashSet<Runtime> Watched = [];

    public readonly List<string> instantiatePrefabs = [];

    private bool _isQuitting;

    protected override void OnWake()
    {
        var runtime = Owner.Runtime;
        lock (Watched)
        {
            if (Watched.Add(runtime))
                runtime.Scenes.Loaded += _ => _sceneGeneration++;
        }
    }

    protected override void OnApplicationQuit() => _isQuitting = true;

    protected override void OnDisabled()
    {
        if (_isQuitting || instantiatePrefabs.Count == 0)
            return;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var generation = _sceneGeneration;
        var templates = instantiatePrefabs.ToArray();
        // Spawned at the start of the next frame: a scene switch happens in between, and its teardown must spawn nothing.
        Owner.Runtime.Post(() =>
        {
            if (generation != _sceneGeneration)
                return;
            foreach (var path in templates)
            {
                if (Templates.TryInstantiate(path) is not { } copy)
                    continue;
                copy.Transform.Position = position;
                copy.Transform.Rotation = rotation;
                copy.GetOrAddComponent<WaitForDestroyComponent>();
            }
        });
    }

    /// <summary>Scene code calls this before it restarts the scene on purpose.</summary>
    public void MarkQuitting() => _isQuitting = true;
}
