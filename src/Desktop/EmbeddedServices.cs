using BubbleRescue.Engine;
using BubbleRescue.Services;

namespace BubbleRescue.Desktop;

/// <summary>
/// Decides which back end the game talks to: "off" (none), a given URL, or — by default —
/// the services started in this process on 127.0.0.1 with a free port.
/// </summary>
internal sealed class EmbeddedServices : IDisposable
{
    private ServicesHost? _host;

    public string? BaseUrl { get; private set; }

    public bool IsEmbedded => _host is not null;

    public static EmbeddedServices Start(string? servicesOption, string dataDir)
    {
        var s = new EmbeddedServices();
        if (string.Equals(servicesOption, "off", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("Services off: playing with no back end.");
            return s;
        }
        if (!string.IsNullOrWhiteSpace(servicesOption))
        {
            if (!Uri.TryCreate(servicesOption, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
            {
                Log.Error($"--services '{servicesOption}' is not an http(s) URL; playing with no back end.");
                return s;
            }
            s.BaseUrl = servicesOption.TrimEnd('/');
            return s;
        }
        try
        {
            s._host = ServicesHost.StartAsync(new ServicesOptions { DataDir = Path.Combine(dataDir, "services"), HandlesSignals = false })
                .GetAwaiter().GetResult();
            s.BaseUrl = s._host.BaseUrl;
            Log.Info($"Embedded services listening on {s.BaseUrl}");
        }
        catch (Exception e)
        {
            // The game still plays from its packaged configuration.
            Log.Error($"Embedded services failed to start: {e.Message}");
        }
        return s;
    }

    public void Dispose()
    {
        if (_host is null)
            return;
        try
        {
            // The game's exit must stay quick: a client still holding a connection does not keep it waiting.
            if (_host.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(1.5)))
                Log.Info("Embedded services stopped");
            else
                Log.Warning("Embedded services did not stop within 1.5 s; leaving them to the process exit");
        }
        catch (Exception e)
        {
            Log.Warning($"Stopping the embedded services: {e.Message}");
        }
        _host = null;
    }
}
