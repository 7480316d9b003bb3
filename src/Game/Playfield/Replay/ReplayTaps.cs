namespace BubbleRescue.Game.Playfield;

/// <summary>Taps during play that change the game besides shots and swaps, heard by the recorder.</summary>
public static class ReplayTaps
{
    public static event Action<ReplayAction, int>? Tapped;

    public static void Note(ReplayAction action, int arg) => Tapped?.Invoke(action, arg);
}
