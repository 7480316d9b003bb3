using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;
using TarnGames.i18n;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The field builder: loads the level, lays out the 71 × 11 grid of cells under "-Meshes", fills it with
/// bubbles under "-Ball", and scrolls the field. Its position is the centre of cell (0, 0).
/// </summary>
public sealed partial class creatorBall : Component
{
    public const float offsetStep = GridMath.OffsetStep;
    public const string BallTemplate = "Playfield/Ball";
    public const string CellTemplate = "Playfield/Cell";
    public const string TargetStar = "Prefabs/TargetStar";

    public static creatorBall? Instance { get; private set; }

    /// <summary>One-shot notification raised when the field is complete.</summary>
    public static Action? CreateOver;

    /// <summary>Bubble template paths; <see cref="ball"/> is what new bubbles are copied from.</summary>
    public string ball_hd = BallTemplate;
    public string ball = BallTemplate;

    /// <summary>The cell template path.</summary>
    public string thePrefab = CellTemplate;

    /// <summary>Lowest row built so far.</summary>
    public int lastRow;

    /// <summary>Parent of all field bubbles ("-Ball").</summary>
    public SceneObject? Meshes;

    /// <summary>Parent of the cells ("-Meshes"); scrolling moves it.</summary>
    public SceneObject? MeshesRoot;

    public readonly List<Square> squares = [];

    public int maxCols;
    public int maxRows;

    /// <summary>Animal pictures by kind picture name: with a red envelope (level never scored) and without.</summary>
    public readonly Dictionary<string, Sprite> RedBearSprites = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Sprite> noRedBearSprites = new(StringComparer.Ordinal);

    /// <summary>True while the field scrolls.</summary>
    public bool levelMoving;

    /// <summary>True until the first scroll at level start has finished.</summary>
    public bool firstMove = true;

    public int firstCol;
    public int lastCol;

    /// <summary>The level could not be loaded; nothing was built.</summary>
    public string? LoadError { get; private set; }

    private int _cellCount;
    private int _ballCount;
    private readonly HashSet<Square> _enabledCells = [];

    public int[] map => LevelData.map;

    /// <summary>Centre of cell (0, 0).</summary>
    public Vector3 Origin => Transform.Position;

    protected override void OnStart()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
        ball = ball_hd;
        Meshes = SceneObject.Find("-Ball");
        MeshesRoot = SceneObject.Find("-Meshes");
        try
        {
            LevelData.LoadLevel((rows, cols) =>
            {
                maxRows = rows;
                maxCols = cols;
            });
        }
        catch (LevelFormatException e)
        {
            FailToStart(e.Message);
            return;
        }
        catch (Exception e) when (e is FormatException or IOException or ResourceNotFoundException)
        {
            FailToStart($"Level {mainscript.currentLevel} could not be loaded: {e.Message}");
            return;
        }

        if (LevelData.GetTarget() is not (TargetType.Top or TargetType.RescuePets))
            SetUpRotatingField();
        else
            StartScroll(false);

        CreateMesh();
        LoadMap(LevelData.map);
        mainscript.Instance?.ConnectNearBallsGlobal();
        StartRoutine(getBallsForMesh(), "cell occupancy");
        var over = CreateOver;
        CreateOver = null;
        over?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    private void FailToStart(string message) => LoadError = LevelNotice.Report(mainscript.currentLevel, message, opened: true);

    private void SetUpRotatingField()
    {
        var top = SceneObject.Find("TopBorder");
        if (top != null)
        {
            top.SetParent(null, true);
            foreach (var r in top.GetComponentsInChildren<SpriteRenderer>(true))
                r.Enabled = false;
        }
        if (MeshesRoot != null)
        {
            MeshesRoot.Transform.Position += new Vector3(0f, 3f, 0f);
            Log.Error(MeshesRoot.Transform.Position.ToString());
            MeshesRoot.GetOrAddComponent<LockLevelRounded>();
        }
        PlayState.Status = GameState.PrePlayBanner;
    }

    /// <summary>Builds rows 0 … 70 of cells.</summary>
    public void CreateMesh()
    {
        var round = LevelData.GetTarget() == TargetType.Round;
        for (var r = 0; r < GridMath.BuiltRows; r++)
        {
            for (var c = 0; c < GridMath.Columns; c++)
            {
                var sq = MakeCell(r, c, r == 0 || round);
                sq.Transform.LocalPosition = GridMath.CellCentre(Origin, r, c);
            }
            lastRow = r;
        }
        OffGridColliders();
    }

    /// <summary>Builds one more row below the lowest.</summary>
    public void AddMesh()
    {
        var r = lastRow + 1;
        var round = LevelData.GetTarget() == TargetType.Round;
        var top = squares.Count > 0 ? squares[0].Transform.Position : Origin;
        for (var c = 0; c < GridMath.Columns; c++)
        {
            var sq = MakeCell(r, c, round);
            sq.Transform.Position = new Vector3(top.X + GridMath.Shift(r) + GridMath.ColumnPitch * c, top.Y - GridMath.RowPitch * r, top.Z);
        }
        lastRow = r;
    }

    private Square MakeCell(int r, int c, bool collidable)
    {
        var obj = Templates.Instantiate(thePrefab, MeshesRoot);
        obj.Tag = "Mesh";
        obj.Name += _cellCount++;
        obj.Transform.LocalScale = new Vector3(GridMath.ColumnPitch, GridMath.RowPitch, 1f);
        var sq = obj.GetComponent<Square>() ?? obj.AddComponent<Square>();
        sq.row = r;
        sq.col = c;
        sq.offset = GridMath.Shift(r);
        squares.Add(sq);
        sq.ColliderEnabled = collidable;
        if (collidable)
            _enabledCells.Add(sq);
        return sq;
    }
}
