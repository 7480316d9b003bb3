using BubbleRescue.Game.Playfield;
using BubbleRescue.Engine;

namespace Vexlo2.FrameWorks;

/// <summary>A process-wide keyed table per key and value type; the first value added for a key is kept.</summary>
public abstract class ConfigBase<K, V> where K : notnull
{
    private static readonly Dictionary<K, V> _configDic = new();

    public static void AddData(K key, V value)
    {
        lock (_configDic)
        {
            if (!_configDic.TryAdd(key, value))
                Log.Warning("It has existed");
        }
    }

    public static V? GetData(K key)
    {
        lock (_configDic)
        {
            if (_configDic.TryGetValue(key, out var value))
                return value;
        }
        Log.Warning("not find key");
        return default;
    }

    public static bool Contains(K key)
    {
        lock (_configDic)
            return _configDic.ContainsKey(key);
    }
}
