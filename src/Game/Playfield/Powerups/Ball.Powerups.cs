using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

public sealed partial class Ball
{
    public const string LightBurst = "Effects/Prefabs/shandianpaopao1";

    /// <summary>Vine piece a <see cref="Powerups.GROW"/> bubble grows.</summary>
    public string LeafEffect = PowerupEffects.LeafPath;

    /// <summary>Water piece a <see cref="Powerups.WATER"/> bubble pours along its line.</summary>
    public string waterEffect = PowerupEffects.WaterPath;

    /// <summary>The power-up this bubble fires; setting it also gives the bubble the power-up's look.</summary>
    public Powerups PowerUp
    {
        get => powerUp;
        set => SetPower(value);
    }

    /// <summary>
    /// Takes the power-up and the first power-up kind of the item table that carries it (kind and overlay); with no
    /// such kind the look stays.
    /// </summary>
    public void SetPower(Powerups power)
    {
        powerUp = power;
        if (LevelEditorBase.Instance.FirstExtra(power) is { } kind)
            itemKind = kind;
        // A fire bubble that will fly (the launcher's) trails flames.
        if (power == Powerups.FIRE && Owner.Layer == FieldLayers.NewBall)
            fire.Attach(this);
    }

    /// <summary>Fires the power-up once; <paramref name="callback"/> when it has run its course.</summary>
    public void ExecutePowerUp(Action callback)
    {
        var main = mainscript.Instance;
        if (executed || square == null || main is null)
        {
            callback();
            return;
        }
        executed = true;
        switch (powerUp)
        {
            case Powerups.FIRE:
                DestroyPrefabs();
                main.DestroyAround(this, 2, Powerups.FIRE, callback);
                break;
            case Powerups.GROW:
                main.GrowEffectPub(this, () =>
                {
                    callback();
                    Destroy();
                });
                break;
            case Powerups.WATER:
                main.DestroyLine(WaterLineBall(), true, () =>
                {
                    callback();
                    Destroy();
                });
                break;
            case Powerups.TRIPLE:
                main.DestroyAround(this, 1, Powerups.TRIPLE, callback);
                break;
            default:
                callback();
                break;
        }
    }

    /// <summary>
    /// The bubble whose row a water bubble clears. A fresh shot looks above itself, then beside itself, for the first
    /// bubble it touched; a field bubble (or a shot in the top row) clears its own row. A shot that touched nothing of
    /// those six cells clears its own row too.
    /// </summary>
    public Ball WaterLineBall()
    {
        var sq = square!;
        if (!newBall || sq.row <= 0 || creatorBall.Instance is not { } creator)
            return this;
        var r = sq.row;
        var c = sq.col;
        ReadOnlySpan<(int Row, int Col)> candidates = [(r - 1, c), (r - 1, c + 1), (r - 1, c + 2), (r - 1, c - 2), (r, c + 1), (r, c - 1)];
        Square? taken = null;
        foreach (var (row, col) in candidates)
        {
            taken = creator.GetSquare(row, col);
            if (taken.Busy != null)
                break;
        }
        return taken?.Busy is { } line && line != this ? line : this;
    }

    /// <summary>
    /// On a placed shot: its own power-up, then every power-up bubble a plain shot touches, whatever its colour;
    /// <paramref name="callback"/> runs once per bubble set off (once when none is).
    /// </summary>
    public void ExecutPowerupsAround(Action callback)
    {
        ExecutePowerUp(() =>
        {
            var collected = new List<Ball>();
            // The shot joins the field layer only at the next physics step, so the field-wide pass skipped it.
            if (_itemKind?.itemType == ItemTypes.Simple && this != null)
                ConnectNearBalls();
            if (_itemKind?.itemType == ItemTypes.Simple)
                foreach (var b in nearBalls)
                    if (b != null && b != this && !b.Destroyed && b._itemKind?.itemType == ItemTypes.Extra && !collected.Contains(b))
                        collected.Add(b);
            if (collected.Count == 0)
            {
                callback();
                return;
            }
            foreach (var b in collected)
            {
                b.AddWaitMarker();
                b.ExecutePowerUp(() =>
                {
                    // A bubble whose power did nothing to it (a line bubble, one fired already) must not hold the launcher.
                    if (b != null && !b.Destroyed)
                        b.RemoveWaitMarker();
                    callback();
                });
            }
        });
    }

    /// <summary>Marks an effect on this bubble as still under way (the launcher waits for it).</summary>
    public void AddWaitMarker() => Owner.GetOrAddComponent<WaitForDestroyComponent>();

    /// <summary>The lightning burst of a line or water clearance, nearer the camera than the bubble.</summary>
    public void LightEffect() => Effects.Spawn(LightBurst, Transform.Position, 20f);

    public void ExplosionEffect() => Effects.Spawn(PlainBurst, Transform.Position, 20f);

    public void RainbowEffect() => Effects.Spawn(RainbowBurst, Transform.Position, 20f);
}
