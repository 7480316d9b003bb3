namespace BubbleRescue.Game.Art;

internal static class UiPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
