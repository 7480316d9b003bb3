/*
 * Passes layer names and the collision matrix through to the current world's LayerTable, so edits
 * made here belong to that world.
 */
namespace BubbleRescue.Engine.Physics;

/// <summary>The running engine's <see cref="LayerTable"/>, reached statically.</summary>
public static class PhysicsLayers
{
    /// <summary>Mask of every layer.</summary>
    public const int All = ~0;

    public static LayerTable Table => PhysicsWorld.Current.Layers;

    public static void Define(int index, string name) => Table.Define(index, name);

    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static string LayerToName(int index) => Table.LayerToName(index);

    public static int Mask(params string[] names) => Table.Mask(names);

    /// <summary>
    /// Needs no running world, as it reads no table. Layer 3 gives 8. The range check matters
    /// because C# wraps shift counts at 32, so layer 32 would otherwise quietly become layer 0's
    /// mask.
    /// </summary>
    public static int MaskOf(int layer) => layer is >= 0 and < LayerTable.Count
        ? 1 << layer
        : throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");

    public static void SetCollision(int a, int b, bool collide) => Table.SetCollision(a, b, collide);

    public static void SetCollision(string a, string b, bool collide) => Table.SetCollision(a, b, collide);

    public static bool GetCollision(int a, int b) => Table.GetCollision(a, b);
}
