using BubbleRescue.Engine;
using BubbleRescue.Game;

namespace BubbleRescue.Desktop;

/// <summary>
/// The game as <c>Program</c> composes it on a runtime: the back end (embedded on loopback unless told
/// otherwise), then the game's start-up in the loading scene. The window and the headless end-to-end tests
/// both boot through here, so they run the same thing.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly EmbeddedServices _services;

    private GameSession(EmbeddedServices services, LaunchOptions launch)
    {
        _services = services;
        Launch = launch;
    }

    /// <summary>What the game was started with, the services' address filled in (null when they are off).</summary>
    public LaunchOptions Launch { get; }

    public string? ServicesUrl => Launch.ServicesUrl;

    /// <summary>True when this process hosts the services itself.</summary>
    public bool HostsServices => _services.IsEmbedded;

    public static GameSession Boot(Runtime runtime, LaunchOptions launch, string dataDir)
    {
        // The editor's "Ask the bot" plays in a child process of this executable.
        BubbleRescue.Game.Editor.BotProof.Run ??= BotProofCommand.RunChild;
        var services = EmbeddedServices.Start(launch.ServicesUrl, dataDir);
        var resolved = new LaunchOptions
        {
            Scene = launch.Scene,
            Level = launch.Level,
            Language = launch.Language,
            ServicesUrl = services.BaseUrl,
        };
        try
        {
            GameBoot.Start(runtime, resolved);
        }
        catch
        {
            services.Dispose();
            throw;
        }
        return new GameSession(services, resolved);
    }

    /// <summary>Stops the embedded services (the runtime is the caller's).</summary>
    public void Dispose() => _services.Dispose();
}
