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

    /// <summary>The picture of an animal by name; when set, a rescue level shows its own animals.</summary>
    public Func<string, Sprite?>? animalSprite;

    /// <summary>Smaller pictures beside the main one for a level's further animals.</summary>
    public UiImage[] others = [];

    public void GetTarget()
    {
        var kind = (int)LevelData.GetTarget();
        if (kind is < 0 or > 2 || GetComponent<UiImage>() is not { } img)
            return;
        img.Sprite = targets[kind];
        var animals = kind == (int)TargetType.RescuePets && animalSprite is not null ? LevelAnimals.OfLoaded() : [];
        if (animals.Count > 0 && animalSprite!(animals[0]) is { } first)
            img.Sprite = first;
        for (var i = 0; i < others.Length; i++)
        {
            var more = i + 1 < animals.Count ? animalSprite!(animals[i + 1]) : null;
            others[i].Owner.SetActive(more is not null);
            if (more is not null)
                others[i].Sprite = more;
        }
    }
}
