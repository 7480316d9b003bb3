using BubbleRescue.Engine;
using BubbleRescue.Engine.Audio;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.LevelForge.Bot;

/// <summary>Where a bot game's sound goes, how long it runs on after the end, and its frame length.</summary>
public sealed record BotSound(NullAudioOutput? Output, double TailSeconds, double FrameDelta = 0.02, Action<HeadlessHost>? OnStart = null);

/// <summary>How one bot game ended.</summary>
public readonly record struct GameResult(bool Won, int MovesUsed, int MovesLeft, int Score, int Shots, int Swaps, int Frames,
    int AnimalsFreed, int Animals, bool Stuck)
{
    /// <summary>The level score with the send-off bonus of 500 for every move left at the win.</summary>
    public int FinalScore => Won ? Score + 500 * MovesLeft : Score;
}

/// <summary>
/// Plays one level in the real game scene, headless on the stepped clock: waits until the launcher is ready, plans
/// with the aim guide's predictions, swaps or charges a lamp when that pays, and shoots through the launch rules
/// until the level is won or the moves run out.
/// </summary>
public static class BotGame
{
    /// <summary>Frames a whole game may take before it counts as stuck (a lost game).</summary>
    public const int FrameCap = 60000;

    /// <summary>The last game played in this process, as a replay file (its result filled in when it ended).</summary>
    public static ReplayFile? LastReplay { get; private set; }

    /// <summary>Stopwatch ticks spent planning shots in this process, for the benchmark.</summary>
    public static long PlanTicks;

    /// <summary>The bot reads the rules only, so by default it skips drawing (and canvas layout) for speed.</summary>
    public static bool SkipDrawing { get; set; } = true;

    public static GameResult Play(int level, string levelText, int seed, BotWeights? weights = null) =>
        Play(level, levelText, seed, new BotSound(null, 0), weights);

    /// <summary>
    /// The same game with a sound output of the caller's (a recorder hears every start) and the game left running
    /// for <see cref="BotSound.TailSeconds"/> after the end, so the win or fail sequence is heard too.
    /// </summary>
    public static GameResult Play(int level, string levelText, int seed, BotSound sound, BotWeights? weights = null)
    {
        weights ??= BotWeights.Default;
        Log.ConsoleLevel = LogLevel.Error;
        PlayfieldHooks.Reset();
        LevelEditorBase.Reset();
        BoostVariables.ResetBoosts();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemorySettings = true, Seed = seed, Audio = sound.Output, FrameDelta = sound.FrameDelta, SkipDrawing = SkipDrawing,
        });
        try
        {
            PlayfieldBoot.Register();
            LevelEditorBase.Instance.showPopupScores = false;
            Resources.SetOverride(LevelData.ResourcePath(level), levelText);
            PlayfieldBoot.StartLevel = level;
            host.LoadScene(GameScene.Name);
            sound.OnStart?.Invoke(host);
            var result = new Session(host, new ShotPlanner(weights, new Random(seed * 7919 + 17)), weights).Run();
            if (sound.TailSeconds > 0)
                host.RunSeconds(sound.TailSeconds);
            // The recorder's result waits for the send-off and the pots; the bot's result above is already taken.
            for (var i = 0; i < 5000 && GameReplay.Current is { Outcome: null }; i++)
                host.RunFrames(1);
            LastReplay = GameReplay.Current?.Recording();
            return result;
        }
        finally
        {
            Resources.ClearOverrides();
            PlayfieldHooks.Reset();
            LevelEditorBase.Reset();
        }
    }

    private sealed class Session(HeadlessHost host, ShotPlanner planner, BotWeights weights)
    {
        private int _frames;
        private int _shots;
        private int _swaps;
        private int _startMoves = -1;
        private bool _swappedThisTurn;

        public GameResult Run()
        {
            while (_frames < FrameCap)
            {
                var s = PlayState.Status;
                if (s == GameState.WinProccess)
                    return Result(true, false);
                if (s is GameState.OutOfMoves or GameState.PreFailed or GameState.GameOver)
                    return Result(false, false);
                if (Ready(out var main) && _startMoves < 0)
                    _startMoves = (int)LevelData.LimitAmount;
                if (main is not null && _startMoves >= 0 && Ready(out _))
                {
                    Turn(main);
                    continue;
                }
                Step(1);
            }
            return Result(false, true);
        }

        private void Step(int frames)
        {
            host.RunFrames(frames);
            _frames += frames;
        }

        private static bool Ready(out mainscript? main)
        {
            main = mainscript.Instance;
            return PlayState.Status == GameState.Playing && main is { FieldSettled: true, newBall: null, newBall2: null }
                && main.boxCatapults?.Busy is { newBall: true } && !Square.waitForAnim
                && (main.boxSeconds?.Busy is not null || LevelData.LimitAmount <= 1);
        }

        private void Turn(mainscript main)
        {
            var creator = creatorBall.Instance!;
            var guide = DrawLine.Instance!;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            var field = FieldModel.Read(creator);
            ChargeLamp(main);
            var ball = main.boxCatapults!.Busy!;
            var plan = planner.Best(main, creator, guide, field, ball.Color, ball.powerUp);
            if (!_swappedThisTurn && ball.powerUp == Powerups.NONE && main.boxSeconds?.Busy is { powerUp: Powerups.NONE } second
                && second.Color != ball.Color && LevelData.LimitAmount > 1)
            {
                var other = planner.Best(main, creator, guide, field, second.Color, Powerups.NONE);
                if (other is { } o && (plan is null || o.Value > plan.Value.Value + weights.SwapMargin))
                {
                    var before = main.ShotLog.Count;
                    main.RequestSwap(ShotSource.Keyboard);
                    Step(1);
                    if (main.ShotLog.Count > before)
                    {
                        _swaps++;
                        _swappedThisTurn = true;
                        return;
                    }
                }
            }
            PlanTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
            Shoot(main, guide, plan?.Angle ?? 90f);
        }

        /// <summary>A full lamp puts its power-up on the launcher's bubble, as the player's tap on it does.</summary>
        private static void ChargeLamp(mainscript main)
        {
            if (UiGameMain.Instance is not { } ui || main.boxCatapults?.Busy is not { powerUp: Powerups.NONE, colorBoost: false })
                return;
            foreach (var lamp in ui.lamp.Values)
            {
                if (lamp != null && lamp.Owner.ActiveInHierarchy && lamp.MaxEnergy && !lamp.Choice)
                {
                    lamp.OnClick();
                    return;
                }
            }
        }

        private void Shoot(mainscript main, DrawLine guide, float angle)
        {
            var origin = DrawLine.waypoints[0];
            var aim = ShotPlanner.AimPoint(origin, angle);
            if (AimControl.Instance is { } control)
                control.AimAngle = angle;
            // The guide's prediction for exactly this aim is what the launch takes.
            guide.Draw(DrawLine.waypoints, 0, aim);
            if (main.boxCatapults?.Busy is { powerUp: Powerups.TRIPLE })
            {
                guide.Draw(DrawLine.waypoints, 1, aim);
                guide.Draw(DrawLine.waypoints, 2, aim);
            }
            var before = main.ShotLog.Count;
            main.RequestShot(aim, ShotSource.Keyboard);
            Step(1);
            if (main.ShotLog.Count > before)
            {
                _shots++;
                _swappedThisTurn = false;
            }
        }

        private GameResult Result(bool won, bool stuck)
        {
            var left = (int)LevelData.LimitAmount;
            var used = _startMoves >= 0 ? _startMoves - left : 0;
            return new GameResult(won, used, left, mainscript.Score, _shots, _swaps, _frames,
                LevelData.GetTargetCount(), LevelData.GetTotalTargetCount(), stuck);
        }
    }
}
