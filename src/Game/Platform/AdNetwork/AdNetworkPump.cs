using BubbleRescue.Engine;

namespace BubbleRescue.Game.Platform.AdNetwork;

/// <summary>Drives the network from the game loop: finishes due loads. Its object carries the ad views.</summary>
internal sealed class AdNetworkPump : Component
{
    public AdNetwork? Network { get; set; }

    protected override void OnUpdate() => Network?.Update();
}
