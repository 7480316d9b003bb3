using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Every bubble: waiting in the launcher, flying, resting in the field or falling. The component is on while
/// the bubble waits or flies and off in the field; its routines run on the <see cref="bouncer"/> beside it.
/// </summary>
public sealed partial class Ball : Component, ITriggerHandler
{
    /// <summary>Collider sizes below are in the bubble template's own units; this is their size in the world.</summary>
    public const float ColliderUnit = 0.56f;

    /// <summary>Radius of a shot in flight: the circle that touches the field, and that the guide sweeps along the aim.</summary>
    public const float ShotRadius = 0.85f * ColliderUnit / 2f;

    /// <summary>Drawn size of a bubble in world units (a touch over the column pitch, so the field looks close-packed).</summary>
    public const float DrawSize = 0.7f;

    private static readonly Vector3 NoMesh = new(-1000f, -1000f, -10f);

    /// <summary>Counts for the level target (an animal, or a row-0 bubble of a top level).</summary>
    public bool isTarget;

    /// <summary>Unit vector of the launch direction.</summary>
    public Vector2 speed = new(250f, 250f);

    private ItemKind? _itemKind;

    /// <summary>Where the bubble flies; zero once stopped.</summary>
    public Vector3 target;

    private Vector2 _worldPos;

    /// <summary>Flying.</summary>
    public bool setTarget;

    public Square? square;

    /// <summary>Searching a cell after stopping.</summary>
    public bool findMesh;

    private Vector3 _dropTarget;

    /// <summary>Came from the launcher and not yet absorbed into the field.</summary>
    public bool newBall;

    /// <summary>A free cell was found; the next physics step puts the bubble on it.</summary>
    public bool stopedBall;

    private bool destroyed;

    /// <summary>Suppresses overlay re-sorting when a cell takes the bubble.</summary>
    public bool NotSorting;

    public readonly List<Ball> nearBalls = [];

    private Vector3 _meshPos = NoMesh;

    public bool falling;

    private bool _launched;

    private bool _animStarted;

    private Ball? _targetBall;

    /// <summary>Raised at every launch.</summary>
    public static Action? OnThrew;

    /// <summary>The aim path touched a side wall before reaching the predicted bubble.</summary>
    public bool touchTheBorder;

    /// <summary>Shot slot: 0, or 1 and 2 for the companions of a triple shot.</summary>
    public int num;

    /// <summary>Rainbow bubble: matches any colour.</summary>
    public bool colorBoost;

    /// <summary>Called when the bubble stops.</summary>
    public Action? Stop;

    /// <summary>Raised with the colour of every destroyed bubble.</summary>
    public static Action<ItemColor>? OnDestroy;

    private bool _destroyStarted;

    /// <summary>Position multiplier of the score; 1 by default.</summary>
    public int scoreCombo = 1;

    /// <summary>Points when <see cref="scoreCombo"/> is 1.</summary>
    public int index = 20;

    public bool disableBasicExplosion;

    public ItemColor originalColor;

    public Powerups powerUp;

    /// <summary>The power-up has fired (at most once).</summary>
    public bool executed;

    /// <summary>Picture shown by a freed animal's bubble on its way to the target icon.</summary>
    public Sprite? cubGui;

    /// <summary>Overlays attached to the bubble.</summary>
    public readonly List<SceneObject> prefabList = [];

    public SpriteRenderer? Picture { get; private set; }
    public BoxCollider? Box { get; private set; }
    public CircleCollider? Circle { get; private set; }
    public bouncer Bouncer { get; private set; } = null!;

    public Body? PhysicsBody => GetComponent<Body>();

    public ItemColor Color => _itemKind?.color ?? 0;

    public bool Destroyed
    {
        get => destroyed;
        set => SetDestroyed(value);
    }

    public bool Launched => _launched;

    public Ball? TargetBall => _targetBall;

    public Vector2 Position2 => Transform.Position2;

    /// <summary>Clears every listener of <see cref="OnThrew"/>.</summary>
    public static void DelegateClear() => OnThrew = null;

    protected override void OnWake()
    {
        Picture = GetComponent<SpriteRenderer>();
        Box = GetComponent<BoxCollider>();
        Circle = GetComponent<CircleCollider>();
        Bouncer = Owner.GetOrAddComponent<bouncer>();
        Bouncer.Ball = this;
    }

    protected override void OnStart()
    {
        originalColor = Color;
        _meshPos = NoMesh;
        _dropTarget = Transform.Position;
        if (PhysicsBody is { } body)
            body.IsBullet = true;
    }

    /// <summary>Bubbles whose centres lie more than 0 and at most <paramref name="radius"/> away, on the field layer.</summary>
    public List<Ball> BallsWithin(float radius)
    {
        var list = new List<Ball>();
        var p = Position2;
        foreach (var c in Physics2D.OverlapCircleAll(p, radius, FieldLayers.Mask(FieldLayers.Ball)))
        {
            if (c.Owner.GetComponent<Ball>() is not { } b || b == this || list.Contains(b))
                continue;
            var d = Vector2.Distance(b.Position2, p);
            if (d > 0f && d <= radius)
                list.Add(b);
        }
        return list;
    }

    public override string ToString() => $"{Owner.Name} ({Color}{(square is { } s ? $" at {s.row},{s.col}" : "")})";
}
