/*
 * Synthesises four repeating pieces (two tunes, a race background and a firework show) and returns
 * each as a finished Clip. A builder adds notes or noise to buffers longer than the loop, mixes
 * reverb on top, and hands the sum to MasterLoop, which folds the overhang onto the start and sets
 * the level. The tunes take sample positions from a Song grid and melodies from Phrase, while the
 * other two convert seconds with the rate. Calls share only the constant rate and the Chords
 * table, since buffers, filters and fixed-seed random sources are created afresh in each call.
 */
namespace Trackvolt.Tools.SoundSynth;

/// <summary>
/// Seamless loops. Everything is rendered into buffers longer than the loop and then folded back
/// (see <see cref="Buf.Fold"/>), so note tails, echoes and reverb from the end of the loop continue
/// over its start exactly as they would when the file repeats.
/// </summary>
internal static class Loops
{
    /// <summary>
    /// Half of this, 11025 Hz, is the highest frequency a loop can hold; the top filter setting
    /// below, 8500 Hz, stays under it. A new rate must still make rate * 60 divisible by both
    /// tempos, 120 and 140, or the Song constructor throws.
    /// </summary>
    private const int Rate = 22050;

    /// <summary>Tempo grid: whole samples per beat, so every bar line and the loop length land on exact samples.</summary>
    private sealed class Song
    {
        public Song(int rate, int bpm, int bars)
        {
            // A fractional beat would be truncated by the integer division below, and bars would
            // drift from the loop length. At 22050 Hz, 120 bpm gives 11025 samples and 140 bpm
            // gives 9450, but 130 bpm leaves a remainder and is refused.
            if (rate * 60 % bpm != 0)
            {
                throw new ArgumentException($"{bpm} bpm does not give whole samples per beat at {rate} Hz");
            }
            Rate = rate;
            Beat = rate * 60 / bpm;
            Length = bars * 4 * Beat;
        }

        public int Rate { get; }
        public int Beat { get; }
        public int Length { get; }

        /// <summary>
        /// Converts positions and durations alike, rounding because subdivisions can fall between
        /// samples: 0.75 beat at 120 bpm is 8268.75, which becomes 8269. Each position is computed
        /// from the loop start, so rounding errors do not add up along the bar.
        /// </summary>
        public int At(double beats) => (int)Math.Round(beats * Beat);

        /// <summary>A mix bus with room after the loop for tails that get folded back.</summary>
        public double[] Bus() => new double[Length + 4 * Rate];
    }

    private sealed record Chord(string Bass, string[] Triad);

    /// <summary>
    /// Looked up by the names in each tune's prog array; a name absent here throws. Triads sit
    /// between D4 and D5, so C, Am, Dm and G are inversions and rely on Bass for the root. The
    /// order of the notes matters, because the gameplay arpeggio indexes them and repeats the first
    /// an octave higher.
    /// </summary>
    private static readonly Dictionary<string, Chord> Chords = new()
    {
        ["C"] = new("C3", ["E4", "G4", "C5"]),
        ["Am"] = new("A2", ["E4", "A4", "C5"]),
        ["Dm"] = new("D3", ["F4", "A4", "D5"]),
        ["F"] = new("F2", ["F4", "A4", "C5"]),
        ["G"] = new("G2", ["D4", "G4", "B4"]),
        ["E"] = new("E2", ["E4", "G#4", "B4"]),
    };

    /// <summary>Plays "Note:beats" tokens (rest = "r") one after another from the given beat.</summary>
    private static void Phrase(string tokens, double fromBeat, Action<double, double, double> play)
    {
        double at = fromBeat;
        foreach (string tok in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = tok.IndexOf(':');
            string name = tok[..colon];
            double beats = double.Parse(tok[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            if (name != "r")
            {
                play(at, beats, Note.Hz(name));
            }
            at += beats;
        }
    }

    /// <summary>Folds each channel to the loop length, removes DC, tames peaks, normalises and starts at a zero crossing.</summary>
    private static Clip MasterLoop(int rate, int n, double drive, int zeroWindow, params double[][] buses)
    {
        var ch = buses.Select(b => Buf.Fold(b, n)).ToArray();
        foreach (var c in ch)
        {
            Buf.RemoveMean(c);
        }
        if (drive > 0)
        {
            Buf.SoftClip(ch, drive);
        }
        Buf.Normalize(ch);
        Buf.RotateToZeroCrossing(ch, zeroWindow);
        return new Clip(rate, ch);
    }

    /// <summary>Menu: a bouncy 120 bpm major-key tune on marimba over offbeat piano stabs, 8 bars (16 s).</summary>
    public static Clip MenuMusic()
    {
        var song = new Song(Rate, 120, 8);
        int r = song.Rate;
        var drums = song.Bus();
        var bass = song.Bus();
        var keys = song.Bus();
        var lead = song.Bus();
        string[] prog = ["C", "Am", "Dm", "G", "C", "Am", "F", "G"];
        // Passing seed++ gives each drum hit its own noise, so repeated hats and snares do not
        // sound like one copied sample. Adding or removing a hit shifts the seeds of those after
        // it.
        ulong seed = 1000;
        for (int bar = 0; bar < prog.Length; bar++)
        {
            double b0 = bar * 4;
            var chord = Chords[prog[bar]];
            // True for the fourth and eighth bars, which close each half of the tune with an extra
            // kick and a longer final hat.
            bool turn = bar % 4 == 3;
            Inst.Kick(drums, r, song.At(b0), 0.85);
            Inst.Kick(drums, r, song.At(b0 + 2), 0.8);
            if (turn)
            {
                Inst.Kick(drums, r, song.At(b0 + 2.5), 0.55);
            }
            foreach (double beat in new[] { 1.0, 3.0 })
            {
                Inst.Snare(drums, r, song.At(b0 + beat), 0.4, seed++);
                Inst.Clap(drums, r, song.At(b0 + beat), 0.3, seed++);
            }
            for (int e = 0; e < 8; e++)
            {
                // The last eighth of a turn bar gets a hat with 0.11 in place of 0.022 for its
                // length setting. The continue keeps the short hat from landing on the same spot.
                if (turn && e == 7)
                {
                    Inst.Hat(drums, r, song.At(b0 + 3.5), 0.2, 0.11, seed++);
                    continue;
                }
                Inst.Hat(drums, r, song.At(b0 + e * 0.5), e % 2 == 1 ? 0.2 : 0.11, 0.022, seed++);
            }
            // Shaker-like ghost sixteenths for movement.
            for (int s = 0; s < 4; s++)
            {
                Inst.Hat(drums, r, song.At(b0 + s + 0.75), 0.05, 0.012, seed++);
            }

            double root = Note.Hz(chord.Bass);
            for (int e = 0; e < 8; e++)
            {
                // Odd eighths jump an octave up, so the bass bounces between root and octave twice
                // as fast as the chord stabs.
                Inst.Bass(bass, r, song.At(b0 + e * 0.5), song.At(0.3), e % 2 == 1 ? root * 2 : root, 0.5, 0.35);
            }
            for (int beat = 0; beat < 4; beat++)
            {
                foreach (string note in chord.Triad)
                {
                    Inst.Stab(keys, r, song.At(b0 + beat + 0.5), song.At(0.28), Note.Hz(note), 0.13);
                }
            }
            foreach (string note in chord.Triad)
            {
                Inst.Pad(keys, r, song.At(b0), song.At(3.8), Note.Hz(note), 0.07);
            }
        }
        Inst.Cymbal(drums, r, 0, 0.14);

        string melody =
            "E5:.5 G5:.5 C6:1 B5:.5 A5:.5 G5:1 " +
            "A5:.5 C6:.5 E6:1 D6:.5 C6:.5 A5:1 " +
            "F5:.5 A5:.5 D6:1 C6:.5 A5:.5 F5:1 " +
            "D6:1 B5:.5 G5:.5 A5:.5 B5:.5 D6:1 " +
            "E6:1 D6:.5 C6:.5 G5:1 E5:1 " +
            "A5:.5 B5:.5 C6:.5 E6:.5 D6:1 C6:1 " +
            "A5:1 C6:.5 A5:.5 F5:1 G5:.5 A5:.5 " +
            "B5:1 D6:.5 B5:.5 G5:1.5 r:.5";
        // The written length is ignored because the marimba call takes none; it only spaces the
        // notes. The second strike adds a quieter octave below.
        Phrase(melody, 0, (at, _, hz) =>
        {
            Inst.Marimba(lead, r, song.At(at), hz, 0.42);
            Inst.Marimba(lead, r, song.At(at), hz / 2, 0.2);
        });

        // Runs before the reverb send is built, so the echoes reach the reverb too. The delay of
        // 0.75 beat is 8269 samples, about 0.375 s, and keeps the repeats on the sixteenth grid.
        Buf.Mix(lead, Buf.Echo(lead, song.At(0.75), 0.3, 3500, r), 0.3);
        // Separate bus that sets how much of each part the reverb hears. The bass is left out,
        // which keeps the low end dry.
        var send = new double[lead.Length];
        Buf.Mix(send, lead, 1.0);
        Buf.Mix(send, keys, 0.8);
        Buf.Mix(send, drums, 0.15);
        var verb = Reverb.Wet(send, r, 0.6, 0.45);

        var mix = song.Bus();
        Buf.Mix(mix, drums, 1.0);
        Buf.Mix(mix, bass, 1.0);
        Buf.Mix(mix, keys, 1.0);
        Buf.Mix(mix, lead, 1.0);
        Buf.Mix(mix, verb, 0.22);
        return MasterLoop(r, song.Length, 1.2, r / 200, mix);
    }

    /// <summary>Gameplay: a driving 140 bpm minor-key track, four-on-the-floor, octave bass, arpeggio and saw lead, 8 bars.</summary>
    public static Clip GameplayMusic()
    {
        var song = new Song(Rate, 140, 8);
        int r = song.Rate;
        var drums = song.Bus();
        var bass = song.Bus();
        var keys = song.Bus();
        var lead = song.Bus();
        string[] prog = ["Am", "F", "C", "G", "Am", "F", "G", "E"];
        // Indexes into the four tones built per bar, so values must stay within 0 to 3. For Am the
        // tones are E4 A4 C5 E5, and the pattern plays E4 A4 C5 E5 C5 A4 C5 E5, twice in a bar.
        int[] arpOrder = [0, 1, 2, 3, 2, 1, 2, 3];
        ulong seed = 2000;
        for (int bar = 0; bar < prog.Length; bar++)
        {
            double b0 = bar * 4;
            var chord = Chords[prog[bar]];
            bool last = bar == prog.Length - 1;
            for (int beat = 0; beat < 4; beat++)
            {
                Inst.Kick(drums, r, song.At(b0 + beat), 0.85);
                Inst.Hat(drums, r, song.At(b0 + beat + 0.5), 0.17, 0.07, seed++);
                Inst.Hat(drums, r, song.At(b0 + beat + 0.25), 0.07, 0.015, seed++);
                Inst.Hat(drums, r, song.At(b0 + beat + 0.75), 0.09, 0.015, seed++);
            }
            foreach (double beat in new[] { 1.0, 3.0 })
            {
                Inst.Snare(drums, r, song.At(b0 + beat), 0.5, seed++);
                Inst.Clap(drums, r, song.At(b0 + beat), 0.25, seed++);
            }
            if (last)
            {
                // Snare fill into the top of the loop.
                for (int s = 1; s < 4; s++)
                {
                    Inst.Snare(drums, r, song.At(b0 + 3 + s * 0.25), 0.25 + 0.08 * s, seed++);
                }
            }
            if (bar % 4 == 0)
            {
                Inst.Cymbal(drums, r, song.At(b0), 0.25, seed++);
            }

            double root = Note.Hz(chord.Bass);
            for (int e = 0; e < 8; e++)
            {
                Inst.Bass(bass, r, song.At(b0 + e * 0.5), song.At(0.36), e % 2 == 0 ? root / 2 : root, 0.55, 0.6);
            }
            var tones = chord.Triad.Select(Note.Hz).Append(Note.Hz(chord.Triad[0]) * 2).ToArray();
            for (int s = 0; s < 16; s++)
            {
                double hz = tones[arpOrder[s % arpOrder.Length]];
                Inst.Pluck(keys, r, song.At(b0 + s * 0.25), song.At(0.18), hz, s % 4 == 0 ? 0.13 : 0.09);
            }
            foreach (string note in chord.Triad)
            {
                Inst.Pad(keys, r, song.At(b0), song.At(3.9), Note.Hz(note) / 2, 0.06);
            }
        }

        string riff =
            "A4:.75 C5:.75 E5:.5 D5:.5 C5:.5 E5:1 " +
            "F5:.75 E5:.75 C5:.5 A4:1 C5:1 " +
            "G5:.75 E5:.75 C5:.5 D5:.5 E5:.5 G5:1 " +
            "B4:.75 D5:.75 G5:.5 D5:1 B4:1 " +
            "A5:.75 G5:.75 E5:.5 C5:.5 D5:.5 E5:1 " +
            "F5:.5 G5:.5 A5:1 G5:.5 F5:.5 E5:1 " +
            "D5:.75 E5:.75 G5:.5 B5:1 A5:.5 G5:.5 " +
            "G#5:1 B5:1 E5:.5 G#5:.5 B5:1";
        // Notes sound for 85% of their written length, leaving a small gap before the next: a
        // half-beat note lasts 4016 of its 4725 samples.
        Phrase(riff, 0, (at, beats, hz) => Inst.Lead(lead, r, song.At(at), song.At(beats * 0.85), hz, 0.24));

        Buf.Mix(lead, Buf.Echo(lead, song.At(0.75), 0.28, 3000, r), 0.28);
        var send = new double[lead.Length];
        Buf.Mix(send, lead, 1.0);
        Buf.Mix(send, keys, 0.7);
        Buf.Mix(send, drums, 0.1);
        var verb = Reverb.Wet(send, r, 0.5, 0.5);

        var mix = song.Bus();
        Buf.Mix(mix, drums, 1.0);
        Buf.Mix(mix, bass, 1.0);
        Buf.Mix(mix, keys, 1.0);
        Buf.Mix(mix, lead, 1.0);
        Buf.Mix(mix, verb, 0.2);
        return MasterLoop(r, song.Length, 1.3, r / 200, mix);
    }

    /// <summary>Race ambience: a cruising engine hum, cars passing by, and a murmuring, occasionally cheering crowd. 12 s.</summary>
    public static Clip RaceAmbience()
    {
        int r = Rate;
        double seconds = 12.0;
        int n = (int)(seconds * r);
        // Slow wobble counted in cycles per loop. perLoop must be a whole number so that the wave
        // ends at the phase where it began; 2.5 would make pitch or loudness jump at the seam. The
        // offset is a fraction of a cycle.
        double Cycle(double t, double perLoop, double offset = 0) => Math.Sin(Osc.Tau * (perLoop * t / seconds + offset));

        var mix = new double[n + 4 * r];
        var hum = Inst.Engine(r, n,
            t => 58.0 * (1.0 + 0.05 * Cycle(t, 1) + 0.025 * Cycle(t, 3, 0.2)),
            t => 0.55 + 0.15 * Cycle(t, 2, 0.1), 0.8, 3001, true);
        var hum2 = Inst.Engine(r, n,
            t => 67.0 * (1.0 + 0.04 * Cycle(t, 2, 0.6) + 0.02 * Cycle(t, 5)),
            t => 0.5 + 0.2 * Cycle(t, 3, 0.4), 0.7, 3002, true);
        Buf.Mix(mix, hum, 0.42);
        Buf.Mix(mix, hum2, 0.28);

        // Cars passing: rising then falling (Doppler) pitch under a bell-shaped loudness swell.
        double[] passes = [1.6, 5.9, 9.7];
        for (int k = 0; k < passes.Length; k++)
        {
            double len = 3.2, mid = 1.6;
            double baseHz = 105 + 20 * k;
            int m = (int)(len * r);
            var car = Inst.Engine(r, m,
                t => baseHz * (1.05 - 0.1 / (1.0 + Math.Exp(-(t - mid) / 0.18))),
                _ => 0.9, 1.1, (ulong)(3010 + k), false);
            for (int i = 0; i < m; i++)
            {
                double t = i / (double)r;
                double x = (t - mid) / 0.5;
                // The Gaussian is already tiny at the edges, and the sine factor brings it to zero
                // at the first sample and almost zero at the last, so a pass starts and stops
                // without a click.
                double swell = Math.Exp(-x * x) * Math.Sin(Math.PI * i / m);
                car[i] *= swell;
            }
            // Passes are listed by their loudest moment, hence the subtraction of mid. Adding n
            // before the modulo keeps the start non-negative: a pass at 1.0 s would begin at 11.4
            // s and run through the tail into the top of the loop.
            Buf.Mix(mix, car, 0.38, (int)((passes[k] - mid) * r + n) % n);
        }

        // Crowd murmur: overlapping streams of syllables; two bursts of cheering and clapping.
        var crowd = new double[mix.Length];
        var rng = new Rng(3100);
        for (int v = 0; v < 14; v++)
        {
            double pitch = rng.Range(95, 260);
            double t = rng.Range(0, 0.3);
            // Only the start of a syllable is tested, so the last one may run past twelve seconds
            // into the tail and be folded back.
            while (t < seconds)
            {
                double len = rng.Range(0.12, 0.3);
                Inst.Syllable(crowd, r, (int)(t * r), (int)(len * r), pitch * rng.Range(0.92, 1.08),
                              rng.Range(-0.08, 0.15), rng.Range(0.03, 0.06), rng);
                t += len + rng.Range(0.03, 0.25);
            }
        }
        foreach (double cheer in new[] { 3.8, 10.2 })
        {
            for (int v = 0; v < 12; v++)
            {
                double at = cheer + rng.Range(0, 0.5);
                double len = rng.Range(0.6, 1.2);
                Inst.Syllable(crowd, r, (int)(at * r), (int)(len * r), rng.Range(220, 420), 0.25,
                              rng.Range(0.05, 0.08), rng);
            }
            for (int c = 0; c < 40; c++)
            {
                double u = rng.Next();
                // Squaring u gathers the claps near the start of the cheer and thins them out
                // later: u = 0.5 lands 0.4 s into the 1.6 s spread, not 0.8 s.
                Inst.Clap(crowd, r, (int)((cheer + 0.2 + 1.6 * u * u) * r), rng.Range(0.015, 0.04), rng.NextU64());
            }
        }
        // The filter carries state from sample to sample, so one instance must process the whole
        // crowd buffer in order, tail included.
        var distant = new Svf();
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = distant.Lp(crowd[i], 2800, 0.7, r);
        }
        Buf.Mix(mix, crowd, 2.6);
        Buf.Mix(mix, Reverb.Wet(crowd, r, 0.85, 0.4), 1.6);

        // Low road/wind rumble, periodic noise warmed up on its own end.
        var noise = new double[n];
        for (int i = 0; i < n; i++)
        {
            noise[i] = rng.Bipolar();
        }
        var rumbleLp = new Svf();
        var rumble = Buf.Steady(n, r, i => rumbleLp.Lp(noise[i], 180, 0.7, r));
        Buf.Mix(mix, rumble, 0.5);

        return MasterLoop(r, n, 1.2, r / 200, mix);
    }

    /// <summary>Winner fireworks, stereo: whistling rockets and mortars bursting with booms and crackles. 10 s.</summary>
    public static Clip Fireworks()
    {
        int r = Rate;
        double seconds = 10.0;
        int n = (int)(seconds * r);
        var left = new double[n + 5 * r];
        var right = new double[n + 5 * r];
        var rng = new Rng(4000);

        // Wraps the index itself, so a sound crossing the end continues at the start straight
        // away. The room beyond n therefore stays silent until reverb and echoes are mixed in. The
        // index must not be negative.
        void Put(int index, double v, double pan)
        {
            var (gl, gr) = Buf.Pan(pan);
            int i = index % n;
            Buf.Add(left, i, v * gl);
            Buf.Add(right, i, v * gr);
        }

        for (int shell = 0; shell < 8; shell++)
        {
            // Eight slots of 1.25 s fill the ten seconds exactly, and the jitter leaves 0.8 to 1.7
            // s between launches, across the seam as well. All shells draw from one generator in
            // sequence, so an extra draw anywhere changes everything after it.
            double launch = shell * 1.25 + rng.Range(0, 0.45);
            bool whistle = shell % 2 == 0;
            double flight = rng.Range(0.7, 1.1);
            double pan0 = rng.Range(-0.5, 0.5);
            double pan1 = Math.Clamp(pan0 + rng.Range(-0.4, 0.4), -0.85, 0.85);
            int l0 = (int)(launch * r);
            int fl = (int)(flight * r);

            if (whistle)
            {
                double f0 = rng.Range(1300, 1700), f1 = rng.Range(2500, 3200);
                var hiss = new Svf();
                double p = 0;
                for (int i = 0; i < fl; i++)
                {
                    double u = i / (double)fl;
                    double hz = f0 + (f1 - f0) * u + 40 * Math.Sin(Osc.Tau * 9 * u * flight);
                    // Phase is accumulated in cycles because the pitch keeps moving; multiplying
                    // the current pitch by the elapsed time would bend it wrongly. The vibrato
                    // above swings 40 Hz either way, nine times a second.
                    p += hz / r;
                    double v = (Osc.Sine(p) + 0.12 * Osc.Sine(2 * p)) * 0.16 + hiss.Bp(rng.Bipolar(), hz, 3, r) * 0.1;
                    // Fades in over the first eighth of the flight and out over the last twelfth.
                    double env = Math.Min(1.0, u * 8) * Math.Min(1.0, (1 - u) * 12);
                    Put(l0 + i, v * env, pan0 + (pan1 - pan0) * u);
                }
            }
            else
            {
                // Mortar: a dull launch thump then a faint rising hiss.
                var lp = new Svf();
                var hiss = new Svf();
                double p = 0;
                for (int i = 0; i < fl; i++)
                {
                    double t = i / (double)r;
                    double u = i / (double)fl;
                    p += (55 + 70 * Math.Exp(-t / 0.03)) / r;
                    double thump = (Osc.Sine(p) * 0.5 + lp.Lp(rng.Bipolar(), 500, 0.7, r) * 0.5) * Env.Perc(t, 0.002, 0.06);
                    double tail = hiss.Hp(rng.Bipolar(), 3000, 0.7, r) * 0.035 * Math.Sin(Math.PI * u);
                    Put(l0 + i, thump + tail, pan0 + (pan1 - pan0) * u);
                }
            }

            // Burst: boom, crack and body, then a shower of crackles spreading across the stereo field.
            int b0 = l0 + fl;
            double size = rng.Range(0.7, 1.0);
            {
                var lp = new Svf();
                double p = 0;
                int m = (int)(0.9 * r);
                for (int i = 0; i < m; i++)
                {
                    double t = i / (double)r;
                    p += (48 + 40 * Math.Exp(-t / 0.04)) / r;
                    // One draw feeds both the sharp crack and the filtered body, so the two line
                    // up as a single bang.
                    double white = rng.Bipolar();
                    double v = 0.7 * Osc.Sine(p) * Env.Perc(t, 0.002, 0.22)
                               + 0.8 * white * Env.Perc(t, 0.0003, 0.006)
                               + 0.6 * lp.Lp(white, 1400, 0.7, r) * Env.Perc(t, 0.001, 0.12);
                    Put(b0 + i, v * size * Env.Tail(i, m), pan1);
                }
            }
            int crackles = (int)rng.Range(60, 140);
            for (int c = 0; c < crackles; c++)
            {
                double u = rng.Next();
                // The power bunches crackles soon after the burst: u = 0.5 gives about 0.68 s,
                // where the level factor below has dropped to about 0.82.
                double at = 0.12 + Math.Pow(u, 1.6) * 1.7;
                double hz = rng.Range(2500, 8500);
                double amp = rng.Range(0.05, 0.2) * (1.0 - 0.5 * at / 1.9) * size;
                double pan = Math.Clamp(pan1 + rng.Range(-0.6, 0.6), -1, 1);
                int len = (int)(rng.Range(0.003, 0.008) * r);
                // A new filter per crackle, since crackles overlap and differ in pitch and must
                // not inherit each other's state.
                var bp = new Svf();
                int start = b0 + (int)(at * r);
                for (int i = 0; i < len; i++)
                {
                    double t = i / (double)r;
                    Put(start + i, bp.Bp(rng.Bipolar(), hz, 2, r) * amp * Env.Perc(t, 0.0002, 0.0012) * 2.5 * Env.Tail(i, len), pan);
                }
            }
            if (shell % 3 == 1)
            {
                // Glitter: a flickering fizz that fades as the sparks fall.
                var hp = new Svf();
                int m = (int)(1.8 * r);
                double flicker = rng.Range(0, 1);
                for (int i = 0; i < m; i++)
                {
                    double t = i / (double)r;
                    // Smooths the random values over roughly 200 samples, about 9 ms, so the
                    // brightness wavers instead of adding more noise.
                    flicker = 0.995 * flicker + 0.005 * rng.Next();
                    double v = hp.Hp(rng.Bipolar(), 5000, 0.7, r) * 0.06 * Env.Lines(t, (0, 0), (0.15, 1), (1.8, 0)) * (0.4 + flicker);
                    Put(b0 + (int)(0.1 * r) + i, v, Math.Clamp(pan1 + 0.4 * Math.Sin(t * 3), -1, 1));
                }
            }
        }

        // Open-air reverb plus a slap-back echo from nearby buildings.
        var wetL = Reverb.Wet(left, r, 0.85, 0.3);
        var wetR = Reverb.Wet(right, r, 0.85, 0.3, 23);
        // Echoes cross over: the left side hears the right channel and the reverse. All four wet
        // signals are computed before any is mixed in, otherwise the echoes would pick up reverb
        // and each other.
        var slapL = Buf.Echo(right, (int)(0.29 * r), 0.25, 2500, r);
        var slapR = Buf.Echo(left, (int)(0.33 * r), 0.25, 2500, r);
        Buf.Mix(left, wetL, 0.35);
        Buf.Mix(right, wetR, 0.35);
        Buf.Mix(left, slapL, 0.2);
        Buf.Mix(right, slapR, 0.2);
        return MasterLoop(r, n, 1.5, r / 50, left, right);
    }
}
