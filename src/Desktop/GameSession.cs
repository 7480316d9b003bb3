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

    public static GameSession Boot(Runtime runtime, LaunchOptions launch, string dataDir) =>
        Boot(runtime, StartServices(launch, dataDir));

    /// <summary>
    /// Starts the back end on a worker, so the window can open meanwhile; <see cref="Boot(Runtime, PendingServices)"/>
    /// waits for it. A start that is never booted must be disposed.
    /// </summary>
    public static PendingServices StartServices(LaunchOptions launch, string dataDir) =>
        new(launch, Task.Run(() => EmbeddedServices.Start(launch.ServicesUrl, dataDir)));

    public static GameSession Boot(Runtime runtime, PendingServices pending)
    {
        // The editor's "Ask the bot" plays in a child process of this executable.
        BubbleRescue.Game.Editor.BotProof.Run ??= BotProofCommand.RunChild;
        // The start-up's first use paints the whole art set; it needs no back end, so it is done while that starts.
        _ = BubbleRescue.Game.Art.GameArt.Images;
        var services = pending.Take();
        var launch = pending.Launch;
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

    /// <summary>A back end being started; handed to the session that boots, or disposed.</summary>
    public sealed class PendingServices : IDisposable
    {
        private readonly Task<EmbeddedServices> _starting;
        private bool _taken;

        internal PendingServices(LaunchOptions launch, Task<EmbeddedServices> starting)
        {
            Launch = launch;
            _starting = starting;
        }

        public LaunchOptions Launch { get; }

        // EmbeddedServices.Start reports its own failures and never throws.
        internal EmbeddedServices Take()
        {
            ObjectDisposedException.ThrowIf(_taken, this);
            _taken = true;
            return _starting.GetAwaiter().GetResult();
        }

        public void Dispose()
        {
            if (_taken)
                return;
            Take().Dispose();
        }
    }
}
