namespace BubbleRescue.Game.Playfield;

/// <summary>How a kind's overlay sits on its bubble.</summary>
public enum ApplyingPrefabTypes
{
    /// <summary>The bubble's own picture is hidden.</summary>
    Replace = 0,

    /// <summary>Drawn 20 sorting steps above the bubble.</summary>
    Apply = 1,

    /// <summary>Drawn 20 sorting steps below the bubble.</summary>
    Behind = 2,
}
