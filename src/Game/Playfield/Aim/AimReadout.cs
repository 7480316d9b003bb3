using System.Globalization;
using System.Numerics;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Rendering;
using BubbleRescue.Game.Flow.Menus;
using BubbleRescue.Game.Scenes;
using TarnGames.i18n;

namespace BubbleRescue.Game.Playfield;

/// <summary>
/// Beside the launcher while aiming: the angle in degrees (90 straight up) and how many times the guide's path
/// meets a wall before it reaches the field. Always for keyboard aiming, for the mouse when the setting is on.
/// </summary>
public sealed class AimReadout : Component
{
    private WorldText? _text;

    public static AimReadout? Instance { get; private set; }

    /// <summary>What is shown, or "" while hidden.</summary>
    public string Shown => _text is { Owner.ActiveSelf: true } t ? t.Text : "";

    public int Bounces { get; private set; }

    public float Degrees { get; private set; }

    protected override void OnWake()
    {
        Instance = this;
        var obj = new SceneObject("AimReadout", Owner);
        obj.Transform.Position = GameScene.CatapultPosition + new Vector3(1.25f, 0.55f, -3f);
        _text = obj.AddComponent<WorldText>();
        _text.FontSize = 34f;
        _text.AlignX = 0f;
        _text.SortingLayer = SortingLayers.Ui;
        _text.SortingOrder = 6;
        obj.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void OnLateUpdate()
    {
        if (_text is null)
            return;
        var aim = AimControl.Instance;
        var show = aim is { Aiming: true } && (aim.KeyboardAiming || MotionSettings.MouseAimReadout) && mainscript.Instance is not null;
        if (!show)
        {
            if (_text.Owner.ActiveSelf)
                _text.Owner.SetActive(false);
            return;
        }
        var main = mainscript.Instance!;
        var dir = aim!.KeyboardAiming ? aim.Direction : AimGeometry.Direction(aim.Origin, aim.GuidePoint);
        Degrees = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI;
        Bounces = main.wallBounces[0];
        // A path that turns at a wall and then reaches the top records its wall in the contact point only.
        if (Bounces == 0 && main.collidingPoints[0] is var c
            && (MathF.Abs(c.X - main.leftBorder) < 0.6f || MathF.Abs(c.X - main.rightBorder) < 0.6f) && c.Y < 4f)
            Bounces = 1;
        _text.Text = string.Create(CultureInfo.InvariantCulture, $"{Degrees:0}°  ") + FlowTexts.T(Bounces == 1 ? GameTexts.OneBounce : GameTexts.Bounces, Bounces);
        if (!_text.Owner.ActiveSelf)
            _text.Owner.SetActive(true);
    }
}
