using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using BubbleRescue.Game.Flow.Map;
using NewLogic.Config;
using TarnGames.Config;
using TarnGames.i18n;

namespace BubbleRescue.Game.Scenes;

/// <summary>
/// Follows the real start-up steps on the loading screen's bar and opens the next scene when they are done:
/// the start-up component running, the map's pictures painted (on a worker), the configuration fetched (or the
/// packaged copy taken when the fetch fails or times out) and handed on.
/// </summary>
public sealed class LoadingProgress : Component
{
    /// <summary>Share of the bar each step fills, in order: start, pictures, configuration, hand-over, scene.</summary>
    public static readonly float[] Shares = [0.1f, 0.25f, 0.35f, 0.2f, 0.1f];

    /// <summary>Fastest the bar may fill, per second: a start that is done at once still reads as a bar filling.</summary>
    public const float MaxFillPerSecond = 2.5f;

    public UiImage? Bar;
    public UiText? Percent;
    public UiText? Status;
    public string NextScene = MapScene.Name;

    private Task? _pictures;
    private float _started;
    private bool _reported;

    /// <summary>What the bar shows, 0..1.</summary>
    public float Shown { get; private set; }

    /// <summary>Where the real steps have got to, 0..1.</summary>
    public float Reached { get; private set; }

    /// <summary>True once the next scene has been asked for.</summary>
    public bool Leaving { get; private set; }

    protected override void OnStart()
    {
        _started = Time.UnscaledTime;
        // The map's scenery is the biggest picture the game paints; it is done off the loop while the fetch runs.
        _pictures = Task.Run(static () => _ = SceneryArt.Atlas);
    }

    protected override void OnUpdate()
    {
        var manager = GameConfigManager.Instance;
        var config = ConfigManager<GameConfig>.Instance;
        var started = manager is not null && (config.IsLoading || config.configLoaded || manager.StartUpDone);
        var pictures = _pictures is { IsCompleted: true };
        var chosen = config.configLoaded || manager is { StartUpDone: true };
        var handedOver = manager is { StartUpDone: true };

        var reached = 0f;
        if (started)
            reached += Shares[0];
        if (pictures)
            reached += Shares[1];
        if (chosen)
            reached += Shares[2];
        else if (started)
            // The fetch has no progress of its own; its share fills over the time it is allowed to take.
            reached += Shares[2] * 0.9f * Math.Clamp((Time.UnscaledTime - _started) / (float)ConfigLoaderSettings.FetchTimeout.TotalSeconds, 0f, 1f);
        if (handedOver)
            reached += Shares[3];
        var ready = started && pictures && handedOver;
        if (ready)
            reached = 1f;
        Reached = reached;

        Shown = Math.Min(Reached, Shown + MaxFillPerSecond * Math.Min(Time.UnscaledDeltaTime, 0.1f));
        if (Bar is not null)
            Bar.FillAmount = Shown;
        if (Percent is not null)
            Percent.Text = ((int)MathF.Round(Shown * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        if (Status is not null)
            Status.Text = Lang.Instance.translate(!chosen ? GameTexts.Connecting : !pictures ? GameTexts.PaintingTheMeadow : GameTexts.Loading);

        if (handedOver && !_reported)
        {
            _reported = true;
            ReportSource(config);
        }
        if (ready && Shown >= 1f && !Leaving)
        {
            Leaving = true;
            Log.Info($"Start-up done in {Time.UnscaledTime - _started:F2} s; opening {NextScene}");
            Owner.Runtime.Scenes.Load(NextScene);
        }
    }

    // One clear line when the game goes on without the services' configuration.
    private static void ReportSource(ConfigManager<GameConfig> config)
    {
        if (config.remoteLoaded)
            return;
        var why = ServicesEndpoint.IsOff ? "the services are off" : "the services did not answer (" + config.LastError + ")";
        if (config.configLoaded)
            Log.Warning("Playing with the packaged configuration: " + why);
        else
            Log.Error("Playing with default settings, no configuration could be read: " + why);
    }
}
