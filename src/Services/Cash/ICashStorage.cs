namespace BubbleRescue.Services.Cash;

/// <summary>A player of the cash server, identified by the install's device id.</summary>
public sealed record CashPlayer(long Id, string DeviceUdid, long BalanceCents, bool HasRedPacket, long CreatedAtMs);

/// <summary>One withdrawal order. The personal fields are stored sealed (see <see cref="PersonalDataCipher"/>), for the payout only.</summary>
public sealed record CashOrder(
    string Uuid, long PlayerId, long AmountCents, string State, long CreatedAtMs, long? SettledAtMs,
    string Account, string Phone, string RealName);

/// <summary>The envelope just opened: its amount and the balance after it.</summary>
public sealed record OpenedEnvelope(long AmountCents, long BalanceCents, bool HasRedPacket);

/// <summary>What a withdrawal request came to.</summary>
public sealed record WithdrawOutcome(bool Accepted, long BalanceCents, CashOrder? Order);

/// <summary>When an envelope may be offered.</summary>
public sealed record GrantWindow(long NowMs, long MinIntervalMs, long DayStartMs, int DailyCap);

/// <summary>
/// Where the cash server keeps players, grants and orders. Every method is one transaction, so a
/// change is either whole or absent; balances are whole cents and never go below zero. A backend
/// keeps all of its SQL in its one class behind this interface.
/// </summary>
public interface ICashStorage
{
    /// <summary>The player with this device id, created on first login; the device's lookup id is refreshed.</summary>
    CashPlayer Login(string deviceUdid, string deviceIdfa, long nowMs);

    CashPlayer? Find(string deviceUdid);

    /// <summary>
    /// Offers an envelope when none waits and the window allows it; true when one waits afterwards
    /// because of this call.
    /// </summary>
    bool TryOffer(long playerId, GrantWindow window);

    /// <summary>Opens the waiting envelope, paying the amount the schedule gives for the player's grant count; null when none waits.</summary>
    OpenedEnvelope? Open(long playerId, Func<int, long> amountForGrant, long nowMs);

    /// <summary>
    /// Withdraws <paramref name="amountCents"/> when the balance covers it and the player has no pending
    /// order; with a pending order, that order is returned again and nothing more is deducted.
    /// </summary>
    WithdrawOutcome Withdraw(long playerId, long amountCents, string newUuid, string account, string phone, string realName, long nowMs);

    CashOrder? LastOrder(long playerId);

    IReadOnlyList<CashPlayer> Players(int limit);

    IReadOnlyList<CashOrder> Orders(int limit);

    /// <summary>Total granted minus total withdrawn, for the audit.</summary>
    (long GrantedCents, long WithdrawnCents) Totals(long playerId);

    /// <summary>Marks a pending order paid out; false when there is no such pending order.</summary>
    bool Settle(string uuid, long nowMs);
}
