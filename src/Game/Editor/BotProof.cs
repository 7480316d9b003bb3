namespace BubbleRescue.Game.Editor;

/// <summary>What the bot made of a level: games played and won, median moves of the wins, and stars to suggest.</summary>
public sealed record BotVerdict(int Games, int Wins, int MedianMoves, int Star1, int Star2, int Star3)
{
    public int WinPercent => Games == 0 ? 0 : (int)Math.Round(100.0 * Wins / Games);
}

/// <summary>
/// The bot's proof of a level file, run away from the game's loop (the host plays it in a process of its own, since
/// one engine runs per process). Progress reports games done and games asked for.
/// </summary>
public static class BotProof
{
    public const int Games = 20;

    /// <summary>Filled in by the host; null where no bot is at hand.</summary>
    public static Func<string, Action<int, int>, CancellationToken, Task<BotVerdict>>? Run { get; set; }
}
