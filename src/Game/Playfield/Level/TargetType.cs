namespace BubbleRescue.Game.Playfield;

/// <summary>Target kind of a level. Level files may name values up to 13; only these three mean anything.</summary>
public enum TargetType
{
    Top = 0,
    Round = 1,
    RescuePets = 2,
}
