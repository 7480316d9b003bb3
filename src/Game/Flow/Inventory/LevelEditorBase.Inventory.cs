using InitScriptName;

namespace BubbleRescue.Game.Playfield;

/// <summary>The settings the inventory, the continue offer and the ad events read.</summary>
public sealed partial class LevelEditorBase
{
    /// <summary>Most lives the refill timer restores (the object sets 10 when it comes to life).</summary>
    public int CapOfLife = 10;

    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;

    /// <summary>Gem price of a life refill.</summary>
    public int CostIfRefill = 12;

    /// <summary>Gems given at the very first start.</summary>
    public int FirstGems = 20;

    /// <summary>Gem price of the continue offer.</summary>
    public int FailedCost;

    /// <summary>Moves a continue adds.</summary>
    public int ExtraFailedMoves = 5;

    /// <summary>Interstitials by game state.</summary>
    public List<AdItem> adsEvents = [];

    /// <summary>The live settings object, or none when its item table cannot be read.</summary>
    public static LevelEditorBase? THIS
    {
        get
        {
            try
            {
                return Instance;
            }
            catch (BubbleRescue.Engine.ResourceNotFoundException)
            {
                return null;
            }
        }
    }
}
