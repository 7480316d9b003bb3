using System.Globalization;
using System.Text.Json;
using BubbleRescue.Engine;

namespace BubbleRescue.FaultFuzz;

/// <summary>Writers that save as fast as they can until killed, printing each number once it is saved.</summary>
public static class Writers
{
    /// <summary>Sets "a", a long "text" and "b" to the same number in one save.</summary>
    public static int Store(string path)
    {
        using var store = SettingsStore.Open(path);
        var n = store.GetInt("a");
        Console.WriteLine("start " + n.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            n++;
            var text = n.ToString(CultureInfo.InvariantCulture);
            store.SetInt("a", n);
            store.SetString("text", string.Concat(Enumerable.Repeat(text + ";", 2000 / (text.Length + 1) + 1)));
            store.SetInt("b", n);
            store.Save();
            Console.WriteLine(text);
        }
    }

    /// <summary>Writes save.json the way the game does, with n levels whose best score is n.</summary>
    public static int SaveJson(string folder)
    {
        var data = new DataFolder(folder);
        var n = Levels(data.ReadText("save.json"));
        Console.WriteLine("start " + n.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            n++;
            var levels = Enumerable.Range(0, n % 400 + 1).Select(_ => new { highestScore = n, gift = n % 2 == 0 });
            data.WriteText("save.json", JsonSerializer.Serialize(new { levels }));
            Console.WriteLine(n.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The number a save.json of <see cref="SaveJson"/> holds, 0 for none.</summary>
    public static int Levels(string? text)
    {
        if (text is null)
            return 0;
        using var doc = JsonDocument.Parse(text);
        var levels = doc.RootElement.GetProperty("levels");
        return levels.GetArrayLength() == 0 ? 0 : levels[0].GetProperty("highestScore").GetInt32();
    }
}
