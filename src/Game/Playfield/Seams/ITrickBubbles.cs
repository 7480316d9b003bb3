namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Power-ups and special bubbles, as the playfield calls them. The defaults do only what keeps a level
/// whole without them: power-ups fire nothing, breakables take their successor, a rainbow shot leaves.
/// </summary>
public interface ITrickBubbles
{
    /// <summary>Gives the bubble a power-up and its look.</summary>
    void SetPower(Ball ball, Powerups power);

    /// <summary>Fires the bubble's power-up once; <paramref name="callback"/> when it has run its course.</summary>
    void ExecutePowerUp(Ball ball, Action callback);

    /// <summary>On a placed shot: its own power-up, then those of touching power-up bubbles.</summary>
    void ExecutPowerupsAround(Ball shot, Action callback);

    /// <summary>Lets line and cloud bubbles next to a landed shot react.</summary>
    void FindLight(Ball shot);

    /// <summary>Opens breakable bubbles next to a placed plain shot; a rainbow shot then leaves the field.</summary>
    void CheckNearBreakable(Ball shot);

    /// <summary>Turns a breakable bubble into its successor, or destroys it.</summary>
    void OpenBreakableBall(Ball ball);

    /// <summary>Clears a "light" bubble's line (before the bubble itself is destroyed).</summary>
    void DestroyLine(Ball light, Action? callback);
}
