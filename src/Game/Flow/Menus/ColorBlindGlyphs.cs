using BubbleRescue.Engine;
using BubbleRescue.Game.Playfield;

namespace BubbleRescue.Game.Flow.Menus;

/// <summary>Shows each bubble's colour glyph while the colour-blind switch is on, and hides it while it is off.</summary>
public sealed class ColorBlindGlyphs : Component
{
    public const string GlyphPrefix = "glyph_";

    // The scene is searched only when the switch flips or new overlays were made, not every frame.
    private bool? _applied;
    private int _made = -1;

    protected override void OnLateUpdate()
    {
        var on = ColorBlindMode.On;
        if (_applied == on && _made == OverlayTag.Made)
            return;
        _applied = on;
        _made = OverlayTag.Made;
        foreach (var overlay in SceneObject.FindAll<OverlayTag>(includeInactive: true))
        {
            var obj = overlay.Owner;
            if (obj.ActiveSelf != on && obj.Name.StartsWith(GlyphPrefix, StringComparison.Ordinal))
                obj.SetActive(on);
        }
    }
}
