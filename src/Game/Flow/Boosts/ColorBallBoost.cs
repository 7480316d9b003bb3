using BubbleRescue.Game.Playfield;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using InitScriptName;

namespace BubbleRescue.Game.Flow.Boosts;

/// <summary>
/// The rainbow bubble: the bubble in the launcher matches any colour. It can be taken back (count returned) until
/// the bubble is thrown.
/// </summary>
public sealed class ColorBallBoost() : BoostBase(BoostType.ColorBallBoost), IPowerBall
{
    public const string EffectPath = "Particles/Rainbow";

    private SceneObject? _rainbow;
    private IFlowBall? _target;
    private IGameField? _field;

    public IFlowBall? target => _target;

    public override void ExtraRegister() => UiGameMain.AddIPower(this);

    public override void SpendBoost()
    {
        _field = GameField.Current;
        if (_field?.CatapultBall is null)
        {
            Log.Warning("Rainbow bubble: no bubble in the launcher");
            return;
        }
        _field.BallThrown += DisableCheck;
        UiGameMain.GetPower(this);
        InitScript.ChangeItemCount(m_BoostType, -1);
        ShowCount();
        ShowCheck(true);
    }

    public override void ClickOnEnable() => ResetPower();

    public bool Enable() => EngineObject.IsAlive(_rainbow);

    public void GetPower()
    {
        _target = GameField.Current?.CatapultBall;
        if (_target is null)
            return;
        _rainbow = Templates.TryInstantiate(EffectPath, _target.Owner) ?? new SceneObject(EffectPath, _target.Owner);
        _rainbow.Transform.LocalPosition = new Vector3(0, 0, -10);
        _target.SetColorBoost(true);
    }

    public void ResetPower()
    {
        if (_target is not null && EngineObject.IsAlive(_target.Owner))
            _target.SetColorBoost(false);
        SceneObject.Destroy(_rainbow);
        _rainbow = null;
        _target = null;
        if (_field is not null)
            _field.BallThrown -= DisableCheck;
        InitScript.ChangeItemCount(m_BoostType, 1);
        ShowCount();
        ShowCheck(false);
    }

    /// <summary>After the throw the rainbow bubble is in flight: the boost is spent and no longer a live power.</summary>
    public void DisableCheck()
    {
        ShowCheck(false);
        if (_field is not null)
            _field.BallThrown -= DisableCheck;
        _rainbow = null;
        _target = null;
    }
}
