using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Input;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Boosts;
using BubbleRescue.Game.Flow.Menus;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// A charging lamp: every destroyed bubble of its colour fills it a fifteenth; once full, a click puts its power-up
/// on the launcher's bubble (a second click takes it back), and throwing that bubble empties the lamp.
/// </summary>
public sealed class Lamp : Component, IPowerBall
{
    public const float FillStep = 0.06666667f;

    /// <summary>Charge indicator; its fill amount is the charge.</summary>
    public FillImage? fillRect;

    /// <summary>Colour whose destroyed bubbles charge this lamp.</summary>
    public ItemColor colorLamp;

    /// <summary>Shown while the lamp is full and not selected.</summary>
    public SceneObject? light;

    public Powerups powerup;

    /// <summary>Shown while the lamp's power-up is on the launcher's bubble.</summary>
    public SceneObject? lightningEffect;

    private bool _choice;
    private float _pulse;

    /// <summary>Radius of the touch area, world units.</summary>
    public float ClickRadius { get; set; } = 0.42f;

    /// <summary>The power-up is on the launcher's bubble and not yet thrown.</summary>
    public bool Choice => _choice;

    public bool MaxEnergy => fillRect is { fillAmount: >= 1f };

    public float Charge => fillRect?.fillAmount ?? 0f;

    /// <summary>The bubble in the catapult.</summary>
    public Ball? ball => mainscript.Instance?.boxCatapults?.Busy;

    protected override void OnWake() => creatorBall.CreateOver += Init;

    protected override void OnDestroyed()
    {
        creatorBall.CreateOver -= Init;
        Ball.OnThrew -= RegisterInBallThrow;
    }

    /// <summary>The field is complete: the lamp shows only if the level switches its power-up on.</summary>
    public void Init()
    {
        if (this == null)
            return;
        if (colorLamp == 0)
            Log.Error("lamp's color not defined");
        var index = (int)powerup - 1;
        if (index < 0 || index >= LevelData.powerups.Length || LevelData.powerups[index] == 0)
        {
            Owner.SetActive(false);
            return;
        }
        Owner.SetActive(true);
        if (fillRect is { } f)
            f.fillAmount = 0f;
        light?.SetActive(false);
        lightningEffect?.SetActive(false);
        UiGameMain.AddIPower(this);
        if (UiGameMain.Instance is { } screen)
            screen.lamp[colorLamp] = this;
    }

    /// <summary>One destroyed bubble of the lamp's colour, while the shot is played (not in the win sequence).</summary>
    public void Fill()
    {
        if (MaxEnergy || fillRect is not { } f || PlayState.Status is not (GameState.BlockedGame or GameState.Playing))
            return;
        var next = f.fillAmount + FillStep;
        // Fifteen steps must make exactly full, whatever the rounding of the sum.
        f.fillAmount = next >= 1f - 1e-4f ? 1f : next;
        if (!MaxEnergy)
            return;
        PlayfieldHooks.Sound.PlaySound("powerup_fill");
        light?.SetActive(true);
    }

    public void OnClick()
    {
        if (ball == null || !MaxEnergy || PlayState.Status != GameState.Playing)
            return;
        ReplayTaps.Note(ReplayAction.Lamp, (int)colorLamp);
        if (_choice)
            ResetPower();
        else
            UiGameMain.GetPower(this);
    }

    public void GetPower()
    {
        if (ball is not { } b)
            return;
        b.PowerUp = powerup;
        AddFillAlpha(-0.5f);
        Ball.OnThrew -= RegisterInBallThrow;
        Ball.OnThrew += RegisterInBallThrow;
        lightningEffect?.SetActive(true);
        light?.SetActive(false);
        _choice = true;
    }

    public void ResetPower()
    {
        AddFillAlpha(0.5f);
        if (fillRect is { } f)
            f.fillAmount = 1f;
        _choice = false;
        light?.SetActive(true);
        lightningEffect?.SetActive(false);
        if (ball is { } b)
        {
            b.PowerUp = Powerups.NONE;
            b.DestroyPrefabs();
            Log.Info("Replace color " + b.originalColor);
            if (creatorBall.GetItemKindByColor(b.originalColor) is { } kind)
            {
                b.itemKind = kind;
                b.originalColor = kind.color;
            }
        }
        Ball.OnThrew -= RegisterInBallThrow;
    }

    /// <summary>The charged bubble was thrown: the lamp starts again from empty.</summary>
    public void RegisterInBallThrow()
    {
        if (fillRect is { } f)
            f.fillAmount = 0f;
        AddFillAlpha(0.5f);
        PlayfieldHooks.Sound.PlaySoundsRandom("powerup_click");
        _choice = false;
        lightningEffect?.SetActive(false);
        Ball.OnThrew -= RegisterInBallThrow;
    }

    public bool Enable() => ball is { } b && b.powerUp == powerup;

    protected override void OnUpdate()
    {
        Pulse();
        if (!GameInput.PrimaryPressed || GameInput.PointerOverUi)
            return;
        if (Vector2.Distance(GameInput.PointerWorld, Transform.Position2) <= ClickRadius)
            OnClick();
    }

    // A selected lamp throbs until its bubble is thrown or the choice is taken back.
    private void Pulse()
    {
        if (!_choice)
        {
            if (_pulse != 0f)
                Transform.LocalScale = Vector3.One;
            _pulse = 0f;
            return;
        }
        _pulse += Time.DeltaTime;
        var s = 1f + 0.08f * MathF.Sin(_pulse * 9f);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void AddFillAlpha(float delta)
    {
        if (fillRect is { } f)
            f.Color = f.Color.WithAlpha(Math.Clamp(f.Color.Alpha + delta, 0f, 1f));
    }
}
