/*
 * Changes the player's lives, gems and boost counts and saves each change at once. The static
 * fields are the working copy; a method updates its field, copies it to the settings store and
 * calls Save. Added lives are held to CapOfLife, whereas gem and boost changes are applied without
 * a range check.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Boosts;
using VexLo2.Ui;

namespace InitScriptName;

public sealed partial class InitScript
{
    public static void AddGems(int count)
    {
        if (count > 0)
            FlowSound.Play(s => s.gem);
        Gems += count;
        Store.SetInt(InventoryKeys.Gems, Gems);
        Store.Save();
    }

    /// <summary>Takes gems without checking the balance: callers check first.</summary>
    public static void SpendGems(int count)
    {
        FlowSound.Play(s => s.coins);
        Gems -= count;
        Store.SetInt(InventoryKeys.Gems, Gems);
        Store.Save();
    }

    public static void RestoreLifes()
    {
        Lifes = CapOfLife;
        StoreLifes();
    }

    public static void AddLife(int count)
    {
        // The sum is capped: with a cap of 10, 9 lives plus 3 gives 10.
        Lifes = Math.Min(Lifes + count, CapOfLife);
        StoreLifes();
    }

    public static int GetLife()
    {
        // Reading can also write: a count above the cap is cut to it and saved before it is
        // returned.
        if (Lifes > CapOfLife)
        {
            Lifes = CapOfLife;
            StoreLifes();
        }
        return Lifes;
    }

    public static void SpendLife(int count)
    {
        if (Lifes < 1)
            return;
        // Subtracts from the stored count, not from the field, so a stored 5 less 1 leaves both at
        // 4.
        Lifes = Store.GetInt(InventoryKeys.Lifes, 0) - count;
        StoreLifes();
    }

    public static int BoostTypeSwitch(BoostType type)
    {
        switch (type)
        {
            case BoostType.AimBoost:
                return AimBoost;
            case BoostType.ColorBallBoost:
                return ColorBallBoost;
            case BoostType.ExtraSwitchBallsBoost:
                return ExtraSwitchBallsBoost;
            default:
                Log.Error("错误");
                return 0;
        }
    }

    /// <summary>Changes an owned boost count and saves it at once, so a kill cannot lose a boost paid for.</summary>
    public static void ChangeItemCount(BoostType type, int delta)
    {
        // The delta is signed: the rainbow bubble passes -1 when used and 1 when taken back.
        switch (type)
        {
            case BoostType.AimBoost:
                AimBoost += delta;
                break;
            case BoostType.ColorBallBoost:
                ColorBallBoost += delta;
                break;
            case BoostType.ExtraSwitchBallsBoost:
                ExtraSwitchBallsBoost += delta;
                break;
            default:
                // An unknown type leaves here, before anything is written.
                return;
        }
        Store.SetInt(InventoryKeys.AimBoost, AimBoost);
        Store.SetInt(InventoryKeys.ColorBallBoost, ColorBallBoost);
        Store.SetInt(InventoryKeys.ExtraSwitchBallsBoost, ExtraSwitchBallsBoost);
        Store.Save();
    }

    private static void StoreLifes()
    {
        Store.SetInt(InventoryKeys.Lifes, Lifes);
        Store.Save();
    }
}
