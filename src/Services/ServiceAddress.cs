using System.Net;
using Microsoft.AspNetCore.Http;

namespace BubbleRescue.Services;

/// <summary>The base URL clients reach this instance at, as written into served documents.</summary>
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

    public string BaseUrlFor(HttpRequest request)
    {
        if (PublicBaseUrl is not null)
        {
            return PublicBaseUrl;
        }

        var bound = Bound;
        if (bound is not null && Uri.TryCreate(bound, UriKind.Absolute, out var uri) && !IsWildcard(uri.Host))
        {
            return bound;
        }

        // Bound to every interface: the host the client used is the one it can reach.
        return $"{request.Scheme}://{request.Host.ToUriComponent()}{request.PathBase.ToUriComponent()}";
    }

    private static bool IsWildcard(string host) =>
        host is "0.0.0.0" or "[::]" or "::" or "+" or "*"
        || (IPAddress.TryParse(host.Trim('[', ']'), out var ip) && (ip.Equals(IPAddress.Any) || ip.Equals(IPAddress.IPv6Any)));
}
