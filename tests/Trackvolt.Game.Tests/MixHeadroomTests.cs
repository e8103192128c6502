using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;
using Xunit.Abstractions;

namespace Trackvolt.Game.Tests;

/// <summary>
/// The mix never clips: at each stage of the game, the channels that are heard together, each at its loudest
/// sample, plus the loudest effect, stay below full scale after the master level. This is the worst case (every
/// peak meeting in one sample), read from the real clips and the real channel states of the running game.
/// </summary>
public class MixHeadroomTests(ITestOutputHelper output)
{
    const double FullScale = 1.0;

    public static TheoryData<string> Stages => new() { "dashboard", "race", "winner stage" };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Channels_heard_together_and_the_loudest_effect_peak_below_full_scale(string stage)
    {
        var scenario = RaceScenario.Normal;
        using var host = scenario.CreateHost();
        host.Engine.Prefs.SetString(PrefKeys.sound, "yes"); // as the settings screen stores it on a first run
        if (stage == "dashboard")
        {
            host.Load("Dashboard");
            host.RunFor(1);
        }
        else
        {
            scenario.Load(host);
            Assert.True(scenario.RunUntil(host, () => RaceScenario.Racing && !SoundManager.Inst!.RaceBGAudio.Mute, 10),
                "the race did not start its background sound");
            if (stage == "winner stage")
                Assert.True(scenario.RunUntil(host, () => !SoundManager.Inst!.FirwirkAudioSource.Mute, 240), "no winner stage");
        }

        var sm = SoundManager.Inst!;
        var loops = new[] { sm.BGAudio, sm.RaceBGAudio, sm.GameplayBGAudio, sm.FirwirkAudioSource };
        var heard = loops.Where(c => c.IsPlaying && c.EffectiveVolume > 0).ToList();
        Assert.NotEmpty(heard); // the stage has music: the sum below is not vacuous
        double loopPeaks = heard.Sum(c => WavPeak.Of(c.Clip!) * c.EffectiveVolume);
        // Effects come one at a time on one channel; the game sets its volume to at most 1.
        double effectPeak = sm.SFX.Max(WavPeak.Of) * sm.SFXAudio.Gain;
        double mixPeak = (loopPeaks + effectPeak) * host.Engine.Audio.MasterVolume;
        output.WriteLine($"{stage}: {string.Join(" + ", heard.Select(c => c.Name))} + loudest effect peak at {mixPeak:F3} of full scale");
        Assert.True(mixPeak < FullScale, $"{stage}: the mix can peak at {mixPeak:F3} of full scale and clip");
    }
}

/// <summary>The loudest sample of a 16-bit PCM WAV, 0..1 of full scale.</summary>
static class WavPeak
{
    static readonly Dictionary<string, double> Cache = new();

    public static double Of(AudioClip? clip)
    {
        if (clip == null) return 0;
        lock (Cache)
        {
            if (Cache.TryGetValue(clip.FilePath, out var p)) return p;
            return Cache[clip.FilePath] = Read(clip.FilePath);
        }
    }

    static double Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int at = 12, peak = 0;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ") Assert.Equal(16, BitConverter.ToInt16(bytes, at + 8 + 14)); // bits per sample
            if (id == "data")
            {
                for (int i = at + 8; i + 1 < at + 8 + size && i + 1 < bytes.Length; i += 2)
                    peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(bytes, i)));
                return peak / 32768.0;
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} has no data chunk");
    }
}
