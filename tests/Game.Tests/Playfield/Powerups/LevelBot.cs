using System.Numerics;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Tests.Playfield.PowerupTests;

/// <summary>
/// A plain player for the shipped levels: it sweeps the aim, reads the guide's prediction for each angle and shoots
/// where the bubble it would meet belongs to the biggest group of its colour (a power-up bubble counts as a good
/// target), and it uses a lit lamp whenever there is one. It shoots through the pointer, as a person does.
/// </summary>
internal sealed class LevelBot(BubbleRescue.Engine.Hosting.HeadlessHost host)
{
    public LevelBot(PlayfieldHost h)
        : this(h.Host)
    {
    }

    // The bot needs only the engine and the scene's own controller, so it plays in any host that runs the game scene.
    private sealed class View(BubbleRescue.Engine.Hosting.HeadlessHost host)
    {
        public BubbleRescue.Engine.Hosting.HeadlessHost Host => host;

        public mainscript Main => mainscript.Instance ?? throw new InvalidOperationException("No game controller.");

        public Ball? Catapult => Main.boxCatapults?.Busy;

        public void RunUntilReady(int maxFrames)
        {
            Host.RunUntil(() => PlayState.Status == GameState.Playing && Catapult is { newBall: true } && Main.FieldSettled, maxFrames, "ready to shoot");
            Host.RunFrames(2);
        }
    }

    private readonly View h = new(host);

    public int Shots { get; private set; }

    public List<string> Trace { get; } = [];

    /// <summary>Runs before each shot, for what a person deals with first (an offer that popped up over the field).</summary>
    public Action? BeforeShot { get; set; }

    /// <summary>Plays until the level is won or lost (or the shot budget is spent); true when won.</summary>
    public bool Play(int maxShots = 80)
    {
        h.RunUntilReady(3000);
        while (Shots < maxShots)
        {
            if (PlayState.Status is GameState.WinProccess or GameState.WinBanner or GameState.WinMenu)
                return true;
            if (PlayState.Status is GameState.OutOfMoves or GameState.PreFailed or GameState.GameOver)
                return false;
            if (!Ready())
            {
                h.Host.RunFrames(1);
                continue;
            }
            BeforeShot?.Invoke();
            UseLamp();
            var aim = BestAim();
            h.Host.PointerDown(h.Host.WorldToScreen(aim));
            h.Host.RunFrames(2);
            h.Host.PointerUp(h.Host.Runtime.Input.Raw.PointerPosition);
            h.Host.RunFrames(1);
            h.Host.RunFrames(1);
            Shots++;
            Trace.Add($"{Shots}: aim {aim} moves {LevelData.LimitAmount} freed {LevelData.GetTargetCount()}/{LevelData.GetTotalTargetCount()}");
            h.Host.RunUntil(() => Ready() || PlayState.Status is not (GameState.Playing or GameState.BlockedGame), 4000, "shot settled");
        }
        return PlayState.Status is GameState.WinProccess or GameState.WinBanner or GameState.WinMenu;
    }

    private bool Ready() => PlayState.Status == GameState.Playing && h.Main.FieldSettled && h.Main.newBall == null
        && h.Catapult is { newBall: true } && !Square.waitForAnim && !WaitForDestroyComponent.AnyActive();

    private void UseLamp()
    {
        if (UiGameMain.Instance is not { } screen)
            return;
        foreach (var lamp in screen.lamp.Values)
            if (lamp.MaxEnergy && !lamp.Choice)
            {
                h.Host.Click(h.Host.WorldToScreen(lamp.Transform.Position2));
                return;
            }
    }

    private Vector2 BestAim()
    {
        var main = h.Main;
        var guide = DrawLine.Instance!;
        var origin = main.boxCatapults!.Transform.Position2;
        var shot = h.Catapult!;
        var best = (Score: float.MinValue, Aim: origin + new Vector2(0f, 4f));
        for (var deg = 12f; deg <= 168f; deg += 1.5f)
        {
            var a = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A point up in the field, clear of the buttons and the floating envelope beside the launcher.
            var aim = origin + dir * ((1.5f - origin.Y) / dir.Y);
            guide.Draw(DrawLine.waypoints, 0, aim);
            var score = Judge(shot, main.ballOnLine[0], main.reverseMesh[0]);
            if (score > best.Score)
                best = (score, aim);
        }
        return best.Aim;
    }

    private static float Judge(Ball shot, Ball? met, Square? cell)
    {
        if (shot.powerUp != Powerups.NONE)
            // A power-up shot: as deep into the field as possible.
            return met is null ? -5f : 10f - met.Position2.Y;
        if (met is null)
            return cell is null ? -20f : -2f;
        var kind = met.itemKind;
        if (kind?.itemType == ItemTypes.Extra && met.powerUp != Powerups.NONE)
            return 60f;
        if (met.Owner.Tag == "light")
            return 40f;
        if (kind?.itemType == ItemTypes.Breakable)
            return 8f;
        if (met.Color != shot.Color)
            return -10f + met.Position2.Y * 0.1f;
        var group = Group(met);
        var cubs = group.Count(b => b.isTarget);
        return (group.Count >= 2 ? 30f : 5f) + 10f * group.Count + 50f * cubs;
    }

    private static List<Ball> Group(Ball from)
    {
        var list = new List<Ball> { from };
        for (var i = 0; i < list.Count; i++)
            foreach (var c in BubbleRescue.Engine.Physics.Physics2D.OverlapCircleAll(list[i].Position2, Ball.MatchReach, FieldLayers.Mask(FieldLayers.Ball)))
                if (c.Owner.GetComponent<Ball>() is { } b && b.Color == from.Color && !list.Contains(b)
                    && b.itemKind?.itemType is ItemTypes.Simple or ItemTypes.Cub && Vector2.Distance(b.Position2, list[i].Position2) <= Ball.MatchReach)
                    list.Add(b);
        return list;
    }
}
