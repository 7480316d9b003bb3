using System.Globalization;
using System.Numerics;

namespace BubbleRescue.Game.Flow.Map;

/// <summary>The button positions of one map cycle, authored as "x,y|x,y|…|" (every pair ended by "|").</summary>
public static class MapPositions
{
    /// <summary>Resource with the 180 positions of the shipped map.</summary>
    public const string ResourcePath = "Map/positions";

    /// <summary>Parses the pairs in order with z = 0; a pair that does not parse is skipped with a warning.</summary>
    public static List<Vector3> Parse(string text)
    {
        var list = new List<Vector3>();
        foreach (var pair in text.Split('|'))
        {
            if (pair.Trim().Length == 0)
                continue;
            var xy = pair.Split(',');
            if (xy.Length == 2
                && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                list.Add(new Vector3(x, y, 0f));
            else
                Engine.Log.Warning($"Map position '{pair}' is not a pair of numbers; skipped.");
        }
        return list;
    }
}
