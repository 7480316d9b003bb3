using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Input;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// The game-scene controller: the launcher and its queue, the offered colours, the settle gate, the score and
/// combo, the shared lists of flight and matching, and the per-frame win and out-of-moves decision.
/// </summary>
public sealed partial class mainscript : Component
{
    public const float lowerLineAngle = -2.5f;

    public static mainscript? Instance { get; private set; }

    /// <summary>Level number being played ("OpenLevel", default 1).</summary>
    public static int currentLevel = 1;

    /// <summary>Running score of the level.</summary>
    public static int Score;

    /// <summary>Blocks shooting while set.</summary>
    public static bool StopControl;

    /// <summary>Colours still on the field, keys 0, 1, … (recomputed before each new bubble is offered).</summary>
    public static readonly Dictionary<int, ItemColor> colorsDict = [];

    public Ball? lauchingBall;

    /// <summary>The shot in flight; cleared when the field has settled.</summary>
    public Ball? newBall;

    /// <summary>The shot in flight; cleared as soon as its matching is complete.</summary>
    public Ball? newBall2;

    public Ball? latestLaunchedBall;

    public Square? boxCatapults;
    public Square? boxSeconds;

    public bool isPaused;
    public bool gameOver;
    public bool noSound;

    // Aim results per shot slot, written by the aim guide.
    public readonly Ball?[] ballOnLine = new Ball?[3];
    public readonly bool[] touchTheBorder = new bool[3];
    public readonly Vector2[] collidingPoints = new Vector2[3];
    public readonly Square?[] reverseMesh = new Square?[3];

    /// <summary>Where the shot's centre is when it first touches the predicted bubble, per slot (none without one).</summary>
    public readonly Vector2?[] contactPoints = new Vector2?[3];

    /// <summary>Side walls the shot of each slot meets before the predicted bubble.</summary>
    public readonly int[] wallBounces = new int[3];

    /// <summary>While the time is past a non-zero value, the value is reset and the cell-occupancy pass runs.</summary>
    public float dropDownTime;

    public bool block;
    public bool blockCheckStarted;

    /// <summary>Bubbles being destroyed or falling; the launcher waits until all are gone.</summary>
    public readonly List<Ball> destroyingBalls = [];

    public readonly List<Ball> animTable = [];

    public int stageTemp;

    public SceneObject? menus;
    public SceneObject? CanvasMenus;

    // Scene limits of the side walls and the bottom.
    public float leftBorder = -3.52f;
    public float rightBorder = 3.52f;
    public float bottomBorder = -5.2f;

    public SceneObject? TopBorder;

    /// <summary>Parent of the field bubbles ("-Ball").</summary>
    public SceneObject? Balls;

    /// <summary>Templates of the power-up blasts and the parachuting animal.</summary>
    public string fireEffect = "Effects/Prefabs/fireEffect";
    public string tripleEffect = "Effects/Prefabs/tripleEffect";
    public string cubPrefab = "Prefabs/Cub";

    public creatorBall? creator;

    private AudioSource? _audio;
    private bool? _cashShown;

    protected override void OnWake()
    {
        PlayfieldHooks.Ads.HideBanner();
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
        Log.Info($"mainscript: {Owner.Path}");
        Array.Clear(ballOnLine);
        Array.Clear(touchTheBorder);
        Array.Clear(collidingPoints);
        Array.Clear(reverseMesh);
        Array.Clear(contactPoints);
        Array.Clear(wallBounces);
        PlayfieldHooks.Inventory.EnsureHolder();
        var level = Store.GetInt(LevelData.OpenLevelKey, 1);
        currentLevel = level == 0 ? 1 : level;
        StopControl = false;
        Square.waitForAnim = false;
        colorsDict.Clear();
        animTable.Clear();
        var soundOn = Store.GetInt("Sound", 1) == 1;
        _audio = Owner.GetOrAddComponent<AudioSource>();
        _audio.Volume = soundOn ? 1f : 0f;
        Owner.Runtime.Mixer.SetFloat("soundVolume", soundOn ? 1f : -80f);
        creator = SceneObject.Find("Creator")?.GetComponent<creatorBall>();
    }

    protected override void OnStart()
    {
        Log.Info("进入游戏关卡");
        PlayfieldHooks.Cash.PlaceCashButton(3);
        Store.SetInt("PlayLevelCount", Store.GetInt("PlayLevelCount", 0) + 1);
        PlayfieldHooks.Ads.ShowBanner();
        stageTemp = 1;
        Score = 0;
        noSound = Store.GetInt("noSound", 0) == 1;
        PlayState.Status = GameState.WaitForPopup;
        Ball.OnDestroy += BlockGame;
        Store.SetInt("Won", 0);
        Store.Save();
    }

    protected override void OnDestroyed()
    {
        Ball.OnDestroy -= BlockGame;
        if (Instance == this)
            Instance = null;
    }

    protected override void OnUpdate()
    {
        UpdateCashButton();
        if (_audio is { } a)
            a.Volume = noSound ? 0f : 1f;
        if (GameInput.BackPressed)
            PlayfieldHooks.Menus.HandleBackKey();
        if (dropDownTime > 0f && Time.GameTime > dropDownTime)
        {
            dropDownTime = 0f;
            StartRoutine(GetBallsForMeshPass(), "cell occupancy");
        }
        RemoveFallenOffScreen();
        StartEnable(Score);
        CheckOutcome();
    }

    private void UpdateCashButton()
    {
        var open = AnyChildActive(menus) || AnyChildActive(CanvasMenus);
        if (_cashShown == !open)
            return;
        _cashShown = !open;
        Log.Info(open ? "执行hide" : "执行show");
        PlayfieldHooks.Cash.SetCashButtonVisible(!open);
    }

    private static bool AnyChildActive(SceneObject? parent)
    {
        if (parent == null)
            return false;
        foreach (var c in parent.Children)
            if (c.ActiveSelf)
                return true;
        return false;
    }
}
