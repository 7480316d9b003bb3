using BubbleRescue.Game.Playfield;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Texts of the level's screens: the text table first, then the few the table does not carry yet.</summary>
public static class FlowTexts
{
    private static readonly Dictionary<string, string> Chinese = new(StringComparer.Ordinal)
    {
        ["Colour-blind"] = "色盲模式",
        ["Only 10 moves left!"] = "只剩10步了!",
        ["Good"] = "不错!",
        ["Great"] = "很棒!",
        ["Amazing"] = "太厉害了!",
        ["Rainbow bubble"] = "彩虹泡泡",
        ["Super aim"] = "超级瞄准",
        ["Broader vision"] = "广阔视野",
        ["Choose a level"] = "选择关卡",
        ["Restart this level?"] = "重新开始本关?",
        ["Gift"] = "礼物",
        ["+{0} Moves"] = "+{0}步",
        ["Add {0} moves and keep playing?"] = "增加{0}步继续游戏?",
        ["Free the animals in {0} moves"] = "在{0}步内解救小动物",
        ["Best: {0}"] = "最高分: {0}",
        ["Next level"] = "下一关",
        ["You will lose a life."] = "你将失去一条生命。",
        ["Tap to swap"] = "点击交换",
        ["On"] = "开",
        ["Off"] = "关",
    };

    public static string T(string key)
    {
        var lang = Lang.Instance;
        var text = lang.translate(key);
        if (ReferenceEquals(text, key) || text == key)
            if (lang.Language == "cn" && Chinese.TryGetValue(key, out var cn))
                return cn;
        return text;
    }

    public static string T(string key, object arg) => string.Format(T(key), arg);

    public static bool IsChinese => Lang.Instance.Language == "cn";
}
