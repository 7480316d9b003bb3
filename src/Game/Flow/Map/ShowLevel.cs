using System.Numerics;
using System.Text;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>
/// The endless map layout: one cycle of authored button positions repeated upwards, three background pieces that
/// follow the camera, and a small pool of buttons moved to the levels around the camera.
/// </summary>
public sealed partial class ShowLevel : Component
{
    public const float DefaultSumHigh = 243.7381f;

    /// <summary>Levels laid out below and above the level at the camera.</summary>
    public const int WindowBelow = 12;
    public const int WindowAbove = 14;

    public static ShowLevel? instance;

    /// <summary>The three background pieces, bottom to top.</summary>
    public SceneObject[] maps = [];

    /// <summary>Holder of the pooled buttons.</summary>
    public SceneObject? levelsParent;

    public List<MapLevel> levelsList = [];
    public Queue<MapLevel> availableLevels = new();
    public HashSet<int> keepLevels = [];

    /// <summary>Height of one map cycle in world units.</summary>
    public float sumHigh = DefaultSumHigh;

    /// <summary>The cycle's button positions as authored text; read from <see cref="MapPositions.ResourcePath"/> when empty.</summary>
    public string allPos = "";

    public List<Vector3> allPosList = [];
    public MapCamera? cameraMove;
    public int currentLevelIndex = -1;
    public int camCycleLevel;
    public float minpos;
    public float maxpos;

    /// <summary>The map that owns this layout (set by the scene).</summary>
    public LevelsMap? levelsMap;

    private bool _initialised;
    private float _cycleMinY;
    private float _cycleMaxY;

    /// <summary>Number of positions in one cycle.</summary>
    public int RealLevelCount => allPosList.Count;

    /// <summary>Parses the positions and finds the camera. Runs once; the map calls it before its own set-up.</summary>
    public void Init()
    {
        if (_initialised)
            return;
        _initialised = true;
        if (!EngineObject.IsAlive(instance))
            instance = this;
        if (allPos.Length == 0)
            allPos = Resources.Load(MapPositions.ResourcePath) ?? "";
        allPosList = MapPositions.Parse(allPos);
        if (allPosList.Count > 0)
        {
            _cycleMinY = allPosList.Min(p => p.Y);
            _cycleMaxY = allPosList.Max(p => p.Y);
        }
        if (cameraMove is null || !cameraMove)
            cameraMove = SceneObject.FindFirst<MapCamera>();
    }

    protected override void OnWake() => Init();

    protected override void OnStart()
    {
        Init();
        CollectButtons();
        StartStageLevels();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
            // The game scene still maps level numbers through the list after the map is gone.
            _lastStageLevels = thisStageLevelsList;
        }
    }

    /// <summary>World position of a level: its place in the cycle, lifted by one cycle height per full cycle.</summary>
    public Vector3 GetLevelPosition(int number)
    {
        if (RealLevelCount == 0)
            return Vector3.Zero;
        var k = number - 1;
        var cycle = FloorDiv(k, RealLevelCount);
        var p = allPosList[k - cycle * RealLevelCount];
        return p + Vector3.UnitY * (sumHigh * cycle);
    }

    /// <summary>
    /// The smallest index k ≥ 0 whose position lies above <paramref name="cameraY"/>, minus one. Cycles never
    /// overlap in height, so the search starts in the cycle below the camera.
    /// </summary>
    public int CurrentIndex(float cameraY)
    {
        var n = RealLevelCount;
        if (n == 0 || !float.IsFinite(cameraY) || !(sumHigh > 0f))
            return -1;
        var startCycle = Math.Max(0, (int)MathF.Floor((cameraY - _cycleMinY) / sumHigh) - 1);
        for (var k = startCycle * n; ; k++)
        {
            var cycle = k / n;
            if (cameraY < allPosList[k % n].Y + sumHigh * cycle)
                return k - 1;
            // Past the top of a cycle with nothing above the camera in it: jump to the next cycle.
            if (k % n == 0 && cameraY >= _cycleMaxY + sumHigh * cycle)
                k += n - 1;
        }
    }

    protected override void OnUpdate()
    {
        if (cameraMove is null || !cameraMove || RealLevelCount == 0)
            return;
        var y = cameraMove.Transform.Position.Y;
        PlaceBackgrounds(y);
        RefreshWindow(y);
    }

    private void PlaceBackgrounds(float cameraY)
    {
        camCycleLevel = (int)MathF.Floor(cameraY / sumHigh);
        if (maps.Length < 3)
            return;
        // Around the camera's cycle; in the first cycle (and below it) the pieces start at the bottom, also when
        // the camera jumps there from far up (a reset).
        var lowest = camCycleLevel > 0 ? camCycleLevel - 1 : 0;
        for (var i = 0; i < 3; i++)
        {
            var p = maps[i].Transform.Position;
            maps[i].Transform.Position = new Vector3(p.X, sumHigh * (lowest + i), p.Z);
        }
    }

    /// <summary>Moves pooled buttons to the levels around the camera when the level at the camera changes.</summary>
    public void RefreshWindow(float cameraY)
    {
        var index = CurrentIndex(cameraY);
        if (index != currentLevelIndex)
        {
            currentLevelIndex = index;
            Relayout(index);
        }
        // Every frame: stars and locks follow the stored progress (a win, a debug jump).
        levelsMap?.UpdateMapLevels();
    }

    private void Relayout(int i)
    {
        availableLevels.Clear();
        keepLevels.Clear();
        foreach (var b in levelsList)
        {
            if (!b)
                continue;
            if (b.Owner.ActiveSelf && b.Number >= i - WindowBelow && b.Number <= i + WindowAbove)
                keepLevels.Add(b.Number);
            else
                availableLevels.Enqueue(b);
        }
        for (var c = i - WindowBelow; c <= i + WindowAbove; c++)
        {
            if (c - 1 < 0 || keepLevels.Contains(c))
                continue;
            var button = availableLevels.Count > 0 ? availableLevels.Dequeue() : GrowPool();
            if (button is null)
                break;
            button.Owner.SetActive(true);
            button.Transform.Position = GetLevelPosition(c);
            button.SetNumber(c);
            var y = button.Transform.Position.Y;
            minpos = Math.Min(minpos, y);
            maxpos = Math.Max(maxpos, y);
            button.fakeLevel = c > RealLevelCount;
            button.fakeNumber = (c - 1) % RealLevelCount + 1;
        }
        // Buttons left over would linger at old places; hide them until needed.
        while (availableLevels.Count > 0)
            availableLevels.Dequeue().Owner.SetActive(false);
    }

    // The scene ships enough buttons for the window; should a taller screen need more, copy one.
    private MapLevel? GrowPool()
    {
        var template = levelsList.FirstOrDefault(b => b);
        if (template is null)
            return null;
        var copy = SceneObject.Clone(template.Owner, levelsParent);
        var button = copy.GetComponent<MapLevel>()!;
        levelsList.Add(button);
        return button;
    }

    private void CollectButtons()
    {
        levelsList.Clear();
        if (levelsParent is null)
            return;
        foreach (var child in levelsParent.Children)
            if (child.GetComponent<MapLevel>() is { } b)
            {
                levelsList.Add(b);
                child.SetActive(false);
            }
        if (levelsList.Count > 0)
            minpos = maxpos = levelsList[0].Transform.Position.Y;
    }

    private static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);
}
