namespace BubbleRescue.Services.Storage;

/// <summary>One schema step. Versions are applied in ascending order, each exactly once.</summary>
public sealed record Migration(int Version, string Description, string Sql);
