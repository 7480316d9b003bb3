using System.Globalization;
using BubbleRescue.Engine;

// Saves counters into a settings store as fast as it can until it is killed. Every save sets "a", "b" and a
// long "text" to the same number in one Save, then prints the number, so a watcher knows what was committed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreWriter <settings.db>");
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
