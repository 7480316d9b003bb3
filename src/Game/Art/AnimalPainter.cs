namespace BubbleRescue.Game.Art;

internal static class AnimalPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
