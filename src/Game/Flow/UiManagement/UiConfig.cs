/*
 * Fills the static table that UiManager reads when it builds a menu: each tag gives a template
 * path and the canvas path to place it under. UiManager.Instance calls LoadConfig whenever it
 * creates a manager, before any lookup.
 */
using BubbleRescue.Game.Playfield;
using Vexlo2.FrameWorks;

namespace VexLo2.Ui;

/// <summary>The menu table: each tag's template path and canvas.</summary>
public sealed class UiConfig : ConfigBase<UiTag, UiParam>
{
    public const string PrefabPathBase = "UiPrefabs/";
    public const string ScreenSpaceCanvas = "CanvasMenu";
    /// <summary>
    /// UiManager searches for this whole path, but if it is missing builds a template named after
    /// the first segment only, WorldCanvas.
    /// </summary>
    public const string WorldSpaceCanvas = "WorldCanvas/SafeArea/Menus";

    public static void LoadConfig()
    {
        Add(UiTag.PlayMenu, "MenuPlay", WorldSpaceCanvas);
        Add(UiTag.LuckPlate, "LuckPlate", ScreenSpaceCanvas);
        Add(UiTag.Setting, "MenuSettings", WorldSpaceCanvas);
        Add(UiTag.Notice, "Notice", ScreenSpaceCanvas);
        Add(UiTag.BoostShop, "BoostShop", ScreenSpaceCanvas);
        Add(UiTag.NoticeLittle, "NoticeLittle", ScreenSpaceCanvas);
        Add(UiTag.MenuLifeShop, "MenuLifeShop", ScreenSpaceCanvas);
        Add(UiTag.MenuWin, "MenuWin", WorldSpaceCanvas);
        Add(UiTag.Tutorial, "Tutorial", ScreenSpaceCanvas);
        Add(UiTag.MenuFailed, "MenuFailed", ScreenSpaceCanvas);
        Add(UiTag.PreFailedBanner, "PreFailedBanner", ScreenSpaceCanvas);
        Add(UiTag.MenuPause, "MenuPause", WorldSpaceCanvas);
        Add(UiTag.MenuRetry, "MenuRetry", ScreenSpaceCanvas);
    }

    /// <summary>
    /// The name also becomes the built object's name, as UiManager keeps what follows the last
    /// slash.
    /// </summary>
    private static void Add(UiTag tag, string name, string canvas) => AddData(tag, new UiParam(PrefabPathBase + name, canvas));
}
