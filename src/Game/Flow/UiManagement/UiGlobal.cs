/*
 * Builds a hidden loading overlay once, then shows it on request and lets it hide itself when its
 * bar is full. ShowLoading resets and activates it, OnUpdate advances the bar, and HideLoading can
 * end it early. The bar runs on elapsed time alone and measures no real loading work. The static
 * music methods are independent of the overlay and act on the scene's MusicPlayer, if there is
 * one.
 */
using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Art;
using EUi = BubbleRescue.Engine.UI.Ui;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Audio;
using BubbleRescue.Game.Platform;

namespace VexLo2.Ui;

/// <summary>The scene-surviving overlay: a short loading bar and a temporary music mute.</summary>
public sealed class UiGlobal : MonoSington<UiGlobal>, NewLogic.Config.ILoadingOverlay
{
    public SceneObject? loading;
    public float progress;
    public UiImage? progressImage;
    public UiImage? loadingBg;

    public bool IsLoadingShowing => loading is { ActiveSelf: true };

    protected override void Init()
    {
        var canvas = new SceneObject("LoadingCanvas", Owner).AddComponent<Canvas>();
        canvas.SortingOrder = 500;
        loading = EUi.Fill(canvas.Owner, "Loading").Owner;
        loadingBg = loading.AddComponent<UiImage>();
        loadingBg.Color = Color.Hex("#2A1A3AE0");
        var frame = EUi.Image(loading, "BarFrame", new Vector2(0, -300), new Vector2(640, 72), Color.White, GameArt.Sprite(ArtNames.BarFrame));
        MenuLook.Slice(frame, ArtNames.BarFrame);
        progressImage = EUi.Image(loading, "BarFill", new Vector2(0, -300), new Vector2(640, 72), Color.White, GameArt.Sprite(ArtNames.BarFill));
        progressImage.Type = UiImageType.Filled;
        progressImage.FillMethod = FillMethod.Horizontal;
        progressImage.FillAmount = 0;
        loading.SetActive(false);
    }

    public void ShowLoading(bool withBg)
    {
        // A call while the overlay is showing is ignored, so it neither restarts the bar nor
        // changes the background.
        if (loading is null || loading.ActiveSelf)
            return;
        if (loadingBg is not null)
            loadingBg.Enabled = withBg;
        progress = 0f;
        if (progressImage is not null)
            progressImage.FillAmount = 0f;
        loading.SetActive(true);
    }

    public void HideLoading()
    {
        if (progressImage is not null)
            progressImage.FillAmount = 0f;
        loading?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (loading is null || !loading.ActiveSelf)
            return;
        if (progress <= 1f)
        {
            // Two units per second fill the bar in about half a second: at 0.1 s a frame, progress
            // goes 0.2, 0.4 and so on up to 1.
            progress += Time.DeltaTime * 2f;
            if (progressImage is not null)
                progressImage.FillAmount = progress;
        }
        // Without a bar image there is no fill to wait for, so the overlay closes on its first
        // update.
        if (progressImage is null || progressImage.FillAmount >= 1f)
            HideLoading();
    }

    public static void MusicOffTemp()
    {
        if (SceneObject.FindPath(MusicPlayer.ObjectName)?.GetComponent<MusicPlayer>() is { } music)
            music.Volume = 0f;
    }

    public static void RestoreMusicTemp()
    {
        // Reads the stored setting, or full volume if none is saved, so MusicOffTemp need not
        // remember the old level.
        if (SceneObject.FindPath(MusicPlayer.ObjectName)?.GetComponent<MusicPlayer>() is { } music)
            music.Volume = Store.GetFloat("Music", 1f);
    }
}
