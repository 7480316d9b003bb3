namespace BubbleRescue.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the screen's 1080×1920 reference, drawn over the world.</summary>
    ScreenOverlay,

    /// <summary>Placed in the world by its object's transform and seen through the main camera.</summary>
    WorldSpace,
}
