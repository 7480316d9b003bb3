namespace BubbleRescue.Game.Art;

internal static class IconPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
