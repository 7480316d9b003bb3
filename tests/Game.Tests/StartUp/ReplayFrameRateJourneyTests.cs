using System.Diagnostics;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.StartUp;

/// <summary>
/// A whole game played with the pointer in the composition the window boots, at the player's own frame rate with
/// uneven frame times, saved from the map's settings and replayed headless: the same score, stars and field.
/// </summary>
public sealed class ReplayFrameRateJourneyTests
{
    /// <summary>Frame lengths as a player's machine produces them: a rate, jitter, and now and then a hitch.</summary>
    private sealed class PlayerClock(double fps, double jitter, int seed, bool whole)
    {
        private readonly Random _rnd = new(seed);

        public double Next()
        {
            var dt = 1.0 / fps;
            if (jitter > 0)
                dt *= 1 + (_rnd.NextDouble() * 2 - 1) * jitter;
            // A hitch (a busy machine, a window dragged): longer than the physics will catch up on in one frame.
            if (_rnd.Next(400) == 0)
                dt = 0.05 + _rnd.NextDouble() * 0.2;
            // The window measures frames to a tenth of a millisecond; tests may hand any length.
            return whole ? Math.Max(1, Math.Round(dt * 10000)) / 10000.0 : dt;
        }
    }

    private sealed class Player(GameHost game, PlayerClock clock, int seed)
    {
        private readonly Random _rnd = new(seed);

        public int Shots { get; private set; }
        public int LampTaps { get; private set; }
        public int Swaps { get; private set; }
        public int Pauses { get; private set; }

        public void Frame()
        {
            game.Host.FrameDelta = clock.Next();
            game.Frame();
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                Frame();
        }

        public void Until(Func<bool> condition, int maxFrames, string what)
        {
            for (var i = 0; i < maxFrames && !condition(); i++)
                Frame();
            Assert.True(condition(), $"not reached within {maxFrames} frames: {what} (scene {game.Scene}, state {game.State}; {Describe()})");
        }

        private void Tap(Vector2 screen)
        {
            game.Host.PointerDown(screen);
            Frames(_rnd.Next(1, 6));
            game.Host.PointerUp(screen);
            Frame();
        }

        private static string Describe() => mainscript.Instance is { } m
            ? $"settled {m.FieldSettled}, shot under way {m.newBall != null}, launcher ready {m.boxCatapults?.Busy?.newBall}, shots {m.ShotLog.Count}, pending {m.ShotPending}"
            : "no field";

        private static bool Ready() => PlayState.Status == GameState.Playing
            && mainscript.Instance is { FieldSettled: true, newBall: null } m && m.boxCatapults?.Busy is { newBall: true };

        private static bool Over() => GameReplay.Current?.Outcome is not null
            || PlayState.Status is GameState.WinProccess or GameState.WinBanner or GameState.WinMenu or GameState.OutOfMoves
                or GameState.PreFailed or GameState.GameOver;

        /// <summary>
        /// Shoots until the game ends: now and then a swap first, a full lamp tapped when there is one. False when the
        /// launcher stays empty (a bubble stuck beside it), which a player leaves.
        /// </summary>
        public bool PlayToTheEnd(int maxShots)
        {
            while (!Over() && Shots < maxShots)
            {
                for (var i = 0; i < 60 * 240 && !Ready() && !Over(); i++)
                    Frame();
                if (Over())
                    break;
                if (!Ready())
                    return false;
                Frames(_rnd.Next(0, 40));
                if (!Ready())
                    continue;
                if (_rnd.Next(8) == 0 && UiGameMain.Instance is { pause: { } pause })
                {
                    // A break: the pause menu for a while, then back to the game.
                    game.Click(pause);
                    for (var i = 0; i < 60 && !(game.IsOpen(UiTag.MenuPause) && game.State == GameState.Pause); i++)
                        Frame();
                    if (game.IsOpen(UiTag.MenuPause))
                    {
                        Pauses++;
                        Frames(_rnd.Next(10, 400));
                        game.Click(UiTag.MenuPause, "CloseMenuPause");
                    }
                    Until(() => Ready() || Over(), 6000, "back in play");
                    Frames(_rnd.Next(0, 20));
                }
                if (UiGameMain.Instance is { } ui && ui.lamp.Values.FirstOrDefault(l => l != null && l.MaxEnergy && !l.Choice) is { } lamp)
                {
                    Tap(game.Host.WorldToScreen(lamp.Transform.Position2));
                    LampTaps++;
                    Frames(_rnd.Next(1, 20));
                }
                else if (_rnd.Next(6) == 0 && SceneObject.FindFirst<ChangeButton>() is { } swap)
                {
                    var before = mainscript.Instance!.ShotLog.Count;
                    Tap(game.Host.WorldToScreen(swap.Transform.Position2));
                    Until(() => Ready() || Over(), 20000, "the swap over");
                    Swaps += mainscript.Instance!.ShotLog.Count > before ? 1 : 0;
                    Frames(_rnd.Next(0, 10));
                }
                if (!Ready())
                    continue;
                var aim = new Vector2((float)(_rnd.NextDouble() * 6 - 3), (float)(_rnd.NextDouble() * 2.5 + 1.5));
                // Mostly at a bubble of the launcher's colour, as a player aims.
                var colour = mainscript.Instance!.boxCatapults!.Busy!.Color;
                var same = SceneObject.FindAllWithTag("Ball").Select(o => o.GetComponent<Ball>())
                    .Where(b => b is { Destroyed: false } && b.Owner.Layer != FieldLayers.NewBall && b.Color == colour && b.Position2.Y > -2f).ToList();
                if (same.Count > 0 && _rnd.Next(4) != 0)
                    aim = same[_rnd.Next(same.Count)]!.Position2 + new Vector2((float)(_rnd.NextDouble() - 0.5) * 0.3f, 0f);
                var at = game.Host.WorldToScreen(aim);
                // Aim for a moment, dragging a little, then let go.
                game.Host.PointerDown(at + new Vector2(_rnd.Next(-40, 40), _rnd.Next(-40, 40)));
                Frames(_rnd.Next(2, 30));
                game.Host.PointerMove(at);
                Frames(_rnd.Next(1, 5));
                var shotsBefore = mainscript.Instance!.ShotLog.Count(r => !r.Swap);
                game.Host.PointerUp(at);
                Until(() => mainscript.Instance!.ShotLog.Count(r => !r.Swap) > shotsBefore || !mainscript.Instance.ShotPending, 2000, "the shot taken");
                Shots = mainscript.Instance!.ShotLog.Count(r => !r.Swap);
            }
            return true;
        }

        /// <summary>Back to the map through the menus the end of the game opens, as a player leaves.</summary>
        public void BackToTheMap()
        {
            for (var i = 0; i < 40 && !(game.Scene == MapScene.Name && game.State == GameState.Map); i++)
            {
                Frames(30);
                if (game.Scene == MapScene.Name)
                {
                    if (game.IsOpen(UiTag.PlayMenu))
                        Esc();
                    continue;
                }
                if (MenuManager.Instance?.Confirmation is { ActiveSelf: true } ask)
                    game.Click(ask.FindDescendant("Yes")!);
                else if (game.IsOpen(UiTag.MenuWin))
                    game.Click(UiTag.MenuWin, "Next");
                else
                    Esc();
            }
            Until(() => game.Scene == MapScene.Name && game.State == GameState.Map, 3000, "the map");
        }

        private void Esc()
        {
            game.Host.KeyDown(Key.Escape);
            Frame();
            game.Host.KeyUp(Key.Escape);
            Frame();
        }
    }

    private static (int Code, string Output) Executable(string args, bool window)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "BubbleRescue.dll");
        var psi = window
            ? new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1080x1920x24\" dotnet \"{dll}\" {args}")
            : new ProcessStartInfo("dotnet", $"\"{dll}\" {args}");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = AppContext.BaseDirectory;
        if (!window)
            psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(true);
            throw new TimeoutException($"The game did not finish: {args}");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static TheoryData<string, int, double, double, bool> Cases => new()
    {
        // what, level, frames a second, jitter, lengths in whole tenths of a millisecond
        { "rotating field", 5, 30, 0, false },
        { "rotating field", 5, 60, 0.25, true },
        { "power-ups", 18, 144, 0, false },
        { "power-ups", 14, 240, 0.3, true },
        { "few moves", 30, 60, 0.25, true },
        { "tutorial first", 1, 120, 0.2, false },
        // A machine that cannot hold its rate: every frame somewhere between a 500th and a 50th of a second.
        { "uneven frames", 14, 90, 0.8, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_game_played_at_the_players_frame_rate_and_saved_from_the_map_replays_to_the_same_result(
        string what, int level, double fps, double jitter, bool whole)
    {
        if (what == "rotating field")
            Resources.SetOverride(LevelData.ResourcePath(level), Resources.LoadText("Levels/Modes/round"));
        try
        {
            ReplayFile saved;
            ReplayOutcome? live;
            List<ShotRecord> liveShots;
            int lampTaps;
            using (var game = new GameHost(new LaunchOptions { Level = level, ServicesUrl = "off" }, frameDelta: 1.0 / fps))
            {
                var clock = new PlayerClock(fps, jitter, level * 31 + (int)fps, whole);
                var player = new Player(game, clock, level * 7 + (int)fps);
                game.RunStartUp();
                Assert.Equal(GameScene.Name, game.Scene);
                player.Until(() => game.State is GameState.Playing or GameState.Tutorial, 6000, "the level under way");
                if (game.State == GameState.Tutorial)
                {
                    // Level 1's tutorial: read for a while, then tapped away.
                    player.Until(() => game.IsOpen(UiTag.Tutorial), 6000, "the tutorial");
                    player.Frames((int)(fps * (1 + level % 3)));
                    game.Click(UiTag.Tutorial, "Panel");
                }
                player.Until(() => game.State == GameState.Playing, 6000, "play");
                if (player.PlayToTheEnd(60))
                {
                    player.Until(() => GameReplay.Current?.Outcome is not null, 20000, "the game's end");
                    live = GameReplay.Current!.Outcome;
                }
                else
                    live = new ReplayOutcome(mainscript.Score, 0, FieldHash.Of(creatorBall.Instance));
                liveShots = mainscript.Instance!.ShotLog.ToList();
                lampTaps = player.LampTaps;
                player.BackToTheMap();
                player.Frames((int)(1.5 * fps));

                game.Click(SceneObject.FindPath("MapCanvas/Setting")!);
                game.RunUntil(() => UiSetting.IsOpen, 300, "the settings");
                game.RunSeconds(1);
                game.Click(UiManager.Instance.GetUi(UiTag.Setting)!.FindDescendant("SaveLastGame")!);
                game.RunFrames(2);
                saved = ReplayFile.Load(Assert.Single(Directory.GetFiles(Path.Combine(game.DataDir, "replays"), "*.replay")));
            }
            Assert.Equal(live, saved.Outcome ?? live);
            Assert.True(liveShots.Count(r => !r.Swap) >= 5, $"{what}: only {liveShots.Count} shots");
            if (what == "power-ups")
                Assert.True(lampTaps > 0, "no lamp was ever full");

            Assert.True(saved.GameFlow);
            ReplayOutcome replayed;
            try
            {
                replayed = BubbleRescue.Desktop.ComposedReplay.Run(saved, "saved.replay");
            }
            finally
            {
                GameHost.ResetStatics();
            }

            Assert.Equal(live, replayed);

            if (what == "uneven frames")
            {
                // Play beginning in another frame than recorded (here: a second of slow frames more before it) is met at
                // the step play began on; from there the clock runs as recorded.
                var c = saved.Clock!;
                var later = new ReplayClock { Start = c.Start, StartFrame = c.StartFrame + 20, Play = c.Play };
                foreach (var f in Enumerable.Repeat(0.05, 20).Concat(c.Frames))
                    later.Add(f);
                var shifted = new ReplayFile { GameVersion = saved.GameVersion, Level = saved.Level, LevelHash = saved.LevelHash, Seed = saved.Seed,
                    BoostCounts = saved.BoostCounts, Events = saved.Events, GameFlow = true, Clock = later, Outcome = saved.Outcome };
                try
                {
                    Assert.Equal(live, BubbleRescue.Desktop.ComposedReplay.Run(shifted, "shifted.replay"));
                }
                finally
                {
                    GameHost.ResetStatics();
                }
            }

            // The executable, headless and in the window, ends it the same (the rotating field was lent in memory only).
            if (what == "rotating field")
                return;
            var path = Path.Combine(Path.GetTempPath(), $"frame-rate-{level}-{fps}-{Guid.NewGuid():N}.replay");
            var dataDir = Directory.CreateTempSubdirectory("br-replay-window-").FullName;
            try
            {
                saved.Save(path);
                var (code, output) = Executable($"--replay \"{path}\" --headless", window: false);
                Assert.Equal((0, live.ToString()), (code, output.Trim()));
                if (what != "few moves")
                    return;
                // The window plays it on its recorded frames (fast, and as fast as it can while capturing).
                var frames = saved.Clock!.Count + 3000;
                (code, output) = Executable($"--replay \"{path}\" --fast --services off --no-sound --data-dir \"{dataDir}\" --screenshot \"{Path.Combine(dataDir, "end.png")}\" --frames {frames}", window: true);
                Assert.True(code == 0, output);
                var log = File.ReadAllText(Path.Combine(dataDir, "logs", "game.log"));
                Assert.Contains($"Replay of level {level} ended: {live}", log);
            }
            finally
            {
                File.Delete(path);
                Directory.Delete(dataDir, true);
            }
        }
        finally
        {
            Resources.RemoveOverride(LevelData.ResourcePath(level));
        }
    }
}
