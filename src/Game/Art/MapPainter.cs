namespace BubbleRescue.Game.Art;

internal static class MapPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
