/*
 * Each property checks the current language again when it is read, so a language switch shows on
 * the next read, while a string already handed to a dialog keeps its old language.
 */
using TarnGames.i18n;

namespace TarnGames.Utils;

/// <summary>The platform dialogs' own texts, in the game's two languages.</summary>
public static class PlatformTexts
{
    /// <summary>
    /// Only the exact value "cn" picks Chinese; every other value falls back to English.
    /// </summary>
    private static bool Chinese => Lang.Instance.Language == "cn";

    public static string RateTitle => Chinese ? "喜欢泡泡救援吗?" : "Enjoying Bubble Rescue?";

    public static string RateMessage => Chinese
        ? "给我们打个分吧! 你的评价能帮助更多玩家找到这款游戏。"
        : "Tell us what you think! A rating helps other players find the game.";

    public static string Rate => Chinese ? "去评分" : "Rate";

    public static string Later => Chinese ? "以后再说" : "Later";

    public static string Update => Chinese ? "更新" : "Update";

    public static string ForceUpdateNote => Chinese
        ? "此版本已停止使用, 请更新后继续游戏。"
        : "This version can no longer be played. Please update to keep playing.";
}
