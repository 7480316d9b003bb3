using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// A grid cell (row, column, occupant), or one of the three launcher slots outside the grid.
/// Only the cells near the action keep their collider on; the rest stay out of every query.
/// </summary>
public sealed class Square : Component
{
    private Ball? busy;

    /// <summary>True while a bubble moves between launcher slots; the slots wait meanwhile.</summary>
    public static bool waitForAnim;

    /// <summary>Horizontal shift of the cell's row: 0 or 0.33.</summary>
    public float offset;

    public int row;
    public int col;

    /// <summary>Links of the launcher slots.</summary>
    public Square? boxFirst;
    public Square? boxSecond;

    /// <summary>Shown on the catapult slot while the aim boost is on.</summary>
    public SceneObject? aim_boost_effect;

    public BoxCollider? boxCollider;

    /// <summary>The slot behaviour of a launcher slot, chosen by name; null for grid cells.</summary>
    public BoxAction? boxAction;

    public Ball? Busy
    {
        get => busy == null ? null : busy;
        set
        {
            var previous = Busy;
            busy = value;
            // A grid cell letting go of a bubble that stays put leaves it held by nothing: have it looked at.
            if (previous is not null && previous != value && boxAction is null)
                creatorBall.Instance?.WatchUnheld(previous);
            if (value == null)
                return;
            if (Name == "boxCatapult" && mainscript.Instance is { } main)
                main.lauchingBall = value;
            if (value.NotSorting)
                return;
            value.SortOverlays();
            value.square = this;
            value.SetupCollider();
            if (value.Owner.Tag == "centerball" && value.Picture is { } pic)
                pic.SortingOrder = 100;
        }
    }

    protected override void OnWake()
    {
        boxCollider ??= GetComponent<BoxCollider>();
        boxAction = Name switch
        {
            "boxCatapult" => new BoxCatapult(this),
            "boxFirst" => new BoxFirst(this),
            "boxSecond" => new BoxSecond(this),
            _ => null,
        };
        if (boxAction is not null)
            Owner.GetOrAddComponent<SlotDriver>().Square = this;
    }

    /// <summary>Enables the colliders of the cells around this one (radius 1).</summary>
    public void EnableMeshesAround() => creatorBall.Instance?.EnableGridCollidersAroundSquare(this);

    /// <summary>Shows the aim-boost effect on the catapult slot while the boost is on.</summary>
    public void CheckAimBoost()
    {
        if (Name == "boxCatapult" && aim_boost_effect is { } fx)
            fx.SetActive(BoostVariables.AimBoost);
    }

    public void HideAimBoost()
    {
        if (aim_boost_effect is { } fx)
            fx.SetActive(false);
    }

    public bool ColliderEnabled
    {
        get => boxCollider is { } c && c.Enabled;
        set
        {
            if (boxCollider is { } c)
                c.Enabled = value;
        }
    }

    public override string ToString() => boxAction is null ? $"cell ({row}, {col})" : Name;
}
