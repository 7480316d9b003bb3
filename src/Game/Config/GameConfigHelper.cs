using TarnGames.Config;

namespace TarnGames.Net;

/// <summary>A process-wide slot for a configuration, plus a short way to the loader's choice.</summary>
public static class GameConfigHelper
{
    private static IGameConfig? _slot;

    public static void SetGameConfig(IGameConfig? gameConfig) => Volatile.Write(ref _slot, gameConfig);

    public static bool IsRemoteConfigLoaded() => Volatile.Read(ref _slot) is not null;

    /// <summary>The slot's content as <typeparamref name="T"/>, or null when empty or of another type.</summary>
    public static T? GetRemoteConfig<T>() where T : class, IGameConfig => Volatile.Read(ref _slot) as T;

    public static T GetConfig<T>() where T : class, IGameConfig, new() => ConfigManager<T>.Instance.GetConfig();
}
