/*
 * Drives ScenesLoader on a headless host and checks the mask, the active scene and the scene it
 * prepares ahead. Each test starts on the map, asks Loader for a scene and steps frames until
 * IsLoading falls or the mask reaches a given Step. Step runs between HideMask, when the screen is
 * covered, and DisplayMask, when it is open, and the scene may change only at HideMask.
 * ShotRenderer stands in for the screen and records what was drawn, so the tests can count the
 * parts of the mask.
 */
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Hosting;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Scenes;
using BubbleRescue.Game.Scenes;
using BubbleRescue.Game.Tests.Support;

namespace BubbleRescue.Game.Tests.Map;

/// <summary>Scene changes through the loader: the wipe closes and opens, one change at a time, the other scene prepared.</summary>
public sealed class ScenesLoaderTests : IDisposable
{
    private readonly ShotRenderer _renderer = new();
    private readonly HeadlessHost _host;

    public ScenesLoaderTests()
    {
        // The loader is reached through a static Instance, so statics are reset before the host is
        // built and again after it is disposed.
        MapHost.ResetStatics();
        _host = new HeadlessHost(new HeadlessOptions { InMemorySettings = true, Renderer = _renderer });
        GameBoot.RegisterScenes();
        // The playfield registers the real game scene; a bare stand-in keeps this test to the loader.
        if (!SceneManager.Exists(ScenesLoader.GameScene))
            SceneManager.Register(ScenesLoader.GameScene, static () => new SceneObject("GameRoot"));
        // The first scene is loaded by the host itself, so no wipe is running when a test begins.
        _host.LoadScene(MapScene.Name);
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        MapHost.ResetStatics();
    }

    /// <summary>
    /// Looked up on each use, so the Assert.Same below compares the instance from before the change
    /// with the one after it.
    /// </summary>
    private static ScenesLoader Loader => ScenesLoader.Instance!;

    private string Active => _host.Runtime.Scenes.ActiveName;

    [Fact]
    public void The_loader_is_built_once_from_its_template_and_outlives_scenes()
    {
        var loader = Loader;
        Assert.Equal(ScenesLoader.TemplatePath, loader.Owner.Name);
        Assert.Equal(ScenesLoader.DisplayMask, loader.Step);
        Loader.OpenScene(TitleScene.Name);
        _host.RunUntil(() => !Loader.IsLoading, 200, "title loaded");
        Assert.Same(loader, Loader);
    }

    [Fact]
    public void A_change_closes_the_mask_switches_the_scene_then_opens_the_mask()
    {
        var atSwitch = -1f;
        _host.Runtime.Scenes.Loaded += _ => atSwitch = Loader.Step;
        Loader.OpenScene(TitleScene.Name);
        Assert.True(Loader.IsLoading);
        var steps = new List<(float Step, string Scene)>();
        // The condition doubles as a sampler: it records the mask and the scene every time
        // RunUntil asks, up to and including the last check.
        _host.RunUntil(() =>
        {
            steps.Add((Loader.Step, Active));
            return !Loader.IsLoading;
        }, 200, "change done");

        var switchAt = steps.FindIndex(s => s.Scene == TitleScene.Name);
        // Rules out a switch made at once. It also fails if the title never showed, since
        // FindIndex then gives -1.
        Assert.True(switchAt > 20, $"switched after {switchAt} frames");
        // Closing: down to fully covered before the switch, never back up.
        var closing = steps.Take(switchAt).Select(s => s.Step).ToList();
        // Equal to its own descending sort means that the step never rose; equal neighbours are
        // allowed.
        Assert.Equal(closing.OrderByDescending(v => v), closing);
        Assert.Equal(ScenesLoader.HideMask, atSwitch);
        // At least one value in between shows that the mask moved gradually and didn't jump from
        // open to closed.
        Assert.Contains(closing, v => v is > 1f and < 13f);
        // Opening after it, up to fully open.
        var opening = steps.Skip(switchAt).Select(s => s.Step).ToList();
        Assert.Equal(opening.OrderBy(v => v), opening);
        Assert.Equal(ScenesLoader.DisplayMask, Loader.Step);
        Assert.Equal(TitleScene.Name, Active);
    }

    [Fact]
    public void A_second_request_while_loading_is_ignored()
    {
        using var log = new LogCapture();
        Loader.OpenScene(TitleScene.Name);
        // Five frames in, the first change is still running, as the switch alone takes more than
        // 20.
        _host.RunFrames(5);
        Loader.OpenScene(MapScene.Name);
        Loader.OpenScene(ScenesLoader.GameScene);
        _host.RunUntil(() => !Loader.IsLoading, 200, "change done");
        // The extra frames would bring out a request that had been queued instead of dropped.
        _host.RunFrames(60);
        Assert.Equal(TitleScene.Name, Active);
        Assert.Equal(2, log.Messages(LogLevel.Info).Count(m => m.Contains("ignored")));
    }

    [Fact]
    public void After_the_map_the_game_is_prepared_and_opening_it_uses_the_prepared_scene()
    {
        Loader.OpenScene(MapScene.Name);
        _host.RunUntil(() => !Loader.IsLoading, 200, "map reloaded");
        Assert.Equal(ScenesLoader.GameScene, Loader._prepareSceneName);
        // Held on to so that the end of the test can show that this very load was finished, not a
        // fresh one.
        var prepared = Loader._scene!;
        Assert.False(prepared.IsDone);
        Assert.False(prepared.AllowActivation);
        _host.RunFrames(10);
        // Held back until asked for.
        Assert.Equal(MapScene.Name, Active);

        Loader.OpenScene(ScenesLoader.GameScene);
        _host.RunUntil(() => Active == ScenesLoader.GameScene, 200, "game shown");
        Assert.True(prepared.IsDone);
        _host.RunUntil(() => Loader.Step >= ScenesLoader.DisplayMask, 200, "mask open");
        // The roles swap: with the game on screen, the map is the scene prepared next.
        Assert.Equal(ScenesLoader.MapScene, Loader._prepareSceneName);
        Assert.False(Loader.IsLoading);
    }

    [Fact]
    public void An_unknown_scene_is_refused_without_starting_a_change()
    {
        using var log = new LogCapture();
        Loader.OpenScene("no-such-scene");
        Assert.False(Loader.IsLoading);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("no-such-scene"));
        // A refusal must not leave the loader stuck, so a valid request right after it has to
        // start.
        Loader.OpenScene(TitleScene.Name);
        Assert.True(Loader.IsLoading);
    }

    /// <summary>
    /// The second number is what MaskParts counts: nothing when open at 14, a single full-screen
    /// rectangle when closed at 0, and several parts in between.
    /// </summary>
    [Theory]
    [InlineData(14f, 0)]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 5)]
    [InlineData(4f, 5)]
    [InlineData(9f, 3)]
    public void The_mask_covers_the_screen_closed_and_nothing_open(float step, int covers)
    {
        var mask = Loader.maskMaterial!;
        Assert.True(mask.SortingLayer >= SortingLayers.Overlay);
        mask.Step = step;
        // Drops what earlier frames recorded, so the count comes from the one frame drawn with the
        // new step.
        _renderer.Clear();
        _host.RunFrames(1);
        Assert.Equal(covers, _renderer.MaskParts(mask.Cover));
        if (step == 0f)
            Assert.Contains(_renderer.Rects, r => r.Rect == new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight));
        // Leaves the mask open again after a step set by hand.
        mask.Step = ScenesLoader.DisplayMask;
    }

    /// <summary>
    /// The values are treated as degrees. From 350 to 10 the short way is 20 forwards, so halfway
    /// is 350 + 10 = 360, which is not wrapped to 0. A t above 1 is clamped: 2 gives the end value,
    /// 14.
    /// </summary>
    [Theory]
    [InlineData(14f, 0f, 0.5f, 7f)]
    [InlineData(0f, 14f, 0.25f, 3.5f)]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(0f, 14f, 2f, 14f)]
    public void The_mask_step_moves_the_short_way_round(float a, float b, float t, float expected) =>
        Assert.Equal(expected, ScenesLoader.LerpAngle(a, b, t), 3);

    /// <summary>Records what the mask draws: rectangles and pictures in the cover colour.</summary>
    private sealed class ShotRenderer : IRenderer
    {
        public List<(RectF Rect, Color Color)> Rects { get; } = [];
        public List<Image> Images { get; } = [];

        public void Clear()
        {
            Rects.Clear();
            Images.Clear();
        }

        // The wipe's window is its one 512×512 picture.
        public int MaskParts(Color cover) => Rects.Count(r => r.Color == cover) + Images.Count(i => i.Width == 512 && i.Height == 512);

        /// <summary>
        /// Each frame starts with empty lists, so after RunFrames they describe the last frame
        /// alone.
        /// </summary>
        public void BeginFrame(Color clear) => Clear();
        public void DrawImage(Image image, RectF source, Vector2 position, Vector2 size, Vector2 pivot, float rotation, Color tint) => Images.Add(image);
        public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
        /// <summary>
        /// A fixed estimate that needs no font: 10 characters at size 20 measure 110 by 20.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawRect(RectF rect, Color color) => Rects.Add((rect, color));
        public void DrawCircle(Vector2 center, float radius, Color color) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
        public void EndFrame() { }
    }
}
