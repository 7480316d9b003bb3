using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game.Playfield;

/// <summary>A replay that may not be played here (another version or level file); the message says why.</summary>
public sealed class ReplayRefusedException(string message) : Exception(message);

/// <summary>Plays a replay file in the real game scene, headless on the stepped clock, and returns how it ended.</summary>
public static class ReplayRunner
{
    /// <summary>No recorded game runs longer (about an hour of play).</summary>
    public const int FrameCap = 200_000;

    /// <summary>One physics step a frame, the clock recordings are made on.</summary>
    public const double StepDelta = 0.02;

    public static ReplayOutcome RunHeadless(ReplayFile file, string name = "replay")
    {
        if (GameReplay.Refusal(file, name) is { } why)
            throw new ReplayRefusedException(why);
        PlayfieldHooks.Reset();
        LevelEditorBase.Reset();
        BoostVariables.ResetBoosts();
        using var host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Seed = file.Seed, FrameDelta = StepDelta });
        try
        {
            PlayfieldBoot.Register();
            LevelEditorBase.Instance.showPopupScores = false;
            GameReplay.Pending = file;
            PlayfieldBoot.StartLevel = file.Level;
            host.LoadScene(GameScene.Name);
            ReplayOutcome? outcome = null;
            for (var i = 0; i < FrameCap && outcome is null; i++)
            {
                host.RunFrames(1);
                outcome = GameReplay.Current?.Outcome;
            }
            return outcome ?? throw new ReplayRefusedException($"Replay '{name}' did not end within {FrameCap} frames.");
        }
        finally
        {
            GameReplay.Pending = null;
            PlayRandom.Seed(null);
            PlayfieldHooks.Reset();
            LevelEditorBase.Reset();
        }
    }
}
