namespace BubbleRescue.Game.Playfield;

/// <summary>Sound clips by the names of the game's sound set ("swish", "combo", "bubble_cannon" …).</summary>
public interface IPlayfieldSound
{
    void PlaySound(string clip);

    /// <summary>Plays a clip unless the same clip started a moment ago.</summary>
    void PlayLimitSound(string clip);

    /// <summary>Entry <paramref name="index"/> of a clip list ("swish" 0 is the launch).</summary>
    void PlayFromList(string list, int index);

    /// <summary>A random entry of a clip list.</summary>
    void PlaySoundsRandom(string list);
}

public sealed class SilentSound : IPlayfieldSound
{
    public void PlaySound(string clip) { }
    public void PlayLimitSound(string clip) { }
    public void PlayFromList(string list, int index) { }
    public void PlaySoundsRandom(string list) { }
}
