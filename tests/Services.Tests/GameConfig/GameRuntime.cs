using System.Net;
using System.Net.Sockets;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using NewLogic.Config;
using tarn;
using TarnGames.BuildTools.Config;
using TarnGames.Config;
using TarnGames.i18n;

namespace BubbleRescue.Services.Tests.GameConfig;

/// <summary>The game's engine runs one at a time, and the loader's state is process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameRuntime
{
    public const string Name = "Game runtime against services";

    public static HeadlessHost Start()
    {
        ClearStatics();
        return new HeadlessHost(new HeadlessOptions { InMemorySettings = true });
    }

    public static void ClearStatics()
    {
        Resources.ClearOverrides();
        DeviceLanguage.SetOverride(SystemLanguage.English);
        Lang.Reset();
        LanguageLocalizationManager.Reset();
        AppConfig.Reset();
        ConfigManager<NewLogic.Config.GameConfig>.Reset();
        ConfigHandOver.Clear();
        ConfigLoaderSettings.Reset();
        ServicesEndpoint.BaseUrl = null;
    }

    /// <summary>
    /// Steps the engine until the condition holds. HTTP answers arrive in real time, so each
    /// frame also yields the thread a moment; the frame cap bounds the test, not a deadline.
    /// </summary>
    public static void Pump(HeadlessHost host, Func<bool> condition, int maxFrames = 4000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            host.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.True(condition(), $"not reached within {maxFrames} frames: {what}");
    }

    /// <summary>
    /// A loopback port nothing listened on a moment ago. It is released before the caller binds, so another program
    /// may take it in between: a server that can bind port 0 should do that instead (see <see cref="PortGate"/>).
    /// </summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}

/// <summary>A scene component with no behaviour, to host the loader's routine.</summary>
public sealed class LoaderHost : Component;
