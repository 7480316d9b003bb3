namespace BubbleRescue.Game.Playfield;

/// <summary>Engine layers of the playfield and the masks its queries use.</summary>
public static class FieldLayers
{
    /// <summary>Destroyed bubbles drop to the default layer.</summary>
    public const int Default = 0;

    /// <summary>Side walls, the top wall and the bottom.</summary>
    public const int Border = 8;

    /// <summary>Bubbles resting in the field ("Ball").</summary>
    public const int Ball = 9;

    /// <summary>Grid cells ("Mesh").</summary>
    public const int Mesh = 10;

    /// <summary>Falling bubbles.</summary>
    public const int Falling = 13;

    /// <summary>Pots that catch falling bubbles.</summary>
    public const int Pot = 14;

    /// <summary>Launcher and flying bubbles ("NewBall").</summary>
    public const int NewBall = 17;

    public static int Mask(int layer) => 1 << layer;

    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Border" => Border,
        "Ball" => Ball,
        "Mesh" => Mesh,
        "Falling" => Falling,
        "Pot" => Pot,
        "NewBall" => NewBall,
        _ => -1,
    };
}
