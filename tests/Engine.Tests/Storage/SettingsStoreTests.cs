/*
 * Exercises SettingsStore through its public calls on a database in a temporary folder. The usual
 * pattern is to write and dispose one store, then open a second on the same path, so that what is
 * read must come from the file and not from memory.
 */
namespace BubbleRescue.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("br-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string DbPath => Path.Combine(_dir, "settings.db");

    [Fact]
    public void Values_survive_a_restart_only_after_save()
    {
        using (var s = SettingsStore.Open(DbPath))
        {
            s.SetInt("Lifes", 4);
            s.SetFloat("Volume", 0.25f);
            s.SetString("Name", "小熊 bear");
            s.SetInt("Gone", 1);
            s.Save();
            // "Gone" is already in the file by now, so the second save must remove a row and not
            // merely skip writing it.
            s.DeleteKey("Gone");
            s.SetInt("Unsaved", 9);
            s.Save();
            // Set after the last save, so it also shows that disposing the store does not save.
            s.SetInt("NeverSaved", 1);
        }
        using var again = SettingsStore.Open(DbPath);
        Assert.Equal(4, again.GetInt("Lifes"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("小熊 bear", again.GetString("Name"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(9, again.GetInt("Unsaved"));
        Assert.False(again.HasKey("NeverSaved"));
        Assert.Equal(5, again.GetInt("Missing", 5));
        // The key exists but holds a string, so reading it as an int returns the default.
        Assert.Equal(3, again.GetInt("Name", 3));
    }

    [Fact]
    public void Delete_all_clears_the_file_on_save()
    {
        using (var s = SettingsStore.Open(DbPath))
        {
            s.SetInt("a", 1);
            s.Save();
            s.DeleteAll();
            // Set between DeleteAll and Save: the clearing must remove "a" without taking this
            // newer value along.
            s.SetInt("b", 2);
            s.Save();
        }
        using var again = SettingsStore.Open(DbPath);
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void A_file_that_is_not_a_store_is_moved_aside_and_an_empty_store_is_used()
    {
        File.WriteAllText(DbPath, "this is not a database, just some text that is long enough to have a header....");
        var errors = new List<string>();
        // Subscribed before Open, because the error is logged while the store is being opened.
        using var sub = Log.Subscribe(e => { if (e.Level == LogLevel.Error) errors.Add(e.Message); });
        using var s = SettingsStore.Open(DbPath);
        Assert.Empty(s.Keys);
        s.SetInt("x", 1);
        s.Save();
        Assert.Contains(errors, m => m.Contains(DbPath));
        Assert.Contains(Directory.GetFiles(_dir), f => f.Contains(".broken-"));
    }
}
