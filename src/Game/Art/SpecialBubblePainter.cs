/*
 * Holds a Register method that adds no art to the builder.
 */
namespace BubbleRescue.Game.Art;

internal static class SpecialBubblePainter
{
    public static void Register(ArtBuilder b)
    {
    }
}
