using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trackvolt.Platform;

/// <summary>
/// Int and text values under case-sensitive keys, held in memory and written to "prefs.json" in the data
/// folder on <see cref="Save"/> and at quit, atomically (temporary file, flush to disk, rename, flush folder).
/// Setting a value never touches the disk. <see cref="Save"/> takes a snapshot and a background writer puts it on
/// disk (a save in a race frame would otherwise hold that frame for the fsync); <see cref="Flush"/> waits for it,
/// and the engine flushes at the end of the run. A damaged file is moved aside with a log line and the store
/// starts empty.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string folder;
    readonly PreferencesWriter writer;
    bool dirty;
    bool onDisk;

    public PreferencesStore(string folder)
    {
        this.folder = folder;
        writer = PreferencesWriter.For(FilePath);
        writer.Flush(); // another store of this file may still be writing it
        Load();
        writer.Reserve(values.Count + 64);
    }

    public string FilePath => Path.Combine(folder, FileName);

    /// <summary>Number of snapshots handed to the writer (tests check that per-frame writes never reach the disk).</summary>
    public int SaveCount { get; private set; }

    public void SetInt(string key, int value)
    {
        // Writing the value that is already stored (the race writes its ranks every frame) changes nothing, so it
        // neither boxes a new int nor marks the store as changed.
        if (values.TryGetValue(key, out var old) && old is int current && current == value) return;
        values[key] = Boxed(value);
        Changed();
    }

    /// <summary>
    /// Counts the changes of the stored values (a set to another value, a delete): a reader that remembers
    /// the count of its last look can tell whether any key may have come or gone since, without asking for it.
    /// </summary>
    public long Changes { get; private set; }

    void Changed()
    {
        dirty = true;
        Changes++;
    }

    // The race writes each car's rank whenever two cars swap places: small values share one box each, so a change
    // allocates nothing (boxes are immutable, so snapshots handed to the writer may share them too).
    static readonly object[] SmallInts = Enumerable.Range(0, 256).Select(static i => (object)i).ToArray();

    static object Boxed(int value) => (uint)value < (uint)SmallInts.Length ? SmallInts[value] : value;
    public void SetString(string key, string value) { values[key] = value ?? ""; Changed(); }

    /// <summary>The int under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or text.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The text under <paramref name="key"/>; "" (or the default) when absent or an int.</summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) { if (values.Remove(key)) Changed(); }

    public void DeleteAll() { values.Clear(); Changed(); }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>
    /// Hands the pending changes to the background writer (atomic replace) and returns at once, without touching
    /// the disk. A failed write is logged; the values stay in memory and the next save writes them again.
    /// </summary>
    public void Save()
    {
        if (writer.LastFailed) dirty = true;
        if (!dirty && onDisk) return;
        writer.Post(values);
        dirty = false;
        onDisk = true;
        SaveCount++;
    }

    /// <summary>Waits until every save so far is on disk (or has failed). Called at the end of the run.</summary>
    public void Flush() => writer.Flush();

    void Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return; // a fresh install
        onDisk = true;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                       ?? throw new JsonException("the file is not a JSON object");
            foreach (var (k, v) in node)
            {
                if (v is JsonValue jv && jv.TryGetValue<int>(out var i)) values[k] = i;
                else if (v is JsonValue sv && sv.TryGetValue<string>(out var s)) values[k] = s;
                else throw new JsonException($"value of \"{k}\" is neither an int nor a text");
            }
        }
        catch (Exception e)
        {
            // Any unreadable file (a repeated key throws ArgumentException, not JsonException) starts the game fresh.
            values.Clear();
            onDisk = false;
            AtomicFile.SetAside(path, e.Message + "; the preferences start fresh");
        }
    }
}

/// <summary>The preferences of the running engine, as the game reaches them.</summary>
public static class Prefs
{
    static PreferencesStore S => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Prefs;

    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    /// <summary>See <see cref="PreferencesStore.Changes"/>.</summary>
    public static long Changes => S.Changes;
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
