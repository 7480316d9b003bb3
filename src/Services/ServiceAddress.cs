using System.Net;
using Microsoft.AspNetCore.Http;

namespace BubbleRescue.Services;

/// <summary>
/// The base URL clients reach this instance at, as written into served documents. It comes from the services'
/// own options only: the public URL when one is set, else the address bound. A request's Host header is the
/// client's to choose, so it never lands in a document another client is served.
/// </summary>
public sealed class ServiceAddress
{
    private string? _bound;

    public ServiceAddress(string? publicBaseUrl) => PublicBaseUrl = publicBaseUrl?.TrimEnd('/');

    public string? PublicBaseUrl { get; }

    /// <summary>Set once the server has bound its port.</summary>
    public string? Bound
    {
        get => Volatile.Read(ref _bound);
        internal set => Volatile.Write(ref _bound, value?.TrimEnd('/'));
    }

    /// <summary>True when the instance listens on every interface and no public URL says how it is reached.</summary>
    public bool NeedsPublicUrl => PublicBaseUrl is null && Bound is { } b && Uri.TryCreate(b, UriKind.Absolute, out var u) && IsWildcard(u.Host);

    public string BaseUrlFor(HttpRequest request) => BaseUrl;

    /// <summary>
    /// The public URL, else the bound address; bound to every interface with no public URL, the loopback
    /// form of the bound port (right for this machine, and a reason to set the public URL for others).
    /// </summary>
    public string BaseUrl
    {
        get
        {
            if (PublicBaseUrl is not null)
                return PublicBaseUrl;
            var bound = Bound ?? throw new InvalidOperationException("The services have not bound an address yet.");
            if (!Uri.TryCreate(bound, UriKind.Absolute, out var uri) || !IsWildcard(uri.Host))
                return bound;
            return new UriBuilder(uri) { Host = "127.0.0.1" }.Uri.GetLeftPart(UriPartial.Authority);
        }
    }

    private static bool IsWildcard(string host) =>
        host is "0.0.0.0" or "[::]" or "::" or "+" or "*"
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any)));
}
