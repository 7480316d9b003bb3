using System.Globalization;
using TarnGames.i18n;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>The level screens' texts, read from the general text table; the keys are in <see cref="GameTexts"/>.</summary>
public static class FlowTexts
{
    public static string T(string key) => Lang.Instance.translate(key);

    public static string T(string key, object arg) => string.Format(CultureInfo.InvariantCulture, T(key), arg);

    public static bool IsChinese => Lang.Instance.Language == "cn";
}
