using System.Globalization;
using BubbleRescue.Engine;

// Saves counters into a settings store as fast as it can until it is killed. Every save sets "a", "b" and a
// long "text" to the same number in one Save, then prints the number, so a watcher knows what was committed.
if (args is ["probe", var probePath])
{
    // Opens a store the way the game does, changes one value, saves, and says what it met.
    Log.ConsoleEnabled = false;
    using var probe = SettingsStore.Open(probePath);
    var before = probe.GetInt("a", -1);
    probe.SetInt("a", before + 1);
    probe.Save();
    probe.Save();
    Console.WriteLine($"a={before} cansave={probe.CanSave}");
    foreach (var seen in DataNotices.ReportedUnder("/"))
        Console.WriteLine($"notice {seen.Problem} {seen.Path} {seen.MovedTo}");
    return 0;
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <settings.db> | StoreWriter probe <settings.db>");
    return 2;
}

Log.ConsoleEnabled = false;
using var store = SettingsStore.Open(args[0]);
var n = store.GetInt("a");
if (store.GetInt("b") != n)
{
    Console.Error.WriteLine($"torn store: a={n} b={store.GetInt("b")}");
    return 3;
}
Console.WriteLine("start " + n.ToString(CultureInfo.InvariantCulture));
while (true)
{
    n++;
    var text = n.ToString(CultureInfo.InvariantCulture);
    store.SetInt("a", n);
    // Long enough to spill over several database pages.
    store.SetString("text", string.Concat(Enumerable.Repeat(text + ";", 2000 / (text.Length + 1) + 1)));
    store.SetInt("b", n);
    store.Save();
    Console.WriteLine(text);
}
