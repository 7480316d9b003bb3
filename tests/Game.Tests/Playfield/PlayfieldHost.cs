using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Playfield;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game.Tests.Playfield;

/// <summary>The real game scene, headless on a stepped clock (one physics tick per frame unless a frame time is given).</summary>
internal sealed class PlayfieldHost : IDisposable
{
    public PlayfieldHost(int level = 1, int seed = 7, string? levelText = null, Action? beforeLoad = null, double frameDelta = 0.02)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        PlayfieldHooks.Reset();
        LevelEditorBase.Reset();
        BoostVariables.ResetBoosts();
        Host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Seed = seed, FrameDelta = frameDelta });
        PlayfieldBoot.Register();
        if (levelText is not null)
            Resources.SetOverride(LevelData.ResourcePath(level), levelText);
        beforeLoad?.Invoke();
        PlayfieldBoot.StartLevel = level;
        Host.LoadScene(GameScene.Name);
    }

    public HeadlessHost Host { get; }

    public mainscript Main => mainscript.Instance ?? throw new InvalidOperationException("No game controller.");

    public creatorBall Creator => creatorBall.Instance ?? throw new InvalidOperationException("No field builder.");

    public Ball? Catapult => Main.boxCatapults?.Busy;

    public IEnumerable<Ball> FieldBalls =>
        Creator.Meshes!.Children.Select(c => c.GetComponent<Ball>()).Where(b => b != null && !b.Destroyed && !b.falling)!;

    /// <summary>Runs until the player may shoot (field scrolled in, ready banner over, a bubble in the catapult).</summary>
    public void RunUntilReady(int maxFrames = 1500)
    {
        try
        {
            Host.RunUntil(() => PlayState.Status == GameState.Playing && Catapult is { newBall: true } && Main.FieldSettled, maxFrames, "ready to shoot");
            // The next slot refills a frame after its bubble moved on.
            Host.RunFrames(2);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} State {PlayState.Status}, catapult {Catapult}, newBall {Catapult?.newBall}, "
                + $"gate {Main.blockCheckStarted}, moving {Creator.FieldMoving}, error {Creator.LoadError}\n{FieldDump.Of(this)}");
        }
    }

    /// <summary>Shoots at a world point through the launch rules; returns whether the shot was accepted.</summary>
    public bool Shoot(Vector2 aim)
    {
        var before = Main.ShotLog.Count;
        Main.RequestShot(aim, ShotSource.Pointer);
        Host.RunFrames(1);
        return Main.ShotLog.Count > before;
    }

    /// <summary>Runs until the shot has been resolved and the launcher is ready again (or the level ended).</summary>
    public void RunUntilSettled(int maxFrames = 2000)
    {
        try
        {
            Host.RunUntil(() => PlayState.Status is not (GameState.BlockedGame or GameState.Playing)
                || (PlayState.Status == GameState.Playing && Main.FieldSettled && Main.newBall == null && Catapult is { newBall: true }),
                maxFrames, "shot settled");
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " " + Describe());
        }
    }

    public string Describe() =>
        $"State {PlayState.Status}, catapult {Catapult} (newBall {Catapult?.newBall}), second {Main.boxSeconds?.Busy}, shot {Main.newBall}, "
        + $"gate {Main.blockCheckStarted}, moving {Creator.FieldMoving}, moves {LevelData.LimitAmount}, waitForAnim {Square.waitForAnim}\n{FieldDump.Of(this)}";

    public void Dispose()
    {
        Host.Dispose();
        Resources.ClearOverrides();
        PlayfieldHooks.Reset();
        LevelEditorBase.Reset();
    }
}
