/*
 * Checks a key-value store that answers from memory, counts changes of its stored values and hands
 * its saves to a background writer. xunit makes a new instance of the class for each test case, so
 * a case works in a random temp folder of its own, which Dispose deletes. To see what was saved,
 * tests open a second store on the same folder; where they look at the disk itself after a save,
 * they call Flush first, because Save may return before the write is done. Some tests also swap
 * the writer's file function or block its temporary file to make the disk slow or failing.
 */
using Trackvolt.Platform;

namespace Trackvolt.Platform.Tests;

public class PreferencesTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tv-prefs-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// DirectoryNotFoundException is an IOException, so a case that never made the folder ends
    /// quietly too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, true); } catch (IOException) { } }

    [Fact]
    public void Values_round_trip_through_the_file_with_absent_defaults()
    {
        var a = new PreferencesStore(folder);
        a.SetInt("PRank", 3);
        a.SetString("sound", "no");
        a.SetString("Sound", "ON");
        a.Save();
        // There is no Flush between the save and this second store, which must see the saved
        // values all the same.
        var b = new PreferencesStore(folder);
        Assert.Equal(3, b.GetInt("PRank"));
        Assert.Equal("no", b.GetString("sound"));
        Assert.Equal("ON", b.GetString("Sound")); // keys are case-sensitive
        Assert.Equal(0, b.GetInt("absent"));
        Assert.Equal(1, b.GetInt("useravatarnumber", 1));
        Assert.Equal("", b.GetString("absent"));
        // The delete shows in this store at once, without a save.
        b.DeleteKey("PRank");
        Assert.False(b.HasKey("PRank"));
    }

    // Readers skip asking for keys while the count stands still, so every change of what a key holds must move it.
    [Theory]
    [InlineData("set another int", true)]
    [InlineData("set the same int", false)]
    [InlineData("set a text", true)]
    [InlineData("set an int over a text", true)]
    [InlineData("delete a key", true)]
    [InlineData("delete an absent key", false)]
    [InlineData("delete all", true)]
    [InlineData("save", false)]
    public void The_change_count_moves_with_every_change_of_a_stored_value_and_only_then(string change, bool moves)
    {
        // The starting values decide the cases: PRank is already 2, so setting 2 again is no
        // change while 3 is one.
        var store = new PreferencesStore(folder);
        store.SetInt("PRank", 2);
        store.SetString("sound", "yes");
        long before = store.Changes;
        switch (change)
        {
            case "set another int": store.SetInt("PRank", 3); break;
            case "set the same int": store.SetInt("PRank", 2); break;
            case "set a text": store.SetString("sound", "no"); break;
            // The key stays but its value turns from text to number, which must count as a change.
            case "set an int over a text": store.SetInt("sound", 1); break;
            case "delete a key": store.DeleteKey("PRank"); break;
            case "delete an absent key": store.DeleteKey("absent"); break;
            case "delete all": store.DeleteAll(); break;
            // Flush waits for the writer, so a count moved late by the write itself would be
            // noticed too.
            case "save": store.Save(); store.Flush(); break;
        }
        Assert.Equal(moves, store.Changes != before);
    }

    [Fact]
    public void Setting_values_never_writes_and_save_replaces_atomically()
    {
        var a = new PreferencesStore(folder);
        // i % 5 differs from the value before it, so these are 1000 real changes and not repeats
        // the store could skip.
        for (int i = 0; i < 1000; i++) a.SetInt("PRank", i % 5);
        Assert.False(File.Exists(a.FilePath));
        Assert.Equal(0, a.SaveCount);
        a.Save();
        a.Flush();
        Assert.Equal(1, a.SaveCount);
        // The bytes go to a ".tmp" file beside the target, which then takes the target's place; a
        // finished save leaves only the target behind.
        Assert.False(File.Exists(a.FilePath + ".tmp"));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_save_returns_before_the_write_and_the_file_then_holds_the_last_snapshot()
    {
        var a = new PreferencesStore(folder);
        // The writer is looked up by file path, so this is the one the store uses, and replacing
        // its WriteFile reaches the store's saves.
        var writer = PreferencesWriter.For(a.FilePath);
        var gate = new ManualResetEventSlim();
        int mainThread = Environment.CurrentManagedThreadId, writes = 0;
        var writtenOn = new List<int>();
        writer.WriteFile = (path, bytes) =>
        {
            lock (writtenOn) writtenOn.Add(Environment.CurrentManagedThreadId);
            gate.Wait(); // the disk is slow: saves meanwhile must not wait for it
            Interlocked.Increment(ref writes);
            return AtomicFile.Write(path, bytes);
        };
        // The gate opens in the finally block, so that a failed assertion cannot leave the writer
        // waiting on it for good.
        try
        {
            for (int i = 0; i < 50; i++)
            {
                a.SetInt("PRank", i);
                a.SetString("name", "racer " + i);
                a.Save();
            }
            a.DeleteKey("PRank");
            a.Save();
            // Reaching this line proves that Save does not write on the calling thread: it would
            // have stopped at the closed gate.
            Assert.False(File.Exists(a.FilePath));
        }
        finally { gate.Set(); }
        a.Flush();
        var b = new PreferencesStore(folder);
        Assert.False(b.HasKey("PRank"));
        Assert.Equal("racer 49", b.GetString("name"));
        // SaveCount counts the saves asked for, not the writes: 50 in the loop and one after the
        // delete.
        Assert.Equal(51, a.SaveCount);
        Assert.InRange(writes, 1, 2); // the one under way, then only the latest of those queued behind it
        Assert.DoesNotContain(mainThread, writtenOn);
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_next_save_writes_again()
    {
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(folder, PreferencesStore.FileName + ".tmp")); // the temporary file cannot be made
        var a = new PreferencesStore(folder);
        a.SetInt("PRank", 2);
        a.Save();
        a.Flush();
        Assert.False(File.Exists(a.FilePath));
        Assert.Contains(Log.Recent, l => l.Contains("could not write"));
        Directory.Delete(Path.Combine(folder, PreferencesStore.FileName + ".tmp"));
        a.Save(); // nothing changed since, but the failed values are still unsaved
        a.Flush();
        Assert.Equal(2, new PreferencesStore(folder).GetInt("PRank"));
    }

    /// <summary>
    /// In order: broken syntax, a root that is no object, a nested value, an empty file, a key
    /// given twice, and a number beyond the int range (99999999999 against 2147483647).
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": {\"nested\": true}}")]
    [InlineData("")]
    [InlineData("{\"PRank\": 1, \"PRank\": 2}")]
    [InlineData("{\"PRank\": 99999999999}")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_fresh(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName), content);
        var s = new PreferencesStore(folder);
        Assert.Empty(s.Keys);
        // The damaged file is kept under a new name, so its content is not lost when the next save
        // writes a fresh one.
        Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith("prefs.damaged-"));
        s.SetInt("x", 1);
        s.Save();
        Assert.Equal(1, new PreferencesStore(folder).GetInt("x"));
    }
}
