using System.Numerics;

namespace BubbleRescue.Game.Playfield;

/// <summary>The rule of one launcher slot: refill or advance when empty, forget a bubble that left.</summary>
public abstract class BoxAction(Square square)
{
    public Square BoxSquare { get; } = square;

    /// <summary>Every frame while the slot is empty.</summary>
    public abstract void UnBusy();

    /// <summary>Every frame while the slot holds a bubble.</summary>
    public abstract void InBusy();

    protected Vector3 SlotPosition => BoxSquare.Transform.Position;

    protected static float MovesLeft => LevelData.LimitAmount;

    protected static GameState State => PlayState.Status;
}

/// <summary>The bubble that will be shot.</summary>
public sealed class BoxCatapult(Square square) : BoxAction(square)
{
    public override void UnBusy()
    {
        var second = BoxSquare.boxSecond;
        if (second?.Busy is not { } ball || State != GameState.Playing)
            return;
        ball.Bouncer.bounceToCatapult(SlotPosition);
        var main = mainscript.Instance!;
        main.lauchingBall = ball;
        if (ball.Picture is { } pic)
            pic.SortingOrder += 10;
        BoxSquare.Busy = ball;
        BoxSquare.HideAimBoost();
        second.Busy = null;
        main.SetColorsForNewBall();
    }

    public override void InBusy()
    {
        // Launched, not only flying: a shot that touches the field in its first step has stopped before any frame sees it fly.
        if (BoxSquare.Busy is { Launched: true })
            BoxSquare.Busy = null;
    }
}

/// <summary>The next bubble.</summary>
public sealed class BoxSecond(Square square) : BoxAction(square)
{
    public override void UnBusy()
    {
        if (BoostVariables.ExtraSwitchBallsBoost)
        {
            if (BoxSquare.boxFirst?.Busy is { } third)
            {
                third.Bouncer.bounceTo(SlotPosition);
                BoxSquare.Busy = third;
                if (third.Picture is { } pic)
                    pic.SortingOrder = BallOrder + 1;
                BoxSquare.boxFirst.Busy = null;
            }
            return;
        }
        var s = State;
        // The catapult's bubble already holds one move. When it has none (it was shot before this slot refilled),
        // the last moves still get a bubble, so the queue never runs dry with moves left.
        var reserved = mainscript.Instance?.boxCatapults?.Busy != null ? 1 : 0;
        if ((s is GameState.Playing or GameState.WaitForTarget2 && MovesLeft > reserved)
            || (s is GameState.WinProccess or GameState.PrePlayBanner && MovesLeft > 0))
        {
            var ball = mainscript.Instance!.CreateFirstBall(SlotPosition, notSorting: true);
            if (ball != null)
                BoxSquare.Busy = ball;
        }
    }

    public override void InBusy()
    {
        if (BoxSquare.Busy is { } b && Vector3.Distance(b.Transform.Position, SlotPosition) > 0.9f)
            BoxSquare.Busy = null;
    }

    internal const int BallOrder = 0;
}

/// <summary>The third bubble, shown only with the extra-bubble boost.</summary>
public sealed class BoxFirst(Square square) : BoxAction(square)
{
    private bool _enabledWheel;

    public override void UnBusy()
    {
        if (!BoostVariables.ExtraSwitchBallsBoost)
            return;
        var s = State;
        var main = mainscript.Instance!;
        var reserved = (main.boxCatapults?.Busy != null ? 1 : 0) + (main.boxSeconds?.Busy != null ? 1 : 0);
        if ((s is GameState.Playing or GameState.WaitForTarget2 && MovesLeft > reserved)
            || (s == GameState.WinProccess && MovesLeft > 0))
        {
            var ball = main.CreateFirstBall(SlotPosition, notSorting: true);
            if (ball == null)
                return;
            if (ball.Picture is { } pic)
                pic.SortingOrder = BoxSecond.BallOrder + 2;
            BoxSquare.Busy = ball;
            if (!_enabledWheel)
            {
                _enabledWheel = true;
                Engine.SceneObject.FindPath("CanvasPot/Pot/Wheel")?.SetActive(true);
            }
        }
    }

    public override void InBusy()
    {
        if (BoxSquare.Busy is { } b && Vector3.Distance(b.Transform.Position, SlotPosition) > 2.0f)
            BoxSquare.Busy = null;
    }
}
