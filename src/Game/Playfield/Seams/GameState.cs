namespace BubbleRescue.Game.Playfield;

/// <summary>What the game is doing; one global value.</summary>
public enum GameState
{
    Map = 0,
    PlayMenu = 1,
    Playing = 2,
    OutOfMoves = 3,
    GameOver = 4,
    PreFailed = 5,
    Pause = 6,
    WinProccess = 7,
    WinBanner = 8,
    WinMenu = 9,
    WaitForPopup = 10,
    WaitAfterClose = 11,
    BlockedGame = 12,
    Tutorial = 13,
    PrePlayBanner = 14,

    /// <summary>Never entered; the playfield treats it like <see cref="Playing"/>.</summary>
    WaitForTarget2 = 15,
}
