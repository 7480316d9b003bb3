/*
 * Polls LevelData every update and rewrites a label only when its numbers differ from those last
 * written. The remembered values change only along with a label, so one assigned late is still
 * filled in.
 */
using System.Globalization;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;

namespace BubbleRescue.Game.Playfield;

/// <summary>Moves left, and the number of freed animals next to the target icon.</summary>
public sealed class MovesDisplay : Component
{
    public WorldText? Moves { get; set; }
    public WorldText? Targets { get; set; }

    private float _moves = -1f;
    private int _freed = -1;
    private int _total = -1;

    protected override void OnUpdate()
    {
        var m = LevelData.LimitAmount;
        if (Moves is { } mv && m != _moves)
        {
            _moves = m;
            mv.Text = m.ToString(CultureInfo.InvariantCulture);
            mv.Color = m <= 5 ? new Color(255, 120, 110) : Color.White;
        }
        var freed = LevelData.GetTargetCount();
        var total = LevelData.GetTotalTargetCount();
        if (Targets is { } tg && (freed != _freed || total != _total))
        {
            _freed = freed;
            _total = total;
            // The count is capped, so seven freed of six reads 6/6; levels with other targets show
            // an empty text.
            tg.Text = LevelData.IsTargetCubs() ? $"{Math.Min(freed, total)}/{total}" : "";
        }
    }
}
