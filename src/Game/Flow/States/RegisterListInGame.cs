/*
 * Ties the game scene to the field's events and to the states of EventRegister. Subscribe hooks
 * the moves counter, launcher animations and flight effect to the field, then adds a handler to
 * the Enter of each state it serves. Those handlers open menus and banners or set the next state:
 * OutOfMoves leads on to PreFailed, and WinProccess starts the WinAction routine, which ends in
 * WinBanner. OnDisabled takes the subscriptions down again and restores boosts and music.
 */
using BubbleRescue.Game.Playfield;
using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Engine.Tweens;
using BubbleRescue.Engine.UI;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Field;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Flow.Outside;
using VexLo2.Ui;

namespace BubbleRescue.Game.Flow.States;

/// <summary>
/// The game scene's state handlers: menus and banners on state entry, the moves counter, the ten-moves warning,
/// the flight effect and the win routine. Leaving the scene drops every subscription with the registry.
/// </summary>
public sealed partial class RegisterListInGame : Component
{
    public const string FlyEffectPath = "Effects/Prefabs/flyEffect";

    public UiText? moves;
    public ILauncherAnimation? paoAni;
    public ILauncherAnimation? bearAni;
    public bool _winStarted;
    public IFlowBall? control;
    public SceneObject? effect;

    private IGameField? _field;
    private SceneObject? _mutedMusic;

    public static RegisterListInGame? Instance { get; private set; }

    /// <summary>True once the ten-moves warning has been armed this level.</summary>
    public bool WarningArmed { get; private set; }

    protected override void OnEnabled()
    {
        Instance = this;
        Subscribe();
    }

    protected override void OnStart()
    {
        // Second chance for a field that did not exist yet on enable; the null check keeps the
        // handlers from being added twice.
        if (_field is null)
            Subscribe();
    }

    private void Subscribe()
    {
        _field = GameField.Current;
        // Without a field the state handlers stay unregistered too, so the retry from OnStart can
        // do the whole job once.
        if (_field is null)
            return;
        _field.FieldBuilt += MovesCount;
        _field.BallThrown += MovesCount;
        _field.BallThrown += RegisterPre10Move;
        if (paoAni is not null)
            _field.BallThrown += paoAni.Throw;
        if (bearAni is not null)
            _field.BallThrown += bearAni.Throw;
        _field.BallThrown += FlyEffect;
        bearAni?.Register();
        AllEventEnter();
        MovesCount();
    }

    public void AllEventEnter()
    {
        var r = EventRegister.Instance;
        r.GetState(GameState.WinProccess).Enter += WinProccess;
        r.GetState(GameState.OutOfMoves).Enter += OutOfMove;
        r.GetState(GameState.Tutorial).Enter += Tutorial;
        r.GetState(GameState.GameOver).Enter += GameOver;
        r.GetState(GameState.WaitAfterClose).Enter += WaitAfterClose;
        r.GetState(GameState.WinMenu).Enter += WinMenu;
        r.GetState(GameState.PreFailed).Enter += PreFailed;
        r.GetState(GameState.PrePlayBanner).Enter += PrePlayBanner;
        r.GetState(GameState.WinBanner).Enter += WinBanner;
    }

    protected override void OnDisabled()
    {
        if (_field is not null)
        {
            _field.FieldBuilt -= MovesCount;
            _field.ClearBallThrown();
        }
        _field = null;
        EventRegister.Instance.Clear();
        // A boost lasts one level, however the level is left.
        BoostVariables.ResetBoosts();
        // The win silences the music; the next scene gets it back.
        _mutedMusic?.SetActive(true);
        _mutedMusic = null;
        // Cleared only if it still points here, so an instance enabled in the meantime keeps its
        // place.
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>
    /// Besides the field's events, the win routine calls this after each leftover shot, and the
    /// failed banner receives it as refreshMove.
    /// </summary>
    public void MovesCount()
    {
        if (moves is not null && _field is not null)
            moves.Text = _field.MovesLeft.ToString(CultureInfo.InvariantCulture);
    }

    private void WinProccess()
    {
        BoostVariables.ResetBoosts();
        // WinAction sets _winStarted as it begins, so entering WinProccess again does not give a
        // second life or repeat the win.
        if (!_winStarted)
            StartRoutine(WinAction(), nameof(WinAction));
    }

    private void OutOfMove()
    {
        var floatText = UiFloatText.Instance;
        // Runs once the text has been shown, or at once when there is no UiFloatText. The moves
        // are read again here because they may have been refilled while the text was up: with 5
        // moves the state stays, with 0 or no field it becomes PreFailed.
        void End()
        {
            if ((GameField.Current?.MovesLeft ?? 0) <= 0)
                EventRegister.Instance.SetState(GameState.PreFailed);
        }
        if (floatText is null)
            End();
        else
            floatText.OutOfMove(End);
    }

    private void Tutorial()
    {
        if (_field?.CurrentLevel == 1)
            UiTutorial.OpenUi();
        else
            GameEvent.GameStatus = GameState.Playing;
    }

    private static void GameOver() => BoostVariables.ResetBoosts();

    private static void WaitAfterClose() => EventRegister.Instance.SetState(GameState.Playing);

    private static void WinMenu()
    {
        // The pattern needs both an opened menu and its ad area; if either is null nothing is
        // shown.
        if (UiWinMenu.OpenUi() is { adShowWindow: { } area })
            FlowOutside.Current.ShowNative(area, "Win");
    }

    private void PreFailed()
    {
        var banner = UiFailedBanner.OpenUi();
        if (banner is null)
            return;
        if (banner.showADRect is { } area)
            FlowOutside.Current.ShowNative(area, "BallIsNotEnough");
        // Lets the banner redraw the counter after it changes the moves, as no throw or field
        // build would do so at that point.
        banner.refreshMove = MovesCount;
    }

    private static void PrePlayBanner() => UiFloatText.Instance?.PrePlayBanner();

    private static void WinBanner() => UiFloatText.Instance?.PreWinBanner();

    private void RegisterPre10Move()
    {
        // Only a throw event that finds exactly 10 moves arms the warning; at 11 or 9 this returns
        // and stays subscribed.
        if (_field is null || (int)_field.MovesLeft != 10)
            return;
        _field.BallThrown -= RegisterPre10Move;
        WarningArmed = true;
        // The warning waits for the next entry of Playing instead of appearing during the throw.
        EventRegister.Instance.GetState(GameState.Playing).Enter += Moves10Warring;
    }

    private void Moves10Warring()
    {
        UiFloatText.Instance?.Pre10MovesLeftBanner();
        if (moves is not null)
        {
            moves.Color = new Color(255, 0, 0, 255);
            moves.Outline = true;
            moves.Transform.PunchScale(new Vector3(0.35f, 0.35f, 0), 0.6f);
        }
        FlowSound.Play(s => s.alert);
        // One-shot: later entries of Playing stay quiet. Removing the handler while it runs is
        // fine, since the invocation under way keeps its own delegate list.
        EventRegister.Instance.GetState(GameState.Playing).Enter -= Moves10Warring;
    }

    private void FlyEffect()
    {
        control = _field?.CatapultBall;
        if (control is null)
            return;
        // The effect lives until the ball stops; the listener removes itself in DestroyFlyEffect.
        control.AddStopListener(DestroyFlyEffect);
        effect = Templates.TryInstantiate(FlyEffectPath, control.Owner);
        if (effect is not null)
            effect.Transform.LocalPosition = Vector3.Zero;
    }

    private void DestroyFlyEffect()
    {
        control?.RemoveStopListener(DestroyFlyEffect);
        if (effect is not null && EngineObject.IsAlive(effect))
        {
            // Detached from the ball first, so that the effect can play out its last 2 seconds
            // whatever happens to the ball.
            effect.SetParent(null);
            SceneObject.Destroy(effect, 2f);
        }
        effect = null;
    }
}
