namespace BubbleRescue.Game.Art;

internal static class MascotPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
