using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Targets;

namespace InitScriptName;

/// <summary>An inventory label: what it shows follows its object's name ("Score", "Target", "Lifes", "Gems"…).</summary>
public sealed class Counter : Component
{
    private UiText? _text;

    protected override void OnUpdate()
    {
        _text ??= GetComponent<UiText>();
        if (_text is null)
            return;
        var value = ValueFor(Owner.Name);
        if (value is not null)
            _text.Text = value;
    }

    public static string? ValueFor(string name) => name switch
    {
        "Scores" or "Score" => (GameField.Current?.Score ?? 0).ToString(),
        // Animals to free, or the top-row bubbles of a top level.
        "Target" => LevelData.IsTargetCubs() || LevelData.GetTarget() == TargetType.Top ? LevelData.GetTargetCount() + "/" + LevelData.GetTotalTargetCount() : null,
        "Lifes" => InitScript.GetLife().ToString(),
        "Gems" => InitScript.Gems.ToString(),
        "FailedExtraMoves" => "+" + (LevelEditorBase.THIS?.ExtraFailedMoves ?? 5),
        _ => null,
    };
}
