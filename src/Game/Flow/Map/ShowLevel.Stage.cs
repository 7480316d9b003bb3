using System.Globalization;
using System.Text;
using BubbleRescue.Engine;

namespace BubbleRescue.Game.Flow.Map;

// The substitute list: level numbers past the real level files are played on files drawn at random once per
// installation and stored, so a level keeps its file from one visit to the next.
public sealed partial class ShowLevel
{
    public const string DefaultRandomLevelKey = "RandomStageLevels";

    /// <summary>Substitutes added each time the list grows.</summary>
    public const int StageBatch = 540;

    /// <summary>Lowest file number a substitute is drawn from.</summary>
    public const int FirstSubstituteFile = 20;

    private static List<int>? _lastStageLevels;
    private static string _lastKey = DefaultRandomLevelKey;

    /// <summary>Settings key of the substitute list (a setting of the map scene).</summary>
    public string randomLevel = DefaultRandomLevelKey;

    public StringBuilder levelSb = new();

    public List<int> thisStageLevelsList = [];

    /// <summary>
    /// The substitute list for code outside the map (the level loader): the live map's, else the one the last map
    /// used, else read from the settings store.
    /// </summary>
    public static IReadOnlyList<int> StageLevels
    {
        get
        {
            if (EngineObject.IsAlive(instance) && instance!.thisStageLevelsList.Count > 0)
                return instance.thisStageLevelsList;
            if (_lastStageLevels is { Count: > 0 })
                return _lastStageLevels;
            var list = new List<int>();
            ParseInto(Store.GetString(_lastKey, "-1"), list);
            return list;
        }
    }

    /// <summary>Forgets the list kept from the last map (tests that start afresh).</summary>
    public static void ForgetStageLevels() => _lastStageLevels = null;

    private void StartStageLevels()
    {
        _lastKey = randomLevel;
        var stored = Store.GetString(randomLevel, "-1");
        if (stored == "-1")
        {
            Log.Info("执行了随机生成");
            Store.SetInt(MapKeys.MaxCanSeeLevel, MapKeys.FirstMaxCanSeeLevel);
            Store.DeleteKey(randomLevel);
            levelSb.Clear();
            ExtendStageLevels();
        }
        else
        {
            Log.Info("执行了读取");
            LoadStageLevels();
        }
        Log.Info("表里有" + thisStageLevelsList.Count + "个数据");
    }

    /// <summary>Grows the map if needed and adds a batch of substitutes to the stored list.</summary>
    public void ExtendStageLevels()
    {
        UnlockStage();
        // The list only ever grows: start from what is stored when this scene has not read it yet.
        var stored = Store.GetString(randomLevel, "-1");
        if (levelSb.Length == 0 && stored != "-1")
            levelSb.Append(stored);
        var rnd = Owner.Runtime.Random;
        var top = Math.Max(FirstSubstituteFile, RealLevelCount);
        for (var i = 0; i < StageBatch; i++)
            levelSb.Append(rnd.Next(FirstSubstituteFile, top + 1).ToString(CultureInfo.InvariantCulture)).Append(',');
        Store.SetString(randomLevel, levelSb.ToString());
        Store.Save();
        Log.Info("关卡随即完成");
        LoadStageLevels();
    }

    /// <summary>Reads the stored list afresh into <see cref="thisStageLevelsList"/>.</summary>
    public void LoadStageLevels()
    {
        _lastKey = randomLevel;
        var stored = Store.GetString(randomLevel, "-1");
        thisStageLevelsList.Clear();
        if (stored != "-1")
        {
            ParseInto(stored, thisStageLevelsList);
            levelSb.Clear().Append(stored);
        }
        _lastStageLevels = thisStageLevelsList;
        Log.Info("关卡读取完");
    }

    /// <summary>
    /// Grows the laid-out map by whole cycles until it reaches at least ten levels past the highest unlocked one,
    /// and fits the camera's bounds to it.
    /// </summary>
    public void UnlockStage()
    {
        var unlocked = levelsMap?.lastUnlockedNumber ?? 0;
        Log.Info("当前解锁的关卡号为:" + unlocked);
        var v = Store.GetInt(MapKeys.MaxCanSeeLevel, 0);
        Log.Info("当前最大能看到的数为" + v);
        var cycle = Math.Max(1, RealLevelCount);
        while (v - 10 < unlocked)
        {
            Log.Info("需要扩大");
            v += cycle;
        }
        if (cameraMove is { } cam && cam)
        {
            var height = sumHigh * (v / cycle);
            cam.Bounds = new MapBounds(new System.Numerics.Vector2(0f, height * 0.5f - MapBounds.BottomMargin),
                new System.Numerics.Vector2(cam.Bounds.Size.X, height));
        }
        Store.SetInt(MapKeys.MaxCanSeeLevel, v);
        Log.Info("重新设置了可以看到的最大关卡数为:" + v);
        Store.Save();
    }

    private static void ParseInto(string text, List<int> list)
    {
        if (text == "-1")
            return;
        var parts = text.Split(',');
        // Every number is followed by ",", so the last part is the empty rest.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            if (int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                list.Add(n);
            else
                Log.Warning($"Substitute level '{parts[i]}' is not a number; skipped.");
        }
    }
}
