/*
 * Checks the naming of layers, the masks built from them and the table of which layers collide.
 */
using BubbleRescue.Engine.Physics;

namespace BubbleRescue.Engine.Tests.Physics;

public sealed class LayerTests : PhysicsTest
{
    [Fact]
    public void Layers_are_named_and_masks_built_from_names()
    {
        PhysicsLayers.Define(9, "Ball");
        PhysicsLayers.Define(10, "Mesh");

        Assert.Equal(9, PhysicsLayers.NameToLayer("Ball"));
        // Looking up an unknown name yields -1, whereas building a mask from one throws, so a
        // misspelt layer cannot silently give an empty mask.
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nope"));
        Assert.Equal("Mesh", PhysicsLayers.LayerToName(10));
        Assert.Equal("Default", PhysicsLayers.LayerToName(0));
        Assert.Equal((1 << 9) | (1 << 10), PhysicsLayers.Mask("Ball", "Mesh"));
        // Layer 31 uses the sign bit, so its mask is a negative int; 32 would not fit and is
        // refused below.
        Assert.Equal(1 << 31, PhysicsLayers.MaskOf(31));
        Assert.Throws<ArgumentException>(() => PhysicsLayers.Mask("Bal"));
        Assert.Throws<ArgumentException>(() => PhysicsLayers.Define(11, "Ball"));
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.Define(32, "Far"));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric_and_all_on_by_default()
    {
        Assert.True(PhysicsLayers.GetCollision(3, 31));

        // Written in one order and read in the other, to show that both share one setting.
        PhysicsLayers.SetCollision(3, 31, false);
        Assert.False(PhysicsLayers.GetCollision(31, 3));
        Assert.True(PhysicsLayers.GetCollision(3, 3));

        PhysicsLayers.SetCollision(31, 3, true);
        Assert.True(PhysicsLayers.GetCollision(3, 31));
    }
}
