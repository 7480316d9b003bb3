using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>An effect on this object is still under way; the launcher waits until every marker is gone.</summary>
public sealed class WaitForDestroyComponent : Component
{
    private static readonly List<WaitForDestroyComponent> Live = [];

    protected override void OnEnabled() => Live.Add(this);

    protected override void OnDisabled() => Live.Remove(this);

    /// <summary>At least one active object in the scene carries the marker.</summary>
    public static bool AnyActive()
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            if (Live[i] == null)
            {
                Live.RemoveAt(i);
                continue;
            }
            if (Live[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}
