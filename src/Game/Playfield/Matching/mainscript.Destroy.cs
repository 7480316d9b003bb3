using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Physics;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class mainscript
{
    private int _comboCount;
    private readonly List<Ball> _fallingBalls = [];
    private readonly SupportSearch<Ball> _support = new(HangsFromTop, static b => b.SupportNeighbours());

    /// <summary>Size of the last group found.</summary>
    public int countOfPreparedToDestroy;

    /// <summary>Stars reached so far (0–3).</summary>
    public int stars;

    /// <summary>Bubbles proven to hang from the top during the current connectivity pass.</summary>
    public List<Ball> controlArray => _support.controlArray;

    /// <summary>Consecutive successful matches; each rise plays a combo sound.</summary>
    public int ComboCount
    {
        get => _comboCount;
        set
        {
            _comboCount = value;
            if (value < 1)
                return;
            // The streak climbs through the whole run of notes (the list clamps at its top note).
            PlayfieldHooks.Sound.PlayFromList("combo", value - 1);
        }
    }

    /// <summary>Destroys a group one bubble per physics step with rising points.</summary>
    public void DestroyBallsArray(List<Ball> list, bool byPower, Action? callback, bool colorball) =>
        StartRoutine(DestroyCor(list, byPower, callback, colorball), "destroy group");

    private IEnumerator<object?> DestroyCor(List<Ball> list, bool byPower, Action? callback, bool colorball)
    {
        var balls = new List<Ball>();
        foreach (var b in list)
            if (!balls.Contains(b))
                balls.Add(b);
        var scoreCounter = 1;
        var sounds = 0;
        var firstPos = balls.Count > 0 && balls[0] != null ? balls[0].Transform.Position : Vector3.Zero;
        var lastCombo = 1;
        foreach (var b in balls)
        {
            if (b == null)
                continue;
            if (!destroyingBalls.Contains(b))
                destroyingBalls.Add(b);
            sounds++;
            if (sounds % 6 == 0)
                PlayfieldHooks.Sound.PlayFromList("combo", PlayRandom.Index(4));
            yield return Wait.Tick;
            scoreCounter++;
            if (b == null)
                continue;
            b.scoreCombo = scoreCounter;
            lastCombo = scoreCounter;
            // Each bubble of the burst pops a step higher than the one before.
            PlayfieldHooks.Sound.PlayFromList("chain", scoreCounter - 2);
            b.Destroy(byPower, null, static () => { }, colorball);
        }
        var handled = lastCombo - 1;
        if (handled >= 3)
        {
            var at = ComboPlace(new Vector2(firstPos.X, firstPos.Y), Camera.Main);
            FloatTexts.ComboText(handled, at.X, at.Y);
        }
        callback?.Invoke();
    }

    /// <summary>Half the size of the widest praise ("Amazing!") in world units, with a little air.</summary>
    public static readonly Vector2 ComboHalfSize = new(1.6f, 0.6f);

    /// <summary>Below the top bar, which covers this much of the screen's top.</summary>
    public const float TopBarHeight = 1.4f;

    /// <summary>Where the praise for a group goes: at the group, but moved in so all of it stays on the screen.</summary>
    public static Vector2 ComboPlace(Vector2 group, Camera? cam)
    {
        if (cam is null)
            return group;
        var c = cam.Transform.Position2;
        var halfW = cam.HalfWidth;
        var halfH = cam.OrthographicSize;
        var x = Math.Clamp(group.X, c.X - halfW + ComboHalfSize.X, c.X + halfW - ComboHalfSize.X);
        var y = Math.Clamp(group.Y, c.Y - halfH + ComboHalfSize.Y, c.Y + halfH - TopBarHeight - ComboHalfSize.Y);
        return new Vector2(x, y);
    }

    private static IFloatTexts FloatTexts => PlayfieldHooks.FloatTexts ?? (IFloatTexts?)SceneObject.FindFirst<FloatText>() ?? NoFloatTexts.Instance;

    /// <summary>Destroys one bubble; a "light" bubble first clears its line.</summary>
    public void DestroySingle(SceneObject? obj)
    {
        if (obj == null || obj.GetComponent<Ball>() is not { } ball)
            return;
        if (obj.Tag == "light")
            PlayfieldHooks.Tricks.DestroyLine(ball, null);
        ball.Destroy();
    }

    /// <summary>Releases a cluster that no longer hangs from the top.</summary>
    public void FallBalls(List<Ball> list)
    {
        if (list.Any(b => b != null && !b.Destroyed && !b.falling))
            PlayfieldHooks.Sound.PlaySound("loose");
        foreach (var b in list.ToArray())
        {
            if (b == null)
                continue;
            if (!destroyingBalls.Contains(b))
                destroyingBalls.Add(b);
            if (!b.Destroyed)
                b.StartFall();
        }
    }

    internal void TrackFalling(Ball b) => _fallingBalls.Add(b);

    /// <summary>A falling bubble that leaves the screen is removed without score.</summary>
    private void RemoveFallenOffScreen()
    {
        for (var i = _fallingBalls.Count - 1; i >= 0; i--)
        {
            var b = _fallingBalls[i];
            if (b == null)
            {
                _fallingBalls.RemoveAt(i);
                continue;
            }
            if (b.Transform.Position.Y < -7f)
            {
                _fallingBalls.RemoveAt(i);
                destroyingBalls.Remove(b);
                SceneObject.Destroy(b.Owner);
            }
        }
    }

    public void ConnectNearBallsGlobal()
    {
        foreach (var o in SceneObject.FindAllWithTag("Ball"))
            if (o.Layer == FieldLayers.Ball && o.GetComponent<Ball>() is { } b)
                b.ConnectNearBalls();
    }

    private static bool HangsFromTop(Ball b)
    {
        // A rotating field hangs from its centre piece, not from a top wall.
        if (b.Owner.Tag == "centerball")
            return true;
        var top = Instance?.TopBorder;
        return top != null && top.Transform.Position.Y - b.Transform.Position.Y <= 0.5f;
    }

    internal void StartSeekAndDestroyAloneBall() => StartRoutine(SeekAndDestroyAloneBall(), "unsupported bubbles");

    /// <summary>After a shot's matching: drops what no longer hangs from the top, scrolls, then lets the launcher go.</summary>
    private IEnumerator<object?> SeekAndDestroyAloneBall()
    {
        newBall2 = null;
        yield return Wait.Seconds(Math.Max(countOfPreparedToDestroy / 50f, 0.6f));
        DropUnsupported();
        StartRoutine(GetBallsForMeshPass(), "cell occupancy");
        creator?.MoveLevelDown();
        yield return null;
        yield return Wait.While(WaitForDestroyComponent.AnyActive);
        newBall = null;
        if (PlayState.Status == GameState.BlockedGame)
            PlayState.Status = GameState.Playing;
        SetColorsForNewBall();
    }

    /// <summary>The connectivity pass: every bubble that cannot reach the top wall falls.</summary>
    internal void DropUnsupported()
    {
        ConnectNearBallsGlobal();
        _support.Clear();
        var work = new List<Ball>();
        foreach (var o in SceneObject.FindAllWithTag("Ball"))
        {
            if (o.GetComponent<Ball>() is not { } b || _support.IsProven(b) || b.nearBalls.Count > 6 || b.falling || b.Enabled)
                continue;
            _support.CheckNearestBall(b, work);
            if (work.Count > 0)
                FallBalls(work);
        }
    }

    /// <summary>Every empty cell takes a field bubble found within 0.1 of its centre.</summary>
    private IEnumerator<object?> GetBallsForMeshPass()
    {
        if (creator is { } c)
            c.ClaimBalls(0.1f);
        yield return Wait.Seconds(0.2f);
    }

    /// <summary>Destroys every field bubble except the centre piece; for scene controls and animation events.</summary>
    public void destroyAllballs()
    {
        if (Balls == null)
            return;
        foreach (var child in Balls.Children.ToArray())
            if (child.Tag != "centerball")
                SceneObject.Destroy(child);
    }

    /// <summary>A shot that stopped at the bottom without a cell: nothing can match it, so let the field settle.</summary>
    internal void ShotEndedOutsideField(Ball ball)
    {
        SceneObject.Destroy(ball.Owner);
        StartSeekAndDestroyAloneBall();
    }

    /// <summary>The parachuting animal of a freed cub.</summary>
    internal void SpawnCub(Vector3 at, ItemKind? kind = null)
    {
        if (Templates.TryInstantiate(cubPrefab) is not { } cub)
            return;
        cub.Transform.Position = at with { Z = 0f };
        CubParachute.ShowAnimal(cub, kind);
    }
}
