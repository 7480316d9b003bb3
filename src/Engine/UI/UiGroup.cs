using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Engine.UI;

/// <summary>Fades, locks or lets the pointer through a whole UI subtree (a menu, say).</summary>
public sealed class UiGroup : Component, IFadeable
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, widgets below ignore the pointer and keys but still block it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the subtree to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with groups further up.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>All groups from this object up allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } g)
            {
                if (!g.Interactable)
                    return false;
                if (g.IgnoreParentGroups)
                    return true;
            }
            if (o.GetComponent<Canvas>() is not null)
                return true;
        }
        return true;
    }
}
