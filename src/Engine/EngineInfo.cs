/*
 * Holds the engine assembly's name as a compile-time constant.
 */
namespace BubbleRescue.Engine;

/// <summary>Assembly marker.</summary>
public static class EngineInfo
{
    public const string Name = "BubbleRescue.Engine";
}
