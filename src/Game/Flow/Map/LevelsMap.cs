using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The map controller: unlock rule, level positions, the buttons' states, the character on the highest unlocked
/// level, and the level-selected event the inventory holder answers by opening the play menu.
/// </summary>
public sealed partial class LevelsMap : Component
{
    /// <summary>How far above its button the character stands.</summary>
    public const float CharacterLift = 1.5f;

    internal static LevelsMap? _instance;

    /// <summary>The progress store every part of the game saves stars through.</summary>
    public static IMapProgressManager _mapProgressManager = new StoredMapProgressManager();

    /// <summary>A level that is not locked was chosen on the map.</summary>
    public static event EventHandler<LevelReachedEventArgs>? LevelSelected;

    /// <summary>Raised for a level reached on the map (kept for screens that listen to it).</summary>
    public static event EventHandler<LevelReachedEventArgs>? LevelReached;

    public ShowLevel? showLevel;

    /// <summary>Whether the map lays itself out when enabled (a scene setting).</summary>
    public bool IsGenerated = true;

    /// <summary>The player's marker, standing on the highest unlocked level.</summary>
    public SceneObject? character;

    public bool StarsEnabled = true;
    public StarsType StarsType = StarsType.Separated;
    public bool ScrollingEnabled = true;
    public MapCamera? MapCamera;

    /// <summary>Map buttons react to the pointer; the map camera clears it while a menu or overlay is up.</summary>
    public bool IsClickEnabled = true;

    /// <summary>When false, selecting a level also moves the character there (a scene setting).</summary>
    public bool IsConfirmationEnabled;

    public int characterLevelNum;
    public List<MapLevel> MapLevels = [];
    public MapCamera? cameraMove;
    public int lastUnlockedNumber;
    public int Count = 10;

    public static LevelsMap? Instance => EngineObject.IsAlive(_instance) ? _instance : null;

    public static IMapProgressManager MapProgressManager => _mapProgressManager;

    /// <summary>Replaces the progress store (tests, other back ends).</summary>
    public static void OverrideMapProgressManager(IMapProgressManager manager) => _mapProgressManager = manager;

    /// <summary>Whether anything listens for selected levels (the inventory holder subscribes while enabled).</summary>
    public static bool HasLevelSelectedListeners => LevelSelected is not null;

    protected override void OnWake() => _instance = this;

    protected override void OnEnabled()
    {
        showLevel ??= GetComponent<ShowLevel>();
        showLevel?.Init();
        cameraMove ??= MapCamera ?? SceneObject.FindFirst<MapCamera>();
        MapCamera ??= cameraMove;
        if (IsGenerated)
            Reset();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    /// <summary>Lays the map out again from the stored progress: growth, button states, character and camera.</summary>
    public void Reset()
    {
        characterLevelNum = Store.GetInt(MapKeys.LastUnlockLevelNum, 1);
        showLevel?.UnlockStage();
        UpdateMapLevels();
        PlaceCharacter();
        if (cameraMove is not null && cameraMove && character is not null && character)
            cameraMove.SetPosition(character.Transform.Position2);
        if (showLevel is not null)
            showLevel.currentLevelIndex = -1;
    }

    private void PlaceCharacter()
    {
        lastUnlockedNumber = _mapProgressManager.GetLastUnlockLevel();
        Store.SetInt(MapKeys.LastUnlockLevelNum, lastUnlockedNumber);
        Log.Info("最近解锁的关卡为" + lastUnlockedNumber);
        if (Store.GetInt(MapKeys.MaxCanSeeLevel, MapKeys.FirstMaxCanSeeLevel) - lastUnlockedNumber < 10)
            showLevel?.ExtendStageLevels();
        GoToLevel(lastUnlockedNumber);
    }

    /// <summary>Level 1 is always open; any other opens once the level before it has at least one star.</summary>
    public static bool IsLevelLocked(int number) => number > 1 && _mapProgressManager.LoadLevelStarsCount(number - 1) == 0;

    public Vector3 GetLevelPosition(int number) => showLevel?.GetLevelPosition(number) ?? Vector3.Zero;

    /// <summary>The buttons laid out now, by level number.</summary>
    public List<MapLevel> GetMapLevels()
    {
        MapLevels = SceneObject.FindAll<MapLevel>().OrderBy(l => l.Number).ToList();
        return MapLevels;
    }

    public void UpdateMapLevels()
    {
        foreach (var level in GetMapLevels())
            level.UpdateState(_mapProgressManager.LoadLevelStarsCount(level.Number), IsLevelLocked(level.Number));
    }

    /// <summary>A button was released: tell the listeners about an open level; without confirmation, walk there.</summary>
    public void OnLevelSelected(int number)
    {
        if (LevelSelected is { } selected && !IsLevelLocked(number))
        {
            var args = new LevelReachedEventArgs(number);
            // One listener failing (a level file that does not load) must not keep the others from hearing.
            foreach (var listener in selected.GetInvocationList().Cast<EventHandler<LevelReachedEventArgs>>())
            {
                try
                {
                    listener(this, args);
                }
                catch (Exception e)
                {
                    Log.Error($"Level {number} selected: a listener failed: {e}");
                }
            }
        }
        if (!IsConfirmationEnabled)
            GoToLevel(number);
    }

    public void GoToLevel(int number)
    {
        if (character is not null && character)
            character.Transform.Position = GetLevelPosition(number) + Vector3.UnitY * CharacterLift;
    }

    /// <summary>Brings a locked level into view with its lock showing, in place of its play menu.</summary>
    public void ShowLocked(int number)
    {
        UpdateMapLevels();
        var at = GetLevelPosition(number);
        if (cameraMove is not null && cameraMove)
            cameraMove.SetPosition(new Vector2(at.X, at.Y));
        if (showLevel is not null)
            showLevel.currentLevelIndex = -1;
    }

    /// <summary>Raises <see cref="LevelReached"/> for a level.</summary>
    public void OnLevelReached(int number) => LevelReached?.Invoke(this, new LevelReachedEventArgs(number));
}
