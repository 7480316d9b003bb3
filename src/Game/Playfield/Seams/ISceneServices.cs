namespace BubbleRescue.Game.Playfield;

/// <summary>Banner ads of the game scene.</summary>
public interface IAdsSeam
{
    void HideBanner();
    void ShowBanner();
}

/// <summary>The cash-reward feature as the game scene touches it.</summary>
public interface ICashSeam
{
    /// <summary>Places the cash button at one of its screen positions and shows it.</summary>
    void PlaceCashButton(int position);

    void SetCashButtonVisible(bool visible);

    /// <summary>An animal was freed on a level never scored: ask whether an envelope is granted.</summary>
    void CheckRedPacket();

    /// <summary>The remote switch for cash rewards.</summary>
    bool OpenCashRed { get; }
}

/// <summary>Holder of lives, gems and boosts; must exist in the game scene.</summary>
public interface IInventorySeam
{
    void EnsureHolder();
}

/// <summary>Menus over the game.</summary>
public interface IMenusSeam
{
    /// <summary>The back key went down in the game scene.</summary>
    void HandleBackKey();
}

/// <summary>Floating texts and banners shown over the field.</summary>
public interface IFloatTexts
{
    /// <summary>"good", "great" or "amazing" by the number of bubbles of one pass (nothing below 3).</summary>
    void ComboText(int combo, float x, float y);
}

/// <summary>The score bar and its three stars.</summary>
public interface IScoreBar
{
    /// <summary>Bar fill, 0 … 1.</summary>
    void UpdateDisplay(float fraction);

    /// <summary>Star 1, 2 or 3 was reached (called every frame while reached; animate once).</summary>
    void InvokeStar(int star);
}

/// <summary>Which level file a level number past the hand-made ones reuses.</summary>
public interface ILevelMapSeam
{
    int? SubstituteFile(int level);
}

/// <summary>A short text notice for the player.</summary>
public interface INoticeSeam
{
    void ShowNotice(string text);

    /// <summary>
    /// The level opened cannot be played: tell the player, and where the game has somewhere else to go, go there
    /// once the notice is closed (there is no field to play).
    /// </summary>
    void RefuseLevel(string text) => ShowNotice(text);
}

internal sealed class NoScenery : IAdsSeam, ICashSeam, IInventorySeam, IMenusSeam, ILevelMapSeam
{
    public void HideBanner() { }
    public void ShowBanner() { }
    public void PlaceCashButton(int position) { }
    public void SetCashButtonVisible(bool visible) { }
    public void CheckRedPacket() { }
    public bool OpenCashRed => false;
    public void EnsureHolder() { }
    public void HandleBackKey() { }
    public int? SubstituteFile(int level) => null;
}
