/*
 * Forwards static calls to the current runtime's settings, looked up again on each call, so
 * callers need not hold a store that may be replaced. Setters and deletes change memory only; Save
 * writes them out.
 */
namespace BubbleRescue.Engine;

/// <summary>The running game's settings store and data folder.</summary>
public static class Store
{
    private static SettingsStore? _detached;

    /// <summary>
    /// Without a runtime, one in-memory store is created on first use and kept, so later reads see
    /// earlier writes; its Save writes nothing.
    /// </summary>
    public static SettingsStore Settings => Runtime.Current?.Settings ?? (_detached ??= SettingsStore.InMemory());

    /// <summary>
    /// Unlike Settings there is no fallback, since a data folder needs a real directory.
    /// </summary>
    public static DataFolder Data => Runtime.Current?.Data ?? throw new InvalidOperationException("No engine runtime is running.");

    public static int GetInt(string key, int defaultValue = 0) => Settings.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Settings.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Settings.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Settings.SetInt(key, value);
    public static void SetFloat(string key, float value) => Settings.SetFloat(key, value);
    public static void SetString(string key, string value) => Settings.SetString(key, value);
    public static bool HasKey(string key) => Settings.HasKey(key);
    public static void DeleteKey(string key) => Settings.DeleteKey(key);
    public static void DeleteAll() => Settings.DeleteAll();
    public static void Save() => Settings.Save();
}
