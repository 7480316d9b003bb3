/*
 * Holds display texts that serve as their own keys in the general text table. A constant goes to
 * Lang.translate, which returns the table's entry or, when there is none, the constant itself, so
 * a value is both lookup key and fallback on screen. The match is ordinal: letter case, spaces,
 * punctuation and line breaks count, and a value changed here but not in the language files loses
 * its translation. Values with {0} come back with the marker still in them, to be filled after the
 * lookup.
 */
namespace TarnGames.i18n;

/// <summary>
/// Every key the game looks up in the general text table. Screens name their texts through these,
/// so a test can check each one against both language files.
/// </summary>
public static class GameTexts
{
    public const string Moves = "Moves";
    public const string Score = "Score";
    public const string Target = "Target";
    public const string TapToSwap = "Tap to swap";
    public const string OutOfMoves = "Out of moves!";
    public const string Good = "Good";
    public const string Great = "Great";
    public const string Amazing = "Amazing";
    public const string Ready = "Ready";
    public const string Go = "Go!";
    public const string LevelComplete = "Level Complete!";
    public const string LevelFailed = "Level Failed";
    /// <summary>
    /// The 10 is plain text, not a marker, so another number needs its own key and entries.
    /// </summary>
    public const string OnlyTenMovesLeft = "Only 10 moves left!";
    /// <summary>
    /// Look this up with the marker in place: a search for "Level 12" would miss the entry and stay
    /// untranslated.
    /// </summary>
    public const string LevelNumber = "Level {0}";
    public const string NextLevel = "Next level";
    public const string Retry = "Retry";
    public const string Home = "Home";
    public const string BackHome = "Back home";
    public const string Free = "Free";
    public const string Quit = "Quit";
    public const string AreYouSureToQuit = "Are you sure you want to quit?";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string OK = "OK";
    public const string ColourBlind = "Colour-blind";
    public const string Boosts = "Boosts";
    public const string TapToContinue = "Tap to continue";
    public const string BestScore = "Best: {0}";
    public const string FreeTheAnimals = "Free the animals!";
    public const string Play = "Play";
    public const string Pause = "Pause";
    public const string RestartThisLevel = "Restart this level?";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Settings = "Settings";
    public const string Congratulations = "Congratulations!";
    public const string Continue = "Continue";
    public const string AddMoves = "Add {0} moves and keep playing?";
    /// <summary>
    /// The plus sign is already in the text, so a bare 5 gives "+5 Moves".
    /// </summary>
    public const string PlusMoves = "+{0} Moves";
    public const string GiveUp = "Give up";
    public const string ChooseLevel = "Choose a level";
    public const string Full = "Full";
    public const string BroaderVision = "Broader vision";
    public const string RainbowBubble = "Rainbow bubble";
    public const string SuperAim = "Super aim";
    public const string BroaderVisionInfo = "Broader-vision can let you see one extra ball in box";
    public const string RainbowBubbleInfo = "Rainbow Bubbles can be matched with any colors";
    public const string SuperAimInfo = "The Super Guide gives you more precise aiming.Even off wall bounces";
    public const string YouGotBroaderVision = "You got Broader-vision";
    public const string YouGotSuperAim = "You got Super-aim";
    public const string YouGotRainbowBubble = "You got Rainbow bubble";
    public const string YouGotDiamonds = "You got Diamonds!";
    /// <summary>
    /// The line feed is part of the key, so the JSON key must have \n at the same place to match.
    /// </summary>
    public const string NoVideo = "The Video is loading\nplease try again later!";
    public const string NoCoin = "Not Enough Diamond";
    public const string Tomorrow = "Times have been run out.\nWelcome back tomorrow";
    /// <summary>
    /// Here the key itself is Chinese, so without an entry the Chinese text is shown in "en" too.
    /// </summary>
    public const string AdLoading = "广告正在加载,稍后再试";
    public const string AcceptAgreement = "请先同意用户协议";
    public const string HealthTitle = "健康提示";
    public const string HealthMessage = "【健康系统】您今日的游戏时长已经\n很长了,根据健康系统的规则,您将在\n今天接下来的时间内游戏收益减少\n,请您注意游戏,合理安排游戏时间,\n收益将在明日恢复正常。";
    public const string WrongInformation = "填写的信息有误,请核对后提交";
    public const string GameTitle = "Bubble Rescue";
    public const string TapABubble = "Tap a bubble";
    public const string Loading = "Loading...";
    public const string Connecting = "Connecting...";
    public const string PaintingTheMeadow = "Painting the meadow...";
    /// <summary>
    /// "SCORE" and "Score" are two keys to the ordinal table, and each needs its own entry.
    /// </summary>
    public const string ScoreLabel = "SCORE";
    public const string MovesLabel = "MOVES";
    public const string Level = "Level";
    public const string Jump = "Jump";
    public const string LevelCannotBePlayed = "Level {0} cannot be played:";
    public const string AdBadge = "AD";
    public const string RewardEarned = "Reward earned";
    public const string RewardInSeconds = "Reward in {0} s";
    /// <summary>
    /// Only the exclamation mark separates this from RewardEarned, which is enough to make it
    /// another key with its own translation.
    /// </summary>
    public const string RewardCollected = "Reward earned!";
    public const string CloseTheVideo = "Close the video?";
    public const string NoRewardIfClosed = "You will not get the reward.";
    public const string KeepWatching = "Keep watching";
    public const string CloseVideo = "Close video";
    public const string DemoAdNothingOpens = "Demo ad: nothing opens";
}
