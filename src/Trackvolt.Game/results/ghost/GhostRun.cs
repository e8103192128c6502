using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Trackvolt.Platform;
using Trackvolt.Game.Records;

namespace Trackvolt.Game.Results.Ghost;

/// <summary>
/// A recorded run of the player's car: its drawn pose every physics step from "GO" (body x, y and angle in degrees,
/// front and back wheel angles), kept in "ghosts/KEY.ghost" in the data folder when the run is a new best.
/// File: "TVGH", version (uint16), the race time in ms (int32), the pose count (int32), then per pose five
/// little-endian float32. A damaged or foreign-version file is ignored with a log line.
/// </summary>
public sealed class GhostRun
{
    public const string Folder = "ghosts";
    public const ushort Version = 1;
    /// <summary>Twenty minutes of 0.02 s steps: the clock's longest reading.</summary>
    public const int MaxPoses = (RaceTimeText.MaxSeconds + 1) * 50;
    const int HeaderBytes = 4 + 2 + 4 + 4, PoseFloats = 5;
    static ReadOnlySpan<byte> Magic => "TVGH"u8;

    public GhostRun(int capacity) => Poses = new float[Math.Clamp(capacity, 1, MaxPoses) * PoseFloats];

    /// <summary>Five floats per pose: x, y, angle, front wheel angle, back wheel angle.</summary>
    public float[] Poses { get; private set; }
    public int Count { get; private set; }
    public int Milliseconds { get; set; }

    /// <summary>Poses a race buffer holds before it has to grow: five minutes, longer than any road takes.</summary>
    public const int RaceCapacity = 5 * 60 * 50;

    // The last race's buffer, waiting for the next race: every race needs one of the same 300 KB, and making it
    // anew was a tenth of what a race scene's build allocated.
    static GhostRun? spareRaceRun;

    /// <summary>An empty buffer of <see cref="RaceCapacity"/> poses for a race's recording: the last race's, when it was given back.</summary>
    public static GhostRun ForRace()
    {
        var run = Interlocked.Exchange(ref spareRaceRun, null);
        if (run == null) return new GhostRun(RaceCapacity);
        run.Count = 0;
        run.Milliseconds = 0;
        return run;
    }

    /// <summary>Keeps a race's buffer for the next race once nothing reads it any more; one that grew is let go.</summary>
    public static void GiveBack(GhostRun run)
    {
        if (run.Poses.Length == RaceCapacity * PoseFloats) spareRaceRun = run;
    }

    /// <summary>Appends a pose; false (nothing stored) once <see cref="MaxPoses"/> are held.</summary>
    public bool Add(float x, float y, float angle, float frontWheel, float backWheel)
    {
        int at = Count * PoseFloats;
        if (at + PoseFloats > Poses.Length)
        {
            if (Count >= MaxPoses) return false;
            var grown = Poses;
            Array.Resize(ref grown, Math.Min(MaxPoses, Count * 2) * PoseFloats);
            Poses = grown;
        }
        Poses[at] = x;
        Poses[at + 1] = y;
        Poses[at + 2] = angle;
        Poses[at + 3] = frontWheel;
        Poses[at + 4] = backWheel;
        Count++;
        return true;
    }

    /// <summary>Pose <paramref name="index"/> (clamped to the run): x, y, angle, front, back.</summary>
    public (float X, float Y, float Angle, float Front, float Back) Pose(int index)
    {
        int at = Math.Clamp(index, 0, Math.Max(0, Count - 1)) * PoseFloats;
        return (Poses[at], Poses[at + 1], Poses[at + 2], Poses[at + 3], Poses[at + 4]);
    }

    public static string PathOf(string dataFolder, string key) => Path.Combine(dataFolder, Folder, key + ".ghost");

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + Count * PoseFloats * 4];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(6), Milliseconds);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(10), Count);
        for (int i = 0; i < Count * PoseFloats; i++)
            BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(HeaderBytes + i * 4), Poses[i]);
        return bytes;
    }

    /// <summary>The run in <paramref name="bytes"/>; null, with the reason, when they are not a ghost this game reads.</summary>
    public static GhostRun? FromBytes(ReadOnlySpan<byte> bytes, out string? why)
    {
        if (!ReadHeader(bytes, bytes.Length, out int ms, out int count, out why)) return null;
        var run = new GhostRun(count) { Milliseconds = ms };
        for (int i = 0; i < count * PoseFloats; i++)
            run.Poses[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(HeaderBytes + i * 4)..]);
        return run.TakePoses(count, out why) ? run : null;
    }

    /// <summary>Checks the header of a ghost of <paramref name="length"/> bytes: its time in ms and its pose count.</summary>
    static bool ReadHeader(ReadOnlySpan<byte> head, long length, out int ms, out int count, out string? why)
    {
        why = null;
        ms = count = 0;
        if (head.Length < HeaderBytes || !head[..4].SequenceEqual(Magic)) { why = "not a ghost file"; return false; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
        if (version != Version) { why = $"version {version}, this game reads {Version}"; return false; }
        ms = BinaryPrimitives.ReadInt32LittleEndian(head[6..]);
        count = BinaryPrimitives.ReadInt32LittleEndian(head[10..]);
        if (count < 1 || count > MaxPoses || length != HeaderBytes + (long)count * PoseFloats * 4)
        {
            why = $"{count} poses do not match its {length} bytes";
            return false;
        }
        return true;
    }

    /// <summary>Takes the first <paramref name="count"/> poses written into <see cref="Poses"/>, when all are finite.</summary>
    bool TakePoses(int count, out string? why)
    {
        why = null;
        foreach (var v in Poses.AsSpan(0, count * PoseFloats))
            if (!float.IsFinite(v)) { why = "a pose is not a finite number"; return false; }
        Count = count;
        return true;
    }

    // The ghost read last, with the file's size and time then: racing the same road again reads it once, not at
    // every race scene's build (its bytes and poses were 20 B a pose each, 200 KB for a long road), and a new best
    // on it is read into the same poses. One object, so races in other threads' engines read it whole.
    static ReadGhost? lastRead;

    sealed record ReadGhost(string Path, long Length, DateTime Written, GhostRun Run);

    /// <summary>
    /// The ghost kept under <paramref name="key"/>; null when there is none or it cannot be used (logged). The run
    /// is only read: an unchanged file gives the run read from it before.
    /// </summary>
    public static GhostRun? Load(string dataFolder, string key)
    {
        var path = PathOf(dataFolder, key);
        var file = new FileInfo(path);
        if (!file.Exists) return null;
        try
        {
            var last = lastRead;
            if (last != null && last.Path == path && last.Length == file.Length && last.Written == file.LastWriteTimeUtc)
                return last.Run;
            // Its scene has ended (a scene's build reads its ghost), so the old run's poses can take the new ones.
            var reuse = last?.Path == path ? last.Run : null;
            lastRead = null;
            var run = ReadFile(path, reuse, out var why);
            if (run == null) Log.Warn($"ghost {path} ignored: {why}");
            else lastRead = new ReadGhost(path, file.Length, file.LastWriteTimeUtc, run);
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"ghost {path} ignored: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads the file's poses straight into a run (<paramref name="into"/> when it holds enough), so only they stay.</summary>
    static GhostRun? ReadFile(string path, GhostRun? into, out string? why)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        Span<byte> head = stackalloc byte[HeaderBytes];
        int got = fs.ReadAtLeast(head, HeaderBytes, throwOnEndOfStream: false);
        if (!ReadHeader(head[..got], fs.Length, out int ms, out int count, out why)) return null;
        var run = into != null && into.Poses.Length >= count * PoseFloats ? into : new GhostRun(count);
        run.Count = 0;
        run.Milliseconds = ms;
        var poses = run.Poses.AsSpan(0, count * PoseFloats);
        if (fs.ReadAtLeast(MemoryMarshal.AsBytes(poses), poses.Length * 4, throwOnEndOfStream: false) != poses.Length * 4)
        {
            why = "it ended while it was read";
            return null;
        }
        if (!BitConverter.IsLittleEndian)
        {
            var bits = MemoryMarshal.Cast<float, int>(poses);
            BinaryPrimitives.ReverseEndianness(bits, bits);
        }
        return run.TakePoses(count, out why) ? run : null;
    }

    public bool Save(string dataFolder, string key) => AtomicFile.Write(PathOf(dataFolder, key), ToBytes());
}
