namespace BubbleRescue.Game.Flow.States;

/// <summary>A launcher character's animation (decoration).</summary>
public interface ILauncherAnimation
{
    void Throw();

    void Register();
}
