using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    /// <summary>Reach of a landed shot over line and cloud bubbles.</summary>
    public const float LightReach = 0.5f;

    /// <summary>Reach of a placed plain shot over breakable bubbles.</summary>
    public const float BreakableReach = 1.0f;

    /// <summary>
    /// Line ("light") and colour-changing ("cloud") bubbles next to the landed shot react: a line bubble clears its row
    /// and takes the shot with it, a cloud bubble takes a new colour of the level.
    /// </summary>
    public void FindLight(Ball activatedByBall)
    {
        // They react to the shot being played; during the win sequence they keep still.
        if (PlayState.Status is not (GameState.Playing or GameState.BlockedGame or GameState.WaitForTarget2))
            return;
        var main = mainscript.Instance;
        var hits = Physics2D.OverlapCircleAll(activatedByBall.Position2, LightReach, FieldLayers.Mask(FieldLayers.Ball));
        var count = Math.Min(hits.Count, 10);
        for (var i = 0; i < count; i++)
        {
            var obj = hits[i].Owner;
            if (obj.Tag == "light")
            {
                main?.DestroySingle(obj);
                main?.DestroySingle(activatedByBall.Owner);
            }
            else if (obj.Tag == "cloud" && obj.GetComponent<Ball>() is { } cloud)
            {
                cloud.Owner.GetOrAddComponent<ColorManager>().ChangeRandomColor();
            }
        }
    }

    /// <summary>Opens the breakable bubbles next to a placed plain shot; a rainbow shot then leaves the field.</summary>
    public void CheckNearBreakable()
    {
        foreach (var b in BallsWithin(BreakableReach))
            if (b._itemKind?.itemType == ItemTypes.Breakable)
                b.OpenBreakableBall();
        if (colorBoost)
            Destroy();
    }

    /// <summary>Turns into the successor kind (a random colour of the level for a "random" successor), or goes.</summary>
    public void OpenBreakableBall()
    {
        var next = _itemKind?.GetNextBallAfterDestroy();
        if (next is null)
        {
            Destroy();
            return;
        }
        if (next.color == ItemColor.random)
        {
            DestroyPrefabs();
            ChangeRandomColor();
        }
        else
        {
            itemKind = next;
        }
        RemoveWaitMarker();
        // It stays in the field: nothing is being destroyed here for the settle gate to wait on.
        mainscript.Instance?.destroyingBalls.Remove(this);
    }
}
