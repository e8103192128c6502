namespace Trackvolt.Platform;

/// <summary>
/// Files the player keeps: each write replaces the old file whole (temporary file, flushed to the disk, renamed
/// over the old one, then the folder flushed), so a kill mid-write leaves the old file or the new one, never half.
/// A file that cannot be read is set aside under a dated name, so nothing is lost and the game starts fresh.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically; false (and a log line) on failure.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            FlushFolder(folder);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"could not write {path}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            return false;
        }
    }

    /// <summary>
    /// Moves a damaged file to "name.damaged-UTCSTAMP.ext" beside it and logs why; returns the new path (null when
    /// even the move failed, which is logged too).
    /// </summary>
    public static string? SetAside(string path, string why)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var aside = Path.Combine(folder,
            $"{Path.GetFileNameWithoutExtension(path)}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}{Path.GetExtension(path)}");
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Error($"{path} is damaged ({why}); moved it to {aside}");
            return aside;
        }
        catch (Exception e)
        {
            Log.Error($"{path} is damaged ({why}) and could not be moved aside: {e.Message}");
            return null;
        }
    }

    // Makes the rename itself durable; not every platform lets a folder be opened this way.
    static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using var dir = new FileStream(folder, FileMode.Open, FileAccess.Read);
            dir.Flush(true);
        }
        catch (Exception) { }
    }
}
