/*
 * Forwards trick calls to the Ball concerned, or to mainscript for a line, and holds no state of
 * its own.
 */
namespace BubbleRescue.Game.Playfield;

/// <summary>The playfield's special bubbles with their effects: power-ups, line and cloud bubbles, breakables.</summary>
public sealed class TrickBubbles : ITrickBubbles
{
    public void SetPower(Ball ball, Powerups power) => ball.SetPower(power);

    public void ExecutePowerUp(Ball ball, Action callback) => ball.ExecutePowerUp(callback);

    public void ExecutPowerupsAround(Ball shot, Action callback) => shot.ExecutPowerupsAround(callback);

    /// <summary>
    /// The shot is its own activator: it is the centre of the search and goes together with a line
    /// bubble it touches.
    /// </summary>
    public void FindLight(Ball shot) => shot.FindLight(shot);

    public void CheckNearBreakable(Ball shot) => shot.CheckNearBreakable();

    public void OpenBreakableBall(Ball ball) => ball.OpenBreakableBall();

    /// <summary>
    /// With no running mainscript, the callback is not called either.
    /// </summary>
    public void DestroyLine(Ball light, Action? callback) => mainscript.Instance?.DestroyLine(light, false, callback);
}
