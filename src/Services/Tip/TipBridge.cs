using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using System.Threading.Channels;

namespace BubbleRescue.Services.Tip;

/// <summary>
/// The loopback bridge between the tip page (in the player's browser) and the game: each side posts its
/// messages and reads the other's as server-sent events. A session is named by the 32-hex-digit id the
/// game gave the page; sessions live in memory, a few hundred at most, the least recently used dropped first.
/// </summary>
public sealed partial class TipBridge
{
    public const int MaxSessions = 256;
    public const int MaxQueued = 64;

    public static readonly IReadOnlySet<string> PageMethods = new HashSet<string>(StringComparer.Ordinal) { "didFinishNavigation", "setTIPParams", "displayAD" };
    public static readonly IReadOnlySet<string> GameMethods = new HashSet<string>(StringComparer.Ordinal) { "_onAdSuccess", "_giveCoin" };

    private readonly ConcurrentDictionary<string, Session> _sessions = new(StringComparer.Ordinal);

    public sealed class Session
    {
        internal Session(string id) => Id = id;

        public string Id { get; }

        public Channel<string> ToGame { get; } = Channel.CreateBounded<string>(new BoundedChannelOptions(MaxQueued) { FullMode = BoundedChannelFullMode.DropOldest });

        public Channel<string> ToPage { get; } = Channel.CreateBounded<string>(new BoundedChannelOptions(MaxQueued) { FullMode = BoundedChannelFullMode.DropOldest });

        /// <summary>The page's user once it has signed in.</summary>
        public long? Uid { get; set; }

        /// <summary>Ads the page asked for and not yet answered: name → rewarded.</summary>
        internal ConcurrentDictionary<string, bool> Pending { get; } = new(StringComparer.Ordinal);

        internal long LastUsed;
    }

    public static bool IsSessionId(string? id) => id is not null && SessionPattern().IsMatch(id);

    /// <summary>The session, made on first use; null for an id that is not one.</summary>
    public Session? Get(string id)
    {
        if (!IsSessionId(id))
            return null;
        var session = _sessions.GetOrAdd(id, static i => new Session(i));
        Interlocked.Exchange(ref session.LastUsed, Environment.TickCount64);
        if (_sessions.Count > MaxSessions)
            Evict();
        return session;
    }

    /// <summary>A message for the other side as one line of JSON.</summary>
    public static string Envelope(string method, string param) => new JsonObject { ["method"] = method, ["param"] = param }.ToJsonString();

    /// <summary>The page asked for an ad: remember its name and whether it was a rewarded one.</summary>
    public static void NotePageRequest(Session session, string param)
    {
        try
        {
            var node = JsonNode.Parse(param);
            var name = node?["name"]?.GetValue<string>();
            var subType = node?["adconfig"]?[0]?["sub_type"]?.GetValue<string>() ?? "";
            if (!string.IsNullOrEmpty(name) && name.Length <= 64)
                session.Pending[name] = subType.Contains("INSPIRE", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or ArgumentOutOfRangeException)
        {
            // The game logs and answers a request it cannot read; the bridge only relays it.
        }
    }

    /// <summary>The game's answer to a page request: true and the kind when it paid out a watched ad.</summary>
    public static bool TakeWatched(Session session, string param, out bool rewarded)
    {
        rewarded = false;
        try
        {
            var node = JsonNode.Parse(param);
            var name = node?["name"]?.GetValue<string>();
            var noad = node?["noad"]?.GetValue<bool>() ?? true;
            if (name is null || !session.Pending.TryRemove(name, out rewarded))
                return false;
            return !noad;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private void Evict()
    {
        foreach (var old in _sessions.Values.OrderBy(s => Interlocked.Read(ref s.LastUsed)).Take(_sessions.Count - MaxSessions))
        {
            if (_sessions.TryRemove(old.Id, out var gone))
            {
                gone.ToGame.Writer.TryComplete();
                gone.ToPage.Writer.TryComplete();
            }
        }
    }

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex SessionPattern();
}
