namespace BubbleRescue.Services.Cash;

/// <summary>The cash server's rules; the defaults are what the embedded server plays by.</summary>
public sealed record CashRules
{
    /// <summary>Least time between two envelopes offered to one player.</summary>
    public TimeSpan GrantInterval { get; init; } = TimeSpan.FromSeconds(40);

    /// <summary>Most envelopes offered to one player per UTC day.</summary>
    public int DailyCap { get; init; } = 30;

    /// <summary>Amount of the n-th envelope a player opens, in cents; past the end the last one repeats.</summary>
    public IReadOnlyList<long> AmountsCents { get; init; } = [2888, 520, 388, 288, 188, 88, 66, 50, 30, 20, 10];

    /// <summary>The one withdrawal amount the game offers, in cents.</summary>
    public long WithdrawCents { get; init; } = 3000;

    /// <summary>Largest cash request body, in bytes (the game's are well under 1 KiB).</summary>
    public int MaxBodyBytes { get; init; } = 8 * 1024;

    /// <summary>The tip sent when a withdrawal is refused for want of balance.</summary>
    public string NotEnoughTip { get; init; } = "余额不足30元,暂时无法提现";

    /// <summary>The tip sent when the withdrawal form's fields are not acceptable.</summary>
    public string BadFormTip { get; init; } = "提现信息有误,请检查后重试";

    /// <summary>The notice sent when the player opens an envelope that is not there.</summary>
    public string NoEnvelopeNotice { get; init; } = "TIPS:当前没有可领取的红包";

    public long AmountFor(int grantIndex) =>
        AmountsCents.Count == 0 ? 1 : Math.Max(1, AmountsCents[Math.Min(grantIndex, AmountsCents.Count - 1)]);
}
