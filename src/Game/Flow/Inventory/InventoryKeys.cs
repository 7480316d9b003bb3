namespace InitScriptName;

/// <summary>Settings keys of the inventory and the player's switches.</summary>
public static class InventoryKeys
{
    public const string Lifes = "Lifes";
    public const string Gems = "Gems";
    public const string AimBoost = "AimBoost";
    public const string ExtraSwitchBallsBoost = "ExtraSwitchBallsBoost";
    public const string ColorBallBoost = "ColorBallBoost";
    public const string RestLifeTimer = "RestLifeTimer";
    public const string DateOfExit = "DateOfExit";
    public const string Lauched = "Lauched";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string CheckTime = "CheckTime";
    public const string OpenLevel = "OpenLevel";

    /// <summary>1 shows each colour's glyph on the bubbles.</summary>
    public const string ColorBlind = "ColorBlind";
}
