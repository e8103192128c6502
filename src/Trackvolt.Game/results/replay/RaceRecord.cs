using System.Text;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Results.Replay;

/// <summary>
/// One race as it can be played again: the seed of the engine's random source, the unstepped physics time at the
/// load, the race settings (mode, candidate, start grid, road and car), the game seconds of every frame, the frames
/// in which the player's car took a press, the powers spent, and what the race came to at its decision (the frame,
/// the state hash, the finish order, the player's place and time). Saved in "replays/" of the data folder, or
/// anywhere a player likes, as "TVRP", version (uint16), the recording game's release and the fields in that order,
/// little-endian.
/// </summary>
public sealed class RaceRecord
{
    public const string Folder = "replays";
    public const string Extension = ".tvreplay";
    public const ushort Version = 1;
    /// <summary>Twenty minutes at 1000 frames a second: more is not a race this game recorded.</summary>
    const int MaxFrames = 1_200_000;
    static ReadOnlySpan<byte> Magic => "TVRP"u8;

    /// <summary>The preferences a race reads at its start; a replay sets them as recorded and puts them back after.</summary>
    public static readonly string[] SetupKeys =
    {
        PrefKeys.USElectionMode, PrefKeys.LastSelected, PrefKeys.PlayerCount,
        PrefKeys.PRank, PrefKeys.R1C, PrefKeys.R2C, PrefKeys.R3C, PrefKeys.R4C,
    };

    /// <summary>The game release that recorded the race: another release may play the same presses differently.</summary>
    public string GameRelease = GameVersion.Release;
    public int Seed;
    public float PhysicsRemainder;
    public int Road, Car;
    /// <summary>Per <see cref="SetupKeys"/> entry: an int, a text, or absent (both null).</summary>
    public readonly List<(string Key, int? Int, string? Text)> Setup = new();
    /// <summary>Game seconds of frame 1, 2, ... after the load (index = frame - 1).</summary>
    public List<float> FrameTimes { get; private set; } = Interlocked.Exchange(ref spareFrameTimes, null) ?? new(1 << 15);

    // A race's frame list, made for nine minutes of frames, waits here for the next record once its race's scene
    // has ended: it was 128 KB of every race scene's build.
    static List<float>? spareFrameTimes;

    /// <summary>Hands the frame list to the next record; this one must be read no more (see RaceRecorder).</summary>
    internal void GiveUpFrameTimes()
    {
        FrameTimes.Clear();
        spareFrameTimes = FrameTimes;
    }

    /// <summary>
    /// Keeps the frames in a list of their own size and hands the long one to the next record: for a race that is
    /// kept (the last one decided) once its scene has ended, so the next scene's build does not make another.
    /// </summary>
    internal void ShrinkFrameTimes()
    {
        var kept = new List<float>(FrameTimes);
        GiveUpFrameTimes();
        FrameTimes = kept;
    }
    /// <summary>Frames in which the player's car took a press, ascending.</summary>
    public readonly List<int> Presses = new(1024);
    /// <summary>Powers spent: the frame, the power (1 dust, 2 speed, 3 stone), and whether it came before that frame's physics (a pressed button) or in its frame steps (a key).</summary>
    public readonly List<(int Frame, byte Power, bool BeforePhysics)> Powers = new(16);

    public int DecisionFrame;
    public ulong Hash;
    /// <summary>The finish line's places, e.g. "RobCar2,car,RobCar1".</summary>
    public string Finish
    {
        get => finish ??= string.Join(",", finishNames);
        set
        {
            finish = value;
            finishNames.Clear();
        }
    }

    /// <summary>
    /// Notes the places at the decision: the names are kept (the room for them is made with the record) and the
    /// text is made when it is first read, after the race, not in the frame that decides it.
    /// </summary>
    public void NoteFinish(List<string>? places)
    {
        finishNames.Clear();
        if (places != null) finishNames.AddRange(places);
        finish = null;
    }

    string? finish = "";
    readonly List<string> finishNames = new(5);
    public int PlayerPlace;
    /// <summary>The player's race time, -1 when the player did not cross the line.</summary>
    public int PlayerMs = -1;

    public bool Complete => DecisionFrame > 0;

    /// <summary>Takes the set-up preferences as they stand.</summary>
    public void TakeSetup(PreferencesStore prefs)
    {
        Setup.Clear();
        foreach (var key in SetupKeys) Setup.Add(Read(prefs, key));
    }

    public static (string Key, int? Int, string? Text) Read(PreferencesStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return (key, null, null);
        var text = prefs.GetString(key, "\0");
        return text == "\0" ? (key, prefs.GetInt(key), null) : (key, null, text);
    }

    public static void Write(PreferencesStore prefs, (string Key, int? Int, string? Text) entry)
    {
        if (entry.Int is { } i) prefs.SetInt(entry.Key, i);
        else if (entry.Text is { } t) prefs.SetString(entry.Key, t);
        else prefs.DeleteKey(entry.Key);
    }

    public byte[] ToBytes()
    {
        using var mem = new MemoryStream();
        using (var w = new BinaryWriter(mem, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(GameRelease);
            w.Write(Seed);
            w.Write(PhysicsRemainder);
            w.Write(Road);
            w.Write(Car);
            w.Write((byte)Setup.Count);
            foreach (var (key, i, t) in Setup)
            {
                w.Write(key);
                w.Write((byte)(i != null ? 1 : t != null ? 2 : 0));
                if (i != null) w.Write(i.Value);
                else if (t != null) w.Write(t);
            }
            w.Write(FrameTimes.Count);
            foreach (var dt in FrameTimes) w.Write(dt);
            w.Write(Presses.Count);
            foreach (var f in Presses) w.Write(f);
            w.Write(Powers.Count);
            foreach (var (f, power, before) in Powers)
            {
                w.Write(f);
                w.Write(power);
                w.Write(before);
            }
            w.Write(DecisionFrame);
            w.Write(Hash);
            w.Write(Finish);
            w.Write(PlayerPlace);
            w.Write(PlayerMs);
        }
        return mem.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>; null, with the reason, when they are not a replay this game plays.</summary>
    public static RaceRecord? FromBytes(byte[] bytes, out string? why)
    {
        why = null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) { why = "not a replay file"; return null; }
            ushort version = r.ReadUInt16();
            if (version != Version) { why = $"version {version}, this game plays {Version}"; return null; }
            var rec = new RaceRecord { GameRelease = r.ReadString(), Seed = r.ReadInt32(), PhysicsRemainder = r.ReadSingle(), Road = r.ReadInt32(), Car = r.ReadInt32() };
            if (rec.Road is < 0 or > 3 || rec.Car is < 0 or > 4) { why = $"road {rec.Road} or car {rec.Car} is not in this game"; return null; }
            if (!float.IsFinite(rec.PhysicsRemainder) || rec.PhysicsRemainder is < 0 or > Time.FixedDeltaTime * 2)
            { why = "the physics remainder is out of range"; return null; }
            int setup = r.ReadByte();
            for (int i = 0; i < setup; i++)
            {
                string key = r.ReadString();
                if (Array.IndexOf(SetupKeys, key) < 0) { why = $"\"{key}\" is not a race setting"; return null; }
                byte kind = r.ReadByte();
                rec.Setup.Add(kind switch
                {
                    0 => (key, null, null),
                    1 => (key, r.ReadInt32(), null),
                    2 => (key, null, r.ReadString()),
                    _ => throw new InvalidDataException($"setting \"{key}\" has kind {kind}"),
                });
            }
            int frames = Count(r.ReadInt32(), MaxFrames, "frames");
            for (int i = 0; i < frames; i++)
            {
                float dt = r.ReadSingle();
                if (!float.IsFinite(dt) || dt < 0 || dt > Time.MaxFrameTime + 1e-6f) throw new InvalidDataException($"frame {i + 1} lasts {dt} s");
                rec.FrameTimes.Add(dt);
            }
            int presses = Count(r.ReadInt32(), frames, "presses");
            for (int i = 0; i < presses; i++)
            {
                int f = r.ReadInt32();
                if (f < 1 || f > frames || (i > 0 && f <= rec.Presses[^1])) throw new InvalidDataException($"press frame {f} is out of order");
                rec.Presses.Add(f);
            }
            int powers = Count(r.ReadInt32(), frames, "powers");
            for (int i = 0; i < powers; i++)
            {
                int f = r.ReadInt32();
                byte power = r.ReadByte();
                bool before = r.ReadBoolean();
                if (f < 1 || f > frames || power is < 1 or > 3 || (i > 0 && f < rec.Powers[^1].Frame))
                    throw new InvalidDataException($"power {power} at frame {f} is out of range");
                rec.Powers.Add((f, power, before));
            }
            rec.DecisionFrame = r.ReadInt32();
            rec.Hash = r.ReadUInt64();
            rec.Finish = r.ReadString();
            rec.PlayerPlace = r.ReadInt32();
            rec.PlayerMs = r.ReadInt32();
            if (rec.DecisionFrame < 1 || rec.DecisionFrame > frames) { why = $"decision frame {rec.DecisionFrame} is not in its {frames} frames"; return null; }
            if (r.BaseStream.Position != bytes.Length) { why = "bytes after the end of the record"; return null; }
            return rec;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException)
        {
            why = e is EndOfStreamException ? "the file ends too early" : e.Message;
            return null;
        }
    }

    static int Count(int n, int max, string what) =>
        n >= 0 && n <= max ? n : throw new InvalidDataException($"{n} {what} (at most {max})");

    /// <summary>The record in the file at <paramref name="path"/>; null, with a log line, when it cannot be played.</summary>
    public static RaceRecord? Load(string path)
    {
        try
        {
            var rec = FromBytes(File.ReadAllBytes(path), out var why);
            if (rec == null) Log.Error($"replay {path} cannot be played: {why}");
            return rec;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"replay {path} cannot be read: {e.Message}");
            return null;
        }
    }

    public bool Save(string path) => AtomicFile.Write(path, ToBytes());
}
