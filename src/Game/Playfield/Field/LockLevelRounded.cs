using System.Numerics;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Playfield;

/// <summary>The rotating field of round levels: each landed shot turns it, the farther off centre the more.</summary>
public sealed class LockLevelRounded : Component
{
    public static LockLevelRounded? Instance { get; private set; }

    private Vector2 _ballPos;
    private float _angle;

    /// <summary>Target rotation in degrees (counter-clockwise).</summary>
    private float _newRot;

    protected override void OnStart()
    {
        Instance = this;
        _newRot = Transform.Rotation;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Turns the field by a quarter of the angle between the shot's line and the line to the field's centre.</summary>
    public void Rotate(Vector3 ballPos)
    {
        _ballPos = new Vector2(ballPos.X, ballPos.Y);
        var catapult = mainscript.Instance?.boxCatapults?.Transform.Position2 ?? new Vector2(0f, -5f);
        var a = catapult - _ballPos;
        var b = _ballPos - Transform.Position2;
        _angle = 0.25f * UnsignedAngle(a, b);
        if (Transform.Position.X < _ballPos.X)
            _angle = -_angle;
        // A turn about the axis pointing away from the player is clockwise as the player sees it.
        _newRot -= _angle;
        PlayfieldHooks.Sound.PlaySound("kreakWheel");
    }

    protected override void OnUpdate()
    {
        var current = Transform.Rotation;
        if (MathF.Abs(current - _newRot) < 1e-3f)
            return;
        Transform.Rotation = current + (_newRot - current) * Math.Clamp(Time.DeltaTime, 0f, 1f);
    }

    public static float UnsignedAngle(Vector2 a, Vector2 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return 0f;
        var cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
