using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Trackvolt.Platform;

/// <summary>
/// raylib reports the mouse buttons as a state per frame, so a click that goes down and up between two frames (a
/// touchpad tap, a quick click) never shows. Its window library, linked into libraylib without being exported, sees
/// every press as a callback. This hook finds that library's mouse-button setter in libraylib's symbol table,
/// installs a callback that queues each left-button press and release and then calls raylib's own callback, so
/// raylib's state stays as it was. Without the symbol (a stripped or a different build) the hook stays off with a
/// log line and the host reads the per-frame state instead. The callback runs on the main thread, inside raylib's
/// event polling at the end of a frame.
/// </summary>
internal static unsafe class MouseButtonHook
{
    const int LeftButton = 0, Release = 0, Press = 1;

    static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    static readonly List<bool> pending = new();

    /// <summary>True once the callback is installed on the current window.</summary>
    public static bool Active { get; private set; }

    /// <summary>Left-button presses (true) and releases (false) since the last call, in order; the list is reused.</summary>
    public static List<bool> Pending => pending;

    // Where the setter lies in libraylib, relative to its exported InitWindow: found once per process. A class, so
    // that the task finding it runs the base library's precompiled shared code instead of code the JIT makes for it.
    sealed record Setter(string? Path, ulong InitWindow, ulong SetMouseButtonCallback, string? Why);

    static Task<Setter>? finding;

    /// <summary>
    /// Starts looking for the setter in libraylib's symbol table on a worker thread (reading the library file takes
    /// about as long as a tenth of the window's opening): call it before the window opens.
    /// </summary>
    public static void Prepare() => finding ??= Task.Run(FindSetter);

    /// <summary>Installs the callback on raylib's window (call after the window opened). False when it cannot.</summary>
    public static bool Install()
    {
        Active = false;
        pending.Clear();
        Prepare();
        var found = finding!.GetAwaiter().GetResult();
        if (found.Why != null) return Off(found.Why);
        try
        {
            var lib = NativeLibrary.Load(found.Path!);
            var initWindow = NativeLibrary.GetExport(lib, "InitWindow");
            var libraryBase = initWindow - (nint)found.InitWindow;
            var set = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(libraryBase + (nint)found.SetMouseButtonCallback);
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return Off("raylib has no window handle");
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnMouseButton;
            var old = set(window, (IntPtr)mine);
            if (old == (IntPtr)mine) return Active = true; // installed twice (a second window in this process)
            previous = (delegate* unmanaged<IntPtr, int, int, int, void>)old;
            Log.Info("mouse presses are read as events: a click shorter than a frame still counts");
            return Active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Off(e.Message);
        }
    }

    static Setter FindSetter()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return new(null, 0, 0, "the mouse hook reads ELF libraries only");
            // Loaded as raylib's own calls load it, in case no call has yet (a launcher's start-up thread).
            NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
            var path = LoadedRaylibPath();
            if (path == null) return new(null, 0, 0, "libraylib is not among the loaded libraries");
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols["InitWindow"] == 0 || symbols["glfwSetMouseButtonCallback"] == 0)
                return new(null, 0, 0, "libraylib carries no symbol for its window library's mouse callback");
            return new(path, symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"], null);
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or InvalidDataException
                                      or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            return new(null, 0, 0, e.Message);
        }
    }

    static bool Off(string why)
    {
        Log.Warn($"mouse presses are read once per frame ({why}): a click shorter than a frame may be missed");
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release) pending.Add(action == Press);
        if (previous != null) previous(window, button, action, mods);
    }

    static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>Values of named symbols from an ELF64 file's full symbol table (0 for a name it lacks).</summary>
    static class ElfSymbols
    {
        const int SymTab = 2, SymbolSize = 24, SectionSize = 64;

        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var found = names.ToDictionary(n => n, _ => 0UL);
            var elf = File.ReadAllBytes(path);
            if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
                throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            var span = elf.AsSpan();
            long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            for (int i = 0; i < shnum; i++)
            {
                var sh = span.Slice((int)(shoff + i * SectionSize), SectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymTab) continue;
                long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
                long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                var strtab = span.Slice((int)(shoff + link * SectionSize), SectionSize);
                long strOff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strtab[0x18..]);
                for (long s = off; s + SymbolSize <= off + size; s += SymbolSize)
                {
                    var sym = span.Slice((int)s, SymbolSize);
                    int nameAt = (int)(strOff + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                    int end = span[nameAt..].IndexOf((byte)0);
                    var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                    if (found.ContainsKey(name) && found[name] == 0)
                        found[name] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                }
            }
            return found;
        }
    }
}
