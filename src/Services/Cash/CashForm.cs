namespace BubbleRescue.Services.Cash;

/// <summary>What the server accepts in a withdrawal form: the same rules the game checks before sending.</summary>
public static class CashForm
{
    public const int MaxAccount = 64;
    public const int MaxPhone = 20;
    public const int MaxName = 32;

    public static bool Acceptable(string? account, string? phone, string? name) =>
        IsAccount(account) && IsPhone(phone) && IsName(name);

    /// <summary>A payment account: a phone number or an e-mail-like id, no spaces or control characters.</summary>
    public static bool IsAccount(string? s) =>
        s is { Length: > 0 and <= MaxAccount } && s.All(c => c is > ' ' and < '\u007f');

    public static bool IsPhone(string? s) =>
        s is { Length: >= 5 and <= MaxPhone } && s.All(c => char.IsAsciiDigit(c) || c is '+' or '-');

    /// <summary>A real name: letters (any script), spaces, dots and hyphens.</summary>
    public static bool IsName(string? s) =>
        s is { Length: > 0 and <= MaxName } && s.Trim().Length > 0 &&
        s.All(c => char.IsLetter(c) || c is ' ' or '.' or '·' or '-' or '\'');
}
