/*
 * Connects a boost button to the BoostBase that does the work: OnStart picks it by type and runs
 * Init, which runs again whenever the field raises FieldBuilt, and clicks are passed on to it.
 */
using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Field;

namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>A boost button of the game screen, with its count and check mark.</summary>
public sealed class Boost : Component
{
    public BoostType boostType;
    public SceneObject? check;
    public UiText? count;

    private BoostBase? _boost;
    private IGameField? _field;
    private bool _initialised;

    public BoostBase? Boosts => _boost;

    protected override void OnStart()
    {
        _boost ??= BoostBase.Choice(boostType);
        _field = GameField.Current;
        if (_field is not null)
            _field.FieldBuilt += Init;
        Init();
    }

    protected override void OnDestroyed()
    {
        if (_field is not null)
            _field.FieldBuilt -= Init;
    }

    public void Init()
    {
        _boost ??= BoostBase.Choice(boostType);
        // A type without a boost leaves the button inert.
        if (_boost is null)
            return;
        if (count is not null)
            _boost.SetText(count);
        _boost.SetCheck(check);
        // Later field builds refresh the count and hide the check mark, but ExtraRegister runs
        // only once.
        if (_initialised)
            return;
        _initialised = true;
        _boost.ExtraRegister();
    }

    public void OnClickBoost() => _boost?.Click();
}
