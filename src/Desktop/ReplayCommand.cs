using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Desktop;

/// <summary>The command line's replay verbs: load and check a file, or play it with no window.</summary>
public static class ReplayCommand
{
    /// <summary>The file, or null after printing why it cannot be played.</summary>
    public static ReplayFile? Load(string path)
    {
        try
        {
            var file = ReplayFile.Load(path);
            if (GameReplay.Refusal(file, Path.GetFileName(path)) is { } why)
            {
                Console.Error.WriteLine(why);
                return null;
            }
            return file;
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return null;
        }
    }

    public static int RunHeadless(ReplayFile file, string path)
    {
        Log.ConsoleLevel = LogLevel.Error;
        try
        {
            // A game played with the whole game's flow replays in it; the playfield's own games (the bot's) without.
            var outcome = file.GameFlow ? ComposedReplay.Run(file, Path.GetFileName(path)) : ReplayRunner.RunHeadless(file, Path.GetFileName(path));
            Console.WriteLine(outcome.ToString());
            if (file.Outcome is { } recorded && recorded != outcome)
            {
                Console.Error.WriteLine($"The recording ended with {recorded}.");
                return 3;
            }
            return 0;
        }
        catch (Exception e) when (e is ReplayRefusedException or LevelFormatException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
