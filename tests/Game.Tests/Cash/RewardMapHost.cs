using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Cash;
using BubbleRescue.Game.Flow.Outside;
using BubbleRescue.Game.Platform.AdNetwork;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Ads;
using BubbleRescue.Game.Tests.Map;
using InitScriptName;
using NewLogic.Config;
using TarnGames.Config;
using TarnGames.ad;
using VexLo2.Ui;

namespace BubbleRescue.Game.Tests.Cash;

/// <summary>
/// The real map scene headless with the real ad manager on the desktop ad network (initialised as the ad tests do),
/// a real settings file when asked, and a player's pointer.
/// </summary>
internal sealed class RewardMapHost : IDisposable
{
    public RewardMapHost(string? dataDir = null, Action? seed = null, bool ads = true, double frameDelta = 0.02, double phase = 0)
    {
        Ads = new AdTestHost(videoSeconds: 0.5f, dataDir: dataDir, beforeHost: MapHost.ResetStatics);
        Host.FrameDelta = frameDelta;
        WheelRules.Forget();
        GameBoot.RegisterScenes();
        seed?.Invoke();
        Host.LoadScene(MapScene.Name);
        if (phase > 0)
            Host.Runtime.Frame(phase);
        RunFrames(3);
        if (ads)
        {
            AdManager.Instance!.InitAd([AdTestHost.Uparpu()], new DefaultGameConfig { adLoadInterval = 0, preloadAdAfterClose = true });
            Ads.RunUntil(() => AdManager.Instance!.isRewardReady(), 400, "rewarded video preloaded");
        }
    }

    public AdTestHost Ads { get; }

    public Engine.Hosting.HeadlessHost Host => Ads.Host;

    public string? SettingsFile => Store.Settings.FilePath;

    public void RunFrames(int frames) => Ads.RunFrames(frames);

    public void RunSeconds(double seconds) => Ads.RunFrames((int)Math.Ceiling(seconds / Host.FrameDelta));

    public void RunUntil(Func<bool> condition, int maxFrames = 2000, string? what = null) => Ads.RunUntil(condition, maxFrames, what);

    public static SceneObject MapButton(string name) =>
        SceneObject.FindPath("MapCanvas/" + name) ?? throw new InvalidOperationException("No map button " + name);

    /// <summary>Presses a widget where it is drawn, as the player does.</summary>
    public void Press(SceneObject widget)
    {
        var rect = widget.GetComponent<UiRect>() ?? throw new InvalidOperationException($"{widget.Name} is no UI object.");
        Host.Click(rect.ScreenPosition);
        RunFrames(1);
    }

    public void Press(UiTag menu, string button)
    {
        var root = UiManager.Instance.GetUi(menu) ?? throw new InvalidOperationException($"{menu} is not open.");
        Press(root.FindDescendant(button) ?? throw new InvalidOperationException($"{menu} has no {button}."));
    }

    public static bool IsOpen(UiTag tag) => UiManager.Exists && UiManager.Instance.GetUi(tag) is { ActiveInHierarchy: true };

    public static RewardedVideoView? Video => AdTestHost.Network.FullScreen as RewardedVideoView;

    /// <summary>Watches the video that is showing to its end card and closes it.</summary>
    public void WatchVideo()
    {
        RunUntil(() => Video is not null, 100, "the video shows");
        var video = Video!;
        RunUntil(() => video.Stage == RewardedVideoView.Phase.EndCard, 2000, "video played");
        Ads.Tap(video.CloseButtonRect);
        RunUntil(() => AdTestHost.Network.FullScreen is null, 100, "video closed");
        RunFrames(2);
    }

    /// <summary>Closes the video that is showing before it has paid.</summary>
    public void LeaveVideo()
    {
        RunUntil(() => Video is not null, 100, "the video shows");
        var video = Video!;
        Ads.Tap(video.CloseButtonRect);
        Ads.Tap(video.CloseAnywayButtonRect);
        RunUntil(() => AdTestHost.Network.FullScreen is null, 100, "video closed");
        RunFrames(2);
    }

    /// <summary>What the settings file holds right now: what a kill at this moment would leave.</summary>
    public T OnDisk<T>(Func<SettingsStore, T> read)
    {
        using var side = SettingsStore.Open(SettingsFile ?? throw new InvalidOperationException("In-memory settings."));
        return read(side);
    }

    public static void SeedInventory(int lives, int gems)
    {
        Store.SetInt(InventoryKeys.Lauched, 1);
        Store.SetInt(InventoryKeys.Lifes, lives);
        Store.SetInt(InventoryKeys.Gems, gems);
        Store.Save();
    }

    public void Dispose()
    {
        Ads.Dispose();
        MapHost.ResetStatics();
        FlowOutside.Current = new NoOutside();
        WheelRules.Forget();
    }
}
