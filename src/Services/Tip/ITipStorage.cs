namespace BubbleRescue.Services.Tip;

/// <summary>One tip page user as the API sees it.</summary>
public sealed record TipUser(long Uid, string Muid, long Coins);

/// <summary>A stored ad event (what the event path accepted).</summary>
public sealed record TipAdEvent(long Uid, string Pid, string Type, string Pos, string Action, long Tm, string Channel, string Muid);

/// <summary>
/// Where the tip server keeps its users, ad events and level reports. Each method is one statement or
/// transaction; a backend keeps all of its SQL in its one class behind this interface.
/// </summary>
public interface ITipStorage
{
    /// <summary>The user of a device, made on its first visit; every call issues a fresh token (the old one stops working).</summary>
    (TipUser User, string Token) SignIn(string muid);

    /// <summary>The user holding this token, or null for an unknown or empty one.</summary>
    TipUser? ByToken(string? token);

    TipUser? ByUid(long uid);

    /// <summary>Adds coins; returns the new balance.</summary>
    long AddCoins(long uid, long coins);

    void AddEvent(TipAdEvent e);

    void AddLevelReport(long uid, int level, bool won, bool ad);

    /// <summary>The ad events, oldest first (the ad event log).</summary>
    IReadOnlyList<TipAdEvent> Events();

    long LevelReportCount();
}
