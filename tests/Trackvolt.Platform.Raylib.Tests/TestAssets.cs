/*
 * Encodes small PNG and WAV files by hand into a uniquely named temporary folder, so tests need no
 * stored media. The constructor makes the sprites and audio folders that the writers rely on,
 * while a fonts folder appears only once a font has been found and copied. PNG data goes out
 * through a chunk writer that adds a checksum, and WAV fields are written straight to the file.
 * Disposing deletes the whole folder, so anything reading these files must be done by then.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Trackvolt.Platform.Raylib.Tests;

/// <summary>A throw-away assets folder with pictures and sounds written by the test itself.</summary>
sealed class TestAssets : IDisposable
{
    public TestAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "trackvolt-raylib-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "sprites"));
        Directory.CreateDirectory(Path.Combine(Root, "audio"));
    }

    public string Root { get; }

    /// <summary>Copies the game's font in, when the repository has one, so the font path is exercised too.</summary>
    public bool CopyGameFont()
    {
        // Climbs from the test's output folder towards the drive root and stops at the first
        // ancestor that holds a .ttf; false means none did.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "src", "Trackvolt.Game", "assets", "fonts");
            var ttf = Directory.Exists(fonts) ? Directory.GetFiles(fonts, "*.ttf").FirstOrDefault() : null;
            if (ttf == null) continue;
            Directory.CreateDirectory(Path.Combine(Root, "fonts"));
            File.Copy(ttf, Path.Combine(Root, "fonts", Path.GetFileName(ttf)));
            return true;
        }
        return false;
    }

    /// <summary>Writes sprites/&lt;name&gt;.png: an RGBA picture whose pixels come from <paramref name="pixel"/> (x, y from the top-left).</summary>
    public void WritePng(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        // Each row is one filter byte followed by 4 bytes per pixel: a 4 x 4 picture takes 4 * 17
        // = 68 bytes.
        var raw = new byte[h * (w * 4 + 1)];
        for (int y = 0; y < h; y++)
        {
            int row = y * (w * 4 + 1);
            raw[row] = 0; // no filter
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int i = row + 1 + x * 4;
                raw[i] = r; raw[i + 1] = g; raw[i + 2] = b; raw[i + 3] = a;
            }
        }
        using var zipped = new MemoryStream();
        // The stream must be closed before zipped is read, because closing writes the end of the
        // compressed data; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(zipped, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        using var png = File.Create(Path.Combine(Root, "sprites", name + ".png"));
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", zipped.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
    }

    /// <summary>Writes audio/&lt;name&gt;.wav: a quiet 16-bit mono sine of <paramref name="seconds"/>.</summary>
    public void WriteWav(string name, float seconds, int rate = 22050)
    {
        int n = (int)(seconds * rate);
        using var bw = new BinaryWriter(File.Create(Path.Combine(Root, "audio", name + ".wav")));
        bw.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out its own 8 leading bytes: 36 of header plus 2 per sample. Half a
        // second at 22050 Hz is 11025 samples, so 22050 data bytes and a size of 22086.
        bw.Write(36 + n * 2);
        bw.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        bw.Write(16);
        bw.Write((short)1);
        bw.Write((short)1);
        bw.Write(rate);
        bw.Write(rate * 2);
        bw.Write((short)2);
        bw.Write((short)16);
        bw.Write(Encoding.ASCII.GetBytes("data"));
        bw.Write(n * 2);
        for (int i = 0; i < n; i++) bw.Write((short)(MathF.Sin(i * 2 * MathF.PI * 440 / rate) * 2000));
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length. The first call's result seeds the
        // second, and the bits are inverted only once, at the end.
        uint crc = Crc32(typeBytes, 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    static uint Crc32(byte[] data, uint crc)
    {
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
