namespace BubbleRescue.Game.Flow.Targets;

/// <summary>A level's target kind; only the animal rescue has a working target.</summary>
public enum TargetType
{
    Top = 0,
    Round = 1,
    RescuePets = 2,
}
