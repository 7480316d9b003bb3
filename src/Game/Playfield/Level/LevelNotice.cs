using System.Globalization;
using System.Text;
using BubbleRescue.Engine;
using TarnGames.i18n;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// What the player and the log are told about a level that cannot be played, wherever it was opened from. A bad line
/// is quoted in the message; its control characters are written as escapes so they neither garble the notice nor
/// cut the log line.
/// </summary>
public static class LevelNotice
{
    /// <summary>The text with every control character (NUL, ESC, line breaks, C1 controls) written as an escape.</summary>
    public static string Escape(string text)
    {
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsControl(c))
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(text, 0, i, text.Length + 16);
            sb.Append(c switch
            {
                '\0' => "\\0",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\x" + ((int)c).ToString(c <= 0xFF ? "X2" : "X4", CultureInfo.InvariantCulture),
            });
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>The notice shown for level <paramref name="level"/>.</summary>
    public static string Text(int level, string message) =>
        string.Format(CultureInfo.InvariantCulture, Lang.Instance.translate(GameTexts.LevelCannotBePlayed), level) + "\n" + Escape(message);

    /// <summary>
    /// Logs the fault (escaped) and shows the notice; returns the logged message. <paramref name="opened"/>: the
    /// level's scene is already open, so the player is taken away from it once the notice is closed.
    /// </summary>
    public static string Report(int level, string message, bool opened = false)
    {
        var safe = Escape(message);
        Log.Error(safe);
        var notice = PlayfieldHooks.Notice ?? (INoticeSeam?)NoticePanel.Instance;
        if (opened)
            notice?.RefuseLevel(Text(level, message));
        else
            notice?.ShowNotice(Text(level, message));
        return safe;
    }
}
