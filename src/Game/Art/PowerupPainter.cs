namespace BubbleRescue.Game.Art;

internal static class PowerupPainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
