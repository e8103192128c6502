/*
 * Serialises a Clip as a 44-byte header followed by interleaved samples, replacing any file at the
 * path. Sizes are computed up front, so the header is written once without seeking back.
 */
namespace Trackvolt.Tools.SoundSynth;

/// <summary>Writes 16-bit PCM RIFF/WAVE files (mono or interleaved stereo).</summary>
internal static class Wav
{
    public static void Write(string path, Clip clip)
    {
        int channels = clip.Channels.Length;
        int frames = clip.Length;
        int dataBytes = frames * channels * 2;

        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts everything after this field: ten stereo seconds at 22050 Hz give 882000 data
        // bytes and 882036 here.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)channels);
        w.Write(clip.Rate);
        w.Write(clip.Rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++)
            {
                double v = Math.Clamp(clip.Channels[c][i], -1.0, 1.0);
                // Scaling by 32767 keeps both extremes within a short.
                w.Write((short)Math.Round(v * 32767.0));
            }
        }
    }
}
