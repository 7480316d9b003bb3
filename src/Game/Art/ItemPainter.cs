namespace BubbleRescue.Game.Art;

internal static class ItemPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
