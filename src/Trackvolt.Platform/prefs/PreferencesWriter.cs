using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Trackvolt.Platform;

/// <summary>
/// Writes one preferences file off the main thread. The main thread hands in a snapshot (the key and value
/// references, which are immutable, copied into a reused buffer) and goes on at once; one background write runs at
/// a time, and of the snapshots handed in while it runs only the latest is written next. Every store of the same
/// file in this process shares one writer, so their writes never overlap and a store that loads the file first
/// waits for the writes still pending.
/// </summary>
internal sealed class PreferencesWriter
{
    static readonly ConcurrentDictionary<string, PreferencesWriter> ByPath = new(StringComparer.Ordinal);
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    readonly string path;
    readonly object gate = new();
    // Three buffers go round: the one the main thread fills, the pending one, the one being written.
    readonly Stack<List<KeyValuePair<string, object>>> free = new();
    List<KeyValuePair<string, object>>? pending;
    bool busy;
    volatile bool lastFailed;

    PreferencesWriter(string path) => this.path = path;

    /// <summary>How a snapshot's bytes reach the disk; tests put a gate in front of it to see what runs where.</summary>
    internal Func<string, byte[], bool> WriteFile = static (p, bytes) => AtomicFile.Write(p, bytes);

    public static PreferencesWriter For(string path) => ByPath.GetOrAdd(Path.GetFullPath(path), static p => new PreferencesWriter(p));

    /// <summary>Makes the three snapshot buffers now, room for <paramref name="entries"/> each, so no save in a race allocates.</summary>
    public void Reserve(int entries)
    {
        lock (gate)
            while (free.Count + (pending != null ? 1 : 0) < 3)
                free.Push(new List<KeyValuePair<string, object>>(entries));
    }

    /// <summary>The last write failed (logged); the store keeps its changes marked as unsaved.</summary>
    public bool LastFailed => lastFailed;

    /// <summary>Copies the values and queues them for writing; returns without touching the disk.</summary>
    public void Post(Dictionary<string, object> values)
    {
        List<KeyValuePair<string, object>>? buffer;
        lock (gate) free.TryPop(out buffer);
        buffer ??= new List<KeyValuePair<string, object>>(values.Count + 16);
        buffer.Clear();
        foreach (var kv in values) buffer.Add(kv);
        lock (gate)
        {
            if (pending != null) free.Push(pending); // not written yet: the newer snapshot replaces it
            pending = buffer;
            if (busy) return;
            busy = true;
        }
        lock (queueGate)
        {
            ready.Enqueue(this);
            Monitor.Pulse(queueGate);
        }
    }

    // One background thread of its own writes for every writer, made with the first one. A thread-pool work item
    // queued after the pool's threads had gone idle made a new pool thread on the calling thread, and allocated
    // there, in the middle of a race.
    static readonly object queueGate = new();
    static readonly Queue<PreferencesWriter> ready = new(16);
    static readonly Thread worker = StartWorker();

    static Thread StartWorker()
    {
        var thread = new Thread(static () =>
        {
            while (true)
            {
                PreferencesWriter next;
                lock (queueGate)
                {
                    while (ready.Count == 0) Monitor.Wait(queueGate);
                    next = ready.Dequeue();
                }
                next.Drain();
            }
        }) { IsBackground = true, Name = "preferences writer" };
        thread.Start();
        return thread;
    }

    /// <summary>Waits until every snapshot handed in so far is on disk (or its write has failed).</summary>
    public void Flush()
    {
        lock (gate)
            while (busy) Monitor.Wait(gate);
    }

    void Drain()
    {
        while (true)
        {
            List<KeyValuePair<string, object>> snapshot;
            lock (gate)
            {
                if (pending == null)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                snapshot = pending;
                pending = null;
            }
            try { lastFailed = !WriteFile(path, Serialize(snapshot)); }
            catch (Exception e)
            {
                lastFailed = true;
                Log.Error($"could not write {path}: {e.Message}");
            }
            lock (gate) free.Push(snapshot);
        }
    }

    /// <summary>The file's format: one JSON object, keys in ordinal order, ints as numbers, texts as strings.</summary>
    static byte[] Serialize(List<KeyValuePair<string, object>> snapshot)
    {
        snapshot.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var obj = new JsonObject();
        foreach (var (k, v) in snapshot)
            obj[k] = v is int i ? JsonValue.Create(i) : JsonValue.Create((string)v);
        return System.Text.Encoding.UTF8.GetBytes(obj.ToJsonString(Indented));
    }
}
