using System.Buffers.Binary;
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
        why = null;
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Magic)) { why = "not a ghost file"; return null; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version) { why = $"version {version}, this game reads {Version}"; return null; }
        int ms = BinaryPrimitives.ReadInt32LittleEndian(bytes[6..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[10..]);
        if (count < 1 || count > MaxPoses || bytes.Length != HeaderBytes + count * PoseFloats * 4)
        {
            why = $"{count} poses do not match its {bytes.Length} bytes";
            return null;
        }
        var run = new GhostRun(count) { Milliseconds = ms };
        for (int i = 0; i < count * PoseFloats; i++)
        {
            float v = BinaryPrimitives.ReadSingleLittleEndian(bytes[(HeaderBytes + i * 4)..]);
            if (!float.IsFinite(v)) { why = "a pose is not a finite number"; return null; }
            run.Poses[i] = v;
        }
        run.Count = count;
        return run;
    }

    /// <summary>The ghost kept under <paramref name="key"/>; null when there is none or it cannot be used (logged).</summary>
    public static GhostRun? Load(string dataFolder, string key)
    {
        var path = PathOf(dataFolder, key);
        if (!File.Exists(path)) return null;
        try
        {
            var run = FromBytes(File.ReadAllBytes(path), out var why);
            if (run == null) Log.Warn($"ghost {path} ignored: {why}");
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"ghost {path} ignored: {e.Message}");
            return null;
        }
    }

    public bool Save(string dataFolder, string key) => AtomicFile.Write(PathOf(dataFolder, key), ToBytes());
}
