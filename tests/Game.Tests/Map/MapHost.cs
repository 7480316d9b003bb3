using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Map;
using BubbleRescue.Game.Scenes;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>The real map scene running headless on 0.02 s frames, with the map's statics reset around it.</summary>
public sealed class MapHost : IDisposable
{
    public MapHost(Action? seed = null, string? dataDir = null)
    {
        ResetStatics();
        Host = new HeadlessHost(dataDir is null
            ? new HeadlessOptions { InMemorySettings = true }
            : new HeadlessOptions { DataDir = dataDir });
        GameBoot.RegisterScenes();
        ShipStandInLevels();
        seed?.Invoke();
        Host.LoadScene(MapScene.Name);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public LevelsMap Map => LevelsMap.Instance ?? throw new InvalidOperationException("No map.");

    public ShowLevel Layout => Map.showLevel!;

    public MapCamera Camera => Map.cameraMove!;

    public List<MapLevel> Buttons => SceneObject.FindAll<MapLevel>().OrderBy(b => b.Number).ToList();

    public MapLevel Button(int number) => Buttons.Single(b => b.Number == number);

    /// <summary>Puts the camera at a height and lets the layout follow.</summary>
    public void LookAt(float y)
    {
        Camera.SetPosition(new Vector2(0f, y));
        Host.RunFrames(1);
    }

    /// <summary>Screen point (reference pixels) of a world point through the map camera.</summary>
    public Vector2 OnScreen(Vector3 world) => Host.WorldToScreen(new Vector2(world.X, world.Y));

    /// <summary>Choosing a level reads its file; numbers past the shipped files play the first level's file.</summary>
    private static void ShipStandInLevels()
    {
        var first = Resources.LoadText("Levels/1");
        for (var n = 2; n <= 400; n++)
            if (!Resources.Exists("Levels/" + n))
                Resources.SetOverride("Levels/" + n, first);
    }

    public static void ResetStatics()
    {
        Flow.Support.FlowHost.ResetStatics();
        BubbleRescue.Game.Flow.Map.MapFlowBridge.Unroute();
        LevelsMap.OverrideMapProgressManager(new StoredMapProgressManager());
        MapHooks.AnyMenuOpen = static () => false;
        MapHooks.LegacyMenuOpen = static () => false;
        MapHooks.IsMapState = static () => true;
        MapHooks.CurrentLevel = static () => Store.GetInt(MapKeys.OpenLevel, 1);
        MapHooks.LevelClicked = null;
        MapCamera.CashMaskShowing = static () => false;
        ShowLevel.ForgetStageLevels();
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
