using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game.Playfield;

/// <summary>A replay that may not be played here (another version or level file); the message says why.</summary>
public sealed class ReplayRefusedException(string message) : Exception(message);

/// <summary>
/// Plays a replay file in the real game scene, headless, and returns how it ended: on the recorded frames when the
/// file keeps its clock, else one physics step a frame.
/// </summary>
public static class ReplayRunner
{
    /// <summary>Frames a replay may run past its recorded ones (about an hour of play one step a frame).</summary>
    public const int FrameCap = 200_000;

    /// <summary>One physics step a frame: the clock of files with none of their own, and of frames past the recorded ones.</summary>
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
            var cap = FrameCap + (file.Clock?.Count ?? 0);
            for (var i = 0; i < cap && outcome is null; i++)
            {
                host.Runtime.Frame(GameReplay.PlaybackFrameSeconds() ?? StepDelta);
                outcome = GameReplay.Current?.Outcome;
            }
            return outcome ?? throw new ReplayRefusedException($"Replay '{name}' did not end within {cap} frames.");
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
