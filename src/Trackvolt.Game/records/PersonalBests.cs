using System.Text.Json;
using System.Text.Json.Nodes;
using Trackvolt.Platform;

namespace Trackvolt.Game.Records;

/// <summary>
/// The player's best time per race choice (<see cref="BestKey"/>), kept in "bests.json" in the data folder:
/// <c>{"version":1,"bests":{"road0-blue":{"ms":81240,"at":"2026-12-24T07:30:00Z"}}}</c>. Written whole and atomically
/// after each new best; a file that cannot be read is set aside with a log line and the bests start empty, and an
/// entry that makes no sense is skipped with a log line.
/// </summary>
public sealed class PersonalBests
{
    public const string FileName = "bests.json";
    const int Version = 1;

    readonly Dictionary<string, (int Ms, string At)> bests = new(StringComparer.Ordinal);

    PersonalBests(string folder)
    {
        Folder = folder;
        Load();
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);

    // Weak: the bests must not keep an ended engine (a test host's) and its last scene alive. One object, read
    // once: a rehearsal's engine on another thread may replace it while the run's menus read theirs.
    static Loaded? loaded;

    sealed record Loaded(PersonalBests Bests, WeakReference<Engine> For);

    /// <summary>The bests of the running engine's data folder, read once per run.</summary>
    public static PersonalBests Current
    {
        get
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
            var last = loaded;
            if (last != null && last.For.TryGetTarget(out var of) && of == engine) return last.Bests;
            var bests = new PersonalBests(engine.Options.DataFolder);
            loaded = new Loaded(bests, new WeakReference<Engine>(engine));
            return bests;
        }
    }

    /// <summary>The best time in milliseconds under <paramref name="key"/>, or null.</summary>
    public int? Get(string? key) => key != null && bests.TryGetValue(key, out var b) ? b.Ms : null;

    /// <summary>
    /// Keeps <paramref name="ms"/> when it beats the stored best (or none is stored) and writes the file; true when
    /// it is a new best. A tie is not a new best.
    /// </summary>
    public bool Offer(string? key, int ms)
    {
        if (key == null || ms <= 0) return false;
        if (bests.TryGetValue(key, out var old) && old.Ms <= ms) return false;
        bests[key] = (ms, DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ"));
        Save();
        return true;
    }

    void Save()
    {
        var all = new JsonObject();
        foreach (var (key, b) in bests.OrderBy(p => p.Key, StringComparer.Ordinal))
            all[key] = new JsonObject { ["ms"] = b.Ms, ["at"] = b.At };
        var root = new JsonObject { ["version"] = Version, ["bests"] = all };
        AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new JsonException("not a JSON object");
            int version = root["version"]?.GetValue<int>() ?? throw new JsonException("no version");
            if (version != Version) throw new JsonException($"version {version}, this game reads {Version}");
            if (root["bests"] is not JsonObject all) throw new JsonException("no \"bests\" object");
            foreach (var (key, node) in all)
            {
                if (node is JsonObject b && b["ms"] is JsonValue v && v.TryGetValue<int>(out var ms) && ms > 0)
                    bests[key] = (ms, b["at"] is JsonValue at && at.TryGetValue<string>(out var s) ? s : "");
                else Log.Warn($"{FilePath}: best \"{key}\" is not a positive \"ms\"; skipped");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            bests.Clear();
            AtomicFile.SetAside(FilePath, e.Message + "; the bests start empty");
        }
    }
}
