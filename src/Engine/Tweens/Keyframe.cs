namespace BubbleRescue.Engine.Tweens;

/// <summary>A key of a <see cref="Curve"/>: value at a time, with slopes (value per second) in and out.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
