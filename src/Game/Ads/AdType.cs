/*
 * Splits ad units between QueueAdAdapter's two rotations; an unset type means INTERSTITIAL.
 */
namespace TarnGames.ad;

public enum AdType
{
    INTERSTITIAL = 0,
    REWARD_AD = 1,
}
