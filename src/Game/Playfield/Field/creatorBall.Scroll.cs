using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;

namespace BubbleRescue.Game.Playfield;

public sealed partial class creatorBall
{
    /// <summary>During play a downward scroll never brings the top wall below this height.</summary>
    public const float TopWallFloor = 6.0f;

    private Routine? _scroll;
    private bool _scrollPending;

    /// <summary>A scroll runs or has been asked for: no shot is accepted meanwhile.</summary>
    public bool FieldMoving => levelMoving || _scrollPending;

    private void StartScroll(bool inGameCheck)
    {
        if (_scroll is { IsDone: false })
            return;
        _scrollPending = true;
        _scroll = StartRoutine(MoveUpDownCor(inGameCheck), "scroll");
    }

    /// <summary>
    /// Scrolls the field so its lowest bubble ends at 1.2 (level start) or 0.2 (after a shot), easing out over
    /// about 1.5 s. The interface slides in with the first scroll.
    /// </summary>
    private IEnumerator<object?> MoveUpDownCor(bool inGameCheck)
    {
        yield return Wait.Seconds(0.1f);
        if (!inGameCheck)
            PlayState.Status = GameState.WaitForPopup;
        levelMoving = true;
        _scrollPending = false;
        mainscript.Instance?.BlockGame(0);

        var top = mainscript.Instance?.TopBorder ?? SceneObject.Find("TopBorder");
        var topY = top != null ? top.Transform.Position.Y : float.MaxValue;
        var lowest = float.MaxValue;
        var recorded = false;
        var addRow = false;
        if (Meshes != null)
        {
            foreach (var child in Meshes.Children)
            {
                var b = child.GetComponent<Ball>();
                var y = child.Transform.Position.Y;
                if (inGameCheck)
                {
                    if (b == null || b.Destroyed)
                        continue;
                    if (y > -1.3f && topY > 5.0f)
                        Record(y);
                    else if (y < -0.3f)
                    {
                        Record(y);
                        addRow = true;
                    }
                }
                else if (y < -1.3f)
                {
                    Record(y);
                }
            }
        }

        if (recorded && MeshesRoot != null)
        {
            if (addRow)
                AddMesh();
            var displacement = -1.3f - lowest + (inGameCheck ? 1.5f : 2.5f);
            // A downward scroll stops with the top wall at its floor, not a frame past it, so a full field never twitches.
            if (inGameCheck && displacement < 0f && top != null)
                displacement = Math.Min(0f, Math.Max(displacement, TopWallFloor - topY));
            // Nor does an upward one lift a field that shows its top row: row 0 would slip under the top bar.
            else if (inGameCheck && displacement > 0f && top != null && topY <= TopWallFloor + 1e-3f)
                displacement = 0f;
            if (displacement != 0f)
            {
                foreach (var step in Slide(displacement, inGameCheck, top))
                    yield return step;
            }
        }
        levelMoving = false;
        if (PlayState.Status == GameState.WaitForPopup)
        {
            PlayState.Status = GameState.PrePlayBanner;
            firstMove = false;
        }

        void Record(float y)
        {
            recorded = true;
            lowest = Math.Min(lowest, y);
        }
    }

    private IEnumerable<object?> Slide(float displacement, bool inGameCheck, SceneObject? top)
    {
        var root = MeshesRoot!;
        var start = root.Transform.Position;
        var end = start + new Vector3(0f, displacement, 0f);
        var ui = new List<(SceneObject Obj, Vector3 From, Vector3 To)>();
        if (firstMove && displacement >= 0f)
            foreach (var name in (ReadOnlySpan<string>)["kuma", "CanvasPot", "CanvasFwd"])
                if (SceneObject.Find(name) is { } o)
                {
                    var here = o.Transform.Position;
                    ui.Add((o, here - new Vector3(0f, displacement, 0f), here));
                }
        var p = 0f;
        var s = 0.5f;
        var t0 = Time.GameTime;
        while (p < 1f)
        {
            s += Time.DeltaTime / 1.5f;
            p = (Time.GameTime - t0) / s;
            var k = Math.Min(p, 1f);
            root.Transform.Position = Vector3.Lerp(start, end, k);
            foreach (var (o, from, to) in ui)
                if (o != null)
                    o.Transform.Position = Vector3.Lerp(from, to, k);
            if (displacement < 0f && inGameCheck && top != null && top.Transform.Position.Y <= TopWallFloor - 1e-4f)
                yield break;
            if (p < 1f)
                yield return null;
        }
        root.Transform.Position = end;
    }
}
