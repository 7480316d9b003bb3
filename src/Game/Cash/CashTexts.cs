/*
 * Supplies the cash screens' labels, each a property that picks its English or Chinese text
 * through Pick at the moment it is read.
 */
using TarnGames.i18n;

namespace tarn;

/// <summary>The cash overlay's own labels in the game's two languages.</summary>
internal static class CashTexts
{
    /// <summary>
    /// Only exactly "en" gives English; any other language value gets Chinese. The language is read
    /// afresh each time, so a string fetched before a switch keeps its old wording until it is
    /// fetched again.
    /// </summary>
    private static bool English => Lang.Instance.Language == "en";

    public static string Pick(string en, string cn) => English ? en : cn;

    public static string Open => Pick("Open", "开");
    public static string Withdraw => Pick("Withdraw", "提现");
    public static string Record => Pick("Record", "记录");
    public static string Submit => Pick("Submit", "提交");
    public static string Ok => Pick("OK", "确定");
    public static string Title => Pick("Cash Reward", "现金红包");
    public static string FormTitle => Pick("Withdraw", "提现");
    public static string RecordTitle => Pick("Last withdrawal", "提现记录");
    public static string Done => Pick("Request received", "提现申请已提交");
    public static string Name => Pick("Real name", "真实姓名");
    public static string Account => Pick("Payment account", "支付宝账号");
    public static string Phone => Pick("Phone number", "手机号");
    public static string Paid => Pick("Paid out by the operator within a few days.", "将在几个工作日内到账。");
}
