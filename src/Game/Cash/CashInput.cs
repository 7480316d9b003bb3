namespace tarn;

/// <summary>
/// Checks the withdrawal form before anything is sent: lengths and characters. The server applies the same
/// limits, so a form that passes here is not refused for its shape.
/// </summary>
public static class CashInput
{
    public const int MaxAccount = 64;
    public const int MaxPhone = 20;
    public const int MaxName = 32;

    /// <summary>The tip for the first field that is not acceptable, or null when all are.</summary>
    public static string? Problem(string name, string account, string phone, bool chinese)
    {
        if (name.Length > MaxName || !name.All(c => char.IsLetter(c) || c is ' ' or '.' or '·' or '-' or '\''))
            return chinese ? "姓名只能包含文字,最多32个字" : "Names may only contain letters (at most 32)";
        if (account.Length > MaxAccount || !account.All(c => c is > ' ' and < '\u007f'))
            return chinese ? "账号格式不正确" : "That account does not look right";
        if (phone.Length is < 5 or > MaxPhone || !phone.All(c => char.IsAsciiDigit(c) || c is '+' or '-'))
            return chinese ? "请输入正确的手机号" : "Please enter a valid phone number";
        return null;
    }
}
