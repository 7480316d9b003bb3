using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Field;

namespace BubbleRescue.Game.Flow.Targets;

/// <summary>The target's picture, chosen by the level's target kind once the field is built.</summary>
public sealed class TargetIcon : Component
{
    /// <summary>Pictures for Top, Round and RescuePets.</summary>
    public Sprite?[] targets = new Sprite?[3];

    private IGameField? _field;

    protected override void OnStart()
    {
        _field = GameField.Current;
        if (_field is not null)
            _field.FieldBuilt += GetTarget;
        GetTarget();
    }

    protected override void OnDestroyed()
    {
        if (_field is not null)
            _field.FieldBuilt -= GetTarget;
    }

    public void GetTarget()
    {
        var kind = (int)LevelData.GetTarget();
        if (kind is < 0 or > 2 || GetComponent<UiImage>() is not { } img)
            return;
        img.Sprite = targets[kind];
    }
}
