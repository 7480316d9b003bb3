using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Game;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Services.Cash;
using BubbleRescue.Services.Tests.GameConfig;
using NewLogic.Config;
using tarn;
using TarnGames.Config;

namespace BubbleRescue.Services.Tests.Cash;

/// <summary>
/// The game as it boots against a cash server that grants at once: the start-up component logs in, then the real
/// map opens, stepped at a player's frame rate from a clock phase off the frame grid.
/// </summary>
internal sealed class CashMapSession : IAsyncDisposable
{
    private readonly TempFolder _temp;

    private CashMapSession(TempFolder temp, ServicesHost services, HeadlessHost host)
    {
        _temp = temp;
        Services = services;
        Host = host;
    }

    public ServicesHost Services { get; }
    public HeadlessHost Host { get; }
    public RedEnvelopeManager Manager => RedEnvelopeManager.Instance!;

    /// <param name="seed">Runs before the start-up, e.g. to put values in the settings store.</param>
    public static async Task<CashMapSession> StartAsync(int fps, double phase, Action? seed = null)
    {
        var temp = new TempFolder();
        var services = await ServicesHost.StartAsync(new ServicesOptions
        {
            DataDir = temp.Sub("data"),
            Cash = new CashRules { GrantInterval = TimeSpan.Zero, AmountsCents = [3100] },
        });
        RedEnvelopeManager.ResetForTests();
        MapHostStatics.Reset();
        var session = new CashMapSession(temp, services, GameRuntime.Start());
        var host = session.Host;
        host.FrameDelta = 1.0 / fps;
        if (phase > 0)
            host.Runtime.Frame(phase / fps);
        ServicesEndpoint.BaseUrl = services.BaseUrl;
        RedEnvelopeHandOver.Install();
        GameBoot.RegisterScenes();
        _ = tarn.MainThreadDispatcher.Instance;
        seed?.Invoke();

        var loading = new SceneObject("GameConfigManager");
        loading.AddComponent<GameConfigManager>();
        GameRuntime.Pump(host, () => RedEnvelopeManager.Instance is { PlayerId: > 0 }, what: "start-up logged in to the cash server");
        host.LoadScene(MapScene.Name);
        host.RunFrames(3);
        return session;
    }

    public async ValueTask DisposeAsync()
    {
        RedEnvelopeManager.ResetForTests();
        MapHostStatics.Reset();
        GameRuntime.ClearStatics();
        Host.Dispose();
        await Services.DisposeAsync();
        _temp.Dispose();
    }
}
