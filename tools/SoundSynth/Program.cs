/*
 * Command-line entry point that checks its arguments, renders the chosen catalogue entries one by
 * one and writes each to the output folder. It returns 1 for missing arguments or unknown names,
 * and 0 after the last file.
 */
using Trackvolt.Tools.SoundSynth;

// Usage: SoundSynth <outdir> [name ...]
// Renders every sound in the catalogue (or only the named ones) as a WAV file.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: SoundSynth <outdir> [name ...]");
    Console.Error.WriteLine("names: " + string.Join(", ", Catalog.All.Select(s => s.Name)));
    return 1;
}

string outDir = args[0];
Directory.CreateDirectory(outDir);
var only = new HashSet<string>(args.Skip(1), StringComparer.OrdinalIgnoreCase);
// Checked before rendering, so one bad name stops the run before any sound is written.
var unknown = only.Where(n => Catalog.All.All(s => s.Name != n)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine("unknown sound(s): " + string.Join(", ", unknown));
    return 1;
}

foreach (var (name, render) in Catalog.All)
{
    // An empty set means no names were given, which selects everything.
    if (only.Count > 0 && !only.Contains(name))
    {
        continue;
    }
    Clip clip = render();
    string path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, clip);
    Console.WriteLine(
        $"{name + ".wav",-20} {clip.Rate,6} Hz {clip.Channels.Length} ch {clip.Length / (double)clip.Rate,7:F3} s {new FileInfo(path).Length,9} bytes");
}
return 0;
