namespace TarnGames.Config;

/// <summary>The remote document's top level: the alternatives, one per user label.</summary>
public sealed class GameConfigGroup<T> where T : class, IGameConfig
{
    public List<T>? configs;
    public bool enableConfigLoader;
    public float configLoaderTimeout = 3.0f;

    /// <summary>
    /// The alternative for a device: the one carrying its stored label, else a weighted draw
    /// of 0–99 over the labelRatio weights in document order; draws past the sum of the weights
    /// land on the first alternative. Null only when there is no alternative at all.
    /// </summary>
    public T? GetConfigByLabel(string? label, Random random)
    {
        if (configs is null || configs.Count == 0)
        {
            return null;
        }
        foreach (var config in configs)
        {
            if (string.Equals(config.getUserLabel(), label, StringComparison.Ordinal))
            {
                return config;
            }
        }

        var draw = random.Next(0, 100);
        var sum = 0;
        foreach (var config in configs)
        {
            sum += config.getLabelRatio();
            if (draw < sum)
            {
                return config;
            }
        }
        return configs[0];
    }
}
