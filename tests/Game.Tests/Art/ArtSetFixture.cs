using BubbleRescue.Game.Art;

namespace BubbleRescue.Game.Tests.Art;

/// <summary>Builds the pictures once for all art tests.</summary>
public sealed class ArtSetFixture
{
    public ArtSet Art { get; } = ArtSet.Build(1f, parallel: true);
}
