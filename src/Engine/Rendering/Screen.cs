namespace BubbleRescue.Engine.Rendering;

/// <summary>The reference resolution the game lays out in, and the host window's real size.</summary>
public static class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Window size in device pixels, set by the host.</summary>
    public static int WindowWidth { get; set; } = 540;

    public static int WindowHeight { get; set; } = 960;
}
