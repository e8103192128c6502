/*
 * Renders drum hits, pitched notes, engine sound and voice-like syllables one sample at a time.
 * Apart from Engine, which returns a new array, the voices add into a caller's buffer from a
 * sample offset, so several can be layered in one buffer. Pitched voices with a len treat it as
 * the gate in samples and write a release beyond it, whereas Syllable fits wholly inside len.
 * Oscillator phases and filters are local to each call, so no sound carries over between notes.
 * Noise depends on the seed or generator passed in, and repeated hits need different seeds if they
 * are not to share the same noise.
 */
namespace Trackvolt.Tools.SoundSynth;

/// <summary>
/// Drum and instrument voices. Each adds one hit or note into a buffer at a sample offset and
/// always decays to silence inside its own length, so voices can be layered freely.
/// </summary>
internal static class Inst
{
    // ---- drums -------------------------------------------------------------------------------

    public static void Kick(double[] buf, int rate, int start, double gain, ulong seed = 1)
    {
        // Length in samples, with the cast dropping any fraction. Env.Tail gets the same n, so its
        // taper ends where the loop does.
        int n = (int)(0.45 * rate);
        var rng = new Rng(seed);
        var lp = new Svf();
        double ph = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Pitch falls from 176 Hz towards 46 Hz with a 28 ms time constant, and the phase is
            // summed so the sweep has no jumps.
            ph += (46.0 + 130.0 * Math.Exp(-t / 0.028)) / rate;
            double body = Osc.Sine(ph) * Env.Perc(t, 0.001, 0.14);
            double click = lp.Lp(rng.Bipolar(), 3000, 0.7, rate) * Math.Exp(-t / 0.004) * 0.6;
            // Gain is applied after the soft clipping, so a quieter hit keeps the same tone
            // instead of becoming cleaner.
            Buf.Add(buf, start + i, Math.Tanh(1.8 * (body + click)) * gain * Env.Tail(i, n));
        }
    }

    public static void Snare(double[] buf, int rate, int start, double gain, ulong seed = 2)
    {
        int n = (int)(0.32 * rate);
        var rng = new Rng(seed);
        var bp = new Svf();
        var hp = new Svf();
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Both drum tones start 25 % sharp and settle within some tens of milliseconds; the
            // lower one goes from 231.25 Hz to 185 Hz.
            double drop = 1.0 + 0.25 * Math.Exp(-t / 0.01);
            p1 += 185.0 * drop / rate;
            p2 += 330.0 * drop / rate;
            double tone = (Osc.Sine(p1) + 0.5 * Osc.Sine(p2)) * Env.Perc(t, 0.001, 0.045);
            // Drawn once and fed to both filters, so the two noise bands come from the same source
            // and each sample uses one random number.
            double white = rng.Bipolar();
            double noise = (bp.Bp(white, 2200, 0.8, rate) * 0.8 + hp.Hp(white, 5000, 0.7, rate) * 0.4) *
                           Env.Perc(t, 0.001, 0.09);
            Buf.Add(buf, start + i, Math.Tanh(1.4 * (0.55 * tone + 1.1 * noise)) * gain * Env.Tail(i, n));
        }
    }

    public static void Clap(double[] buf, int rate, int start, double gain, ulong seed = 3)
    {
        int n = (int)(0.3 * rate);
        var rng = new Rng(seed);
        var bp = new Svf();
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Three quick slaps then a short room tail.
            double env = 0;
            for (int k = 0; k < 3; k++)
            {
                // Slaps start at 0, 11 and 22 ms. Taking the largest instead of the sum stops
                // overlapping slaps from building up in level. Before its start a slap is asked
                // for a negative time, where Env.Perc must give no sound.
                env = Math.Max(env, Env.Perc(t - k * 0.011, 0.0005, 0.006));
            }
            // The room tail starts with the third slap at 22 ms and takes over once that slap has
            // fallen below it.
            env = Math.Max(env, 0.7 * Env.Perc(t - 0.022, 0.001, 0.07));
            double v = bp.Bp(rng.Bipolar(), 1250, 1.2, rate) * env;
            Buf.Add(buf, start + i, v * 1.6 * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Hi-hat: high-passed noise plus a cluster of inharmonic square waves for the metallic edge.</summary>
    public static void Hat(double[] buf, int rate, int start, double gain, double decay, ulong seed = 4)
    {
        // Runs for six times the decay but at least 0.06 s: a decay of 0.05 gives 0.3 s, and 0.005
        // gives 0.06 s instead of 0.03 s.
        int n = (int)(Math.Max(0.06, decay * 6.0) * rate);
        var rng = new Rng(seed);
        var hp = new Svf();
        var metalHp = new Svf();
        double[] freqs = [205.3, 304.4, 369.6, 522.7, 540.0, 800.0];
        var ph = new double[freqs.Length];
        // Keeps the cutoff clear of half the sample rate: 7000 Hz at 44100, but 6615 Hz at 22050.
        double cutoff = Math.Min(7000.0, rate * 0.3);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double metal = 0;
            for (int k = 0; k < freqs.Length; k++)
            {
                // Scaled up by 3.1, the squares run from about 636 to 2480 Hz. That is below the
                // usual cutoff, so mainly their upper harmonics get through as the metallic edge.
                double dt = freqs[k] * 3.1 / rate;
                ph[k] = Osc.Frac(ph[k] + dt);
                metal += Osc.Pulse(ph[k], dt, 0.5);
            }
            // Dividing by 6 averages the squares and has to match the number of entries in freqs.
            double v = hp.Hp(rng.Bipolar(), cutoff, 0.8, rate) * 0.8 + metalHp.Hp(metal / 6.0, cutoff, 1.0, rate) * 0.5;
            Buf.Add(buf, start + i, v * Env.Perc(t, 0.0005, decay) * gain * Env.Tail(i, n));
        }
    }

    public static void Cymbal(double[] buf, int rate, int start, double gain, ulong seed = 5)
    {
        // A fixed 2.2 s whatever the gain, so a cymbal near the end of a buffer writes past it.
        int n = (int)(2.2 * rate);
        var rng = new Rng(seed);
        var hp = new Svf();
        var bp = new Svf();
        double[] freqs = [421.0, 561.0, 733.0, 959.0, 1187.0, 1451.0];
        var ph = new double[freqs.Length];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double metal = 0;
            for (int k = 0; k < freqs.Length; k++)
            {
                // The scaled squares lie between about 968 and 3337 Hz, and their ratios are not
                // harmonic, so they blend into a shimmer without a clear pitch.
                double dt = freqs[k] * 2.3 / rate;
                ph[k] = Osc.Frac(ph[k] + dt);
                metal += Osc.Pulse(ph[k], dt, 0.5);
            }
            double white = rng.Bipolar();
            // The squares only colour the noise, at a quarter of its weight. The added band around
            // 3000 Hz fades with a 50 ms time constant and gives the strike its splash.
            double v = hp.Hp(white + 0.25 * metal / 6.0, Math.Min(4500, rate * 0.3), 0.7, rate) +
                       0.3 * bp.Bp(white, 3000, 0.7, rate) * Math.Exp(-t / 0.05);
            Buf.Add(buf, start + i, v * Env.Perc(t, 0.001, 0.55) * gain * Env.Tail(i, n));
        }
    }

    // ---- pitched voices ----------------------------------------------------------------------

    /// <summary>Mallet: a sine with a fast-decaying 4th and 10th partial for the strike.</summary>
    public static void Marimba(double[] buf, int rate, int start, double hz, double gain)
    {
        int n = (int)(1.0 * rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Pitch is constant, so the phase can come straight from t. The partials sit slightly
            // off 4 and 10 times hz, and the top one is dropped when hz * 10 reaches 45 % of the
            // rate, which at 22050 means notes from 992.25 Hz up.
            double v = Math.Sin(Osc.Tau * hz * t) * Env.Perc(t, 0.001, 0.32)
                       + 0.28 * Math.Sin(Osc.Tau * hz * 3.99 * t) * Env.Perc(t, 0.0005, 0.045)
                       + (hz * 10 < rate * 0.45 ? 0.08 * Math.Sin(Osc.Tau * hz * 9.93 * t) * Env.Perc(t, 0.0005, 0.012) : 0);
            Buf.Add(buf, start + i, v * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Electric-piano style FM stab.</summary>
    public static void Stab(double[] buf, int rate, int start, int len, double hz, double gain)
    {
        double gate = len / (double)rate;
        // The 0.12 s after the gate leaves room for the 0.1 s release.
        int n = len + (int)(0.12 * rate);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // The modulation depth falls from 1.65 to 0.25, so the note starts bright and mellows.
            // Modulator and carrier share the same frequency, which keeps the added overtones
            // harmonic.
            double index = 1.4 * Math.Exp(-t / 0.08) + 0.25;
            double mod = Math.Sin(Osc.Tau * hz * t) * index;
            double v = Math.Sin(Osc.Tau * hz * t + mod) * Env.Adsr(t, gate, 0.002, 0.15, 0.45, 0.1);
            Buf.Add(buf, start + i, v * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Saw plus square sub through a plucked low-pass.</summary>
    public static void Bass(double[] buf, int rate, int start, int len, double hz, double gain, double bright)
    {
        double gate = len / (double)rate;
        int n = len + (int)(0.06 * rate);
        var f = new Svf();
        double p = 0, s = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double dt = hz / rate;
            p = Osc.Frac(p + dt);
            // The sub needs its own phase. Halving p would not work, because p wraps every cycle
            // and its half would cover only half of the lower wave.
            s = Osc.Frac(s + dt * 0.5);
            double x = Osc.Saw(p, dt) * 0.7 + Osc.Pulse(s, dt * 0.5, 0.5) * 0.45;
            // With bright = 0 the cutoff falls from 660 Hz to 160 Hz; with bright = 1 it starts at
            // 2460 Hz. The resting value is the same, so bright affects only the pluck.
            double cutoff = 160 + (500 + 1800 * bright) * Math.Exp(-t / 0.07);
            double v = f.Lp(x, cutoff, 1.3, rate) * Env.Adsr(t, gate, 0.003, 0.12, 0.7, 0.05);
            Buf.Add(buf, start + i, v * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Two detuned saws and a square an octave down, with delayed vibrato.</summary>
    public static void Lead(double[] buf, int rate, int start, int len, double hz, double gain)
    {
        double gate = len / (double)rate;
        int n = len + (int)(0.12 * rate);
        var f = new Svf();
        double p1 = 0, p2 = 0, p3 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Vibrato is held at zero for 0.12 s, then grows to its full 0.4 % by 0.27 s, so short
            // notes stay straight.
            double vib = 1.0 + 0.004 * Math.Sin(Osc.Tau * 5.5 * t) * Math.Clamp((t - 0.12) / 0.15, 0, 1);
            // Steps per sample for each oscillator. For hz = 440 the saws run at 441.54 and 438.46
            // Hz and beat about three times a second. Each oscillator must be given its own step,
            // as the waveform calls take it along with the phase.
            double d1 = hz * vib * 1.0035 / rate, d2 = hz * vib * 0.9965 / rate, d3 = hz * vib * 0.5 / rate;
            p1 = Osc.Frac(p1 + d1);
            p2 = Osc.Frac(p2 + d2);
            p3 = Osc.Frac(p3 + d3);
            double x = 0.5 * Osc.Saw(p1, d1) + 0.5 * Osc.Saw(p2, d2) + 0.3 * Osc.Pulse(p3, d3, 0.5);
            double cutoff = 1800 + 2500 * Math.Exp(-t / 0.1);
            double v = f.Lp(x, cutoff, 1.0, rate) * Env.Adsr(t, gate, 0.006, 0.12, 0.75, 0.08);
            Buf.Add(buf, start + i, v * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Soft detuned-saw pad.</summary>
    public static void Pad(double[] buf, int rate, int start, int len, double hz, double gain)
    {
        double gate = len / (double)rate;
        // The long 0.45 s allowance covers the pad's 0.4 s release, so chords placed end to end
        // blend into each other.
        int n = len + (int)(0.45 * rate);
        var f = new Svf();
        double[] detune = [0.9948, 1.0, 1.0052];
        var ph = new double[detune.Length];
        for (int k = 0; k < ph.Length; k++)
        {
            // Spreads the starting phases to 0, 0.31 and 0.62 so the three saws do not jump
            // together at the start of the note.
            ph[k] = k * 0.31;
        }
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double x = 0;
            for (int k = 0; k < detune.Length; k++)
            {
                double dt = hz * detune[k] / rate;
                ph[k] = Osc.Frac(ph[k] + dt);
                x += Osc.Saw(ph[k], dt);
            }
            // Dividing by 3 averages the saws and has to match the number of detune entries.
            double v = f.Lp(x / 3.0, 1300, 0.7, rate) * Env.Adsr(t, gate, 0.25, 0.3, 0.85, 0.4);
            Buf.Add(buf, start + i, v * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Short narrow-pulse pluck for arpeggios.</summary>
    public static void Pluck(double[] buf, int rate, int start, int len, double hz, double gain)
    {
        double gate = len / (double)rate;
        int n = len + (int)(0.05 * rate);
        var f = new Svf();
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double dt = hz / rate;
            p = Osc.Frac(p + dt);
            // The filter closes from 4400 Hz towards 600 Hz with a 50 ms time constant, which
            // makes the pluck even while the gate is held.
            double cutoff = 600 + 3800 * Math.Exp(-t / 0.05);
            double v = f.Lp(Osc.Pulse(p, dt, 0.25), cutoff, 1.2, rate) * Env.Adsr(t, gate, 0.001, 0.1, 0.3, 0.04);
            Buf.Add(buf, start + i, v * gain * Env.Tail(i, n));
        }
    }

    /// <summary>Brass: saw stack whose filter opens with a "blat" on the attack; vibrato on held notes.</summary>
    public static void Brass(double[] buf, int rate, int start, int len, double hz, double gain)
    {
        double gate = len / (double)rate;
        int n = len + (int)(0.2 * rate);
        var f = new Svf();
        double[] detune = [0.996, 1.0, 1.004];
        var ph = new double[detune.Length];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double vib = 1.0 + 0.006 * Math.Sin(Osc.Tau * 5.8 * t) * Math.Clamp((t - 0.18) / 0.2, 0, 1);
            // The note starts 3 % flat and slides up to pitch with a 20 ms time constant, as a
            // player's attack would.
            double scoop = 1.0 - 0.03 * Math.Exp(-t / 0.02);
            double x = 0;
            for (int k = 0; k < detune.Length; k++)
            {
                double dt = hz * detune[k] * vib * scoop / rate;
                ph[k] = Osc.Frac(ph[k] + dt);
                x += Osc.Saw(ph[k], dt);
            }
            // The cutoff leaps and then settles. For hz = 400 it is 860 Hz at the start, 3200 Hz
            // at 30 ms and 2030 Hz from 0.2 s on. The part tied to hz keeps high notes from being
            // dulled.
            double cutoff = hz * 1.5 + 2600 * Env.Lines(t, (0, 0.1), (0.03, 1.0), (0.2, 0.55));
            double v = f.Lp(x / 3.0, cutoff, 1.1, rate) * Env.Adsr(t, gate, 0.012, 0.1, 0.8, 0.15);
            Buf.Add(buf, start + i, Math.Tanh(1.5 * v) * gain * Env.Tail(i, n));
        }
    }

    // ---- engine and voices -------------------------------------------------------------------

    /// <summary>
    /// Combustion engine: one decaying pressure pulse per firing, with combustion noise and
    /// per-cycle variation, through an exhaust body resonance that opens with rpm and throttle,
    /// then driven into soft saturation. firingHz and throttle are functions of time in seconds.
    /// With loop set, the rpm curve is nudged to a whole number of firings over n samples and the
    /// filters are warmed up on the loop's end, so the result repeats seamlessly.
    /// </summary>
    public static double[] Engine(int rate, int n, Func<double, double> firingHz, Func<double, double> throttle,
                                  double tone, ulong seed, bool loop)
    {
        // Running count of firings: cum[i] is how many have passed before sample i, and its
        // fraction is the position within the current one. The extra entry lets the last sample
        // find its step as cum[i + 1] - cum[i]. firingHz must not go negative, or the count would
        // run backwards.
        var cum = new double[n + 1];
        for (int i = 0; i < n; i++)
        {
            cum[i + 1] = cum[i] + firingHz(i / (double)rate) / rate;
        }
        // At least 1, because it is the target count for a loop and the divisor of the modulo
        // below.
        int total = Math.Max(1, (int)Math.Round(cum[n]));
        if (loop)
        {
            // Stretches the whole curve evenly: a count of 100.4 becomes 100 and every rate drops
            // by about 0.4 %. The count must be above zero for this division.
            double k = total / cum[n];
            for (int i = 0; i <= n; i++)
            {
                cum[i] *= k;
            }
            // Sets the exact whole number, since the scaling can leave a tiny rounding error that
            // would upset the Floor below.
            cum[n] = total;
        }
        var rng = new Rng(seed);
        // One random strength per firing, between 0.78 and 1, which gives the engine its
        // unevenness. A count of 12.6 makes 14 entries, and the highest index read is 12.
        var cycleAmp = new double[(int)Math.Floor(cum[n]) + 2];
        for (int i = 0; i < cycleAmp.Length; i++)
        {
            cycleAmp[i] = 0.78 + 0.22 * rng.Next();
        }
        // Noise and throttle are stored per sample instead of being made in the callback, so an
        // index visited in the loop warm-up and again in the final pass gets the same input.
        var noise = new double[n];
        for (int i = 0; i < n; i++)
        {
            noise[i] = rng.Bipolar();
        }
        var thr = new double[n];
        for (int i = 0; i < n; i++)
        {
            thr[i] = throttle(i / (double)rate);
        }

        var body = new Svf();
        var intake = new Svf();
        var dc = new OnePole();
        // Average of exp(-6 * ph) over one firing, about 0.166. Subtracting it centres the pulse
        // around zero before it reaches the saturation.
        double pulseMean = (1.0 - Math.Exp(-6.0)) / 6.0;
        // Half the height of the jump from exp(-6) back to 1 at each firing. It scales the
        // Osc.Blep correction that softens that edge and reduces aliasing.
        double jump = 0.5 * (1.0 - Math.Exp(-6.0));
        // The callback is stateful: body, intake and dc carry over from sample to sample, so
        // indices have to be visited in order. A loop asks for one second of warm-up, a one-shot
        // for none.
        return Buf.Steady(n, loop ? rate : 0, i =>
        {
            double c = cum[i];
            int cyc = (int)Math.Floor(c);
            double ph = c - cyc;
            double dt = cum[i + 1] - cum[i];
            if (loop)
            {
                // Holds the index within 0 to total - 1, should rounding bring the count up to
                // total before the last sample, so the loop reuses its first firing's strength.
                cyc %= total;
            }
            double pulse = (Math.Exp(-6.0 * ph) - pulseMean + jump * Osc.Blep(ph, dt)) * cycleAmp[cyc];
            double th = thr[i];
            double f = dt * rate;
            // Noise is strongest just after each firing and fades within the cycle. Its share
            // grows with throttle, from 0.12 to 0.57.
            double x = pulse + noise[i] * Math.Exp(-4.0 * ph) * (0.12 + 0.45 * th);
            // dt * rate is the firing rate in Hz after any loop stretch. At 100 firings per second
            // and tone 1, the body cutoff is 410 Hz with the throttle shut and 1110 Hz with it
            // open.
            double y = body.Lp(x, 110 + f * (3.0 + 7.0 * th) * tone, 1.5, rate) +
                       0.35 * intake.Bp(x, 650 + f * 4.0, 3.0, rate);
            y = Math.Tanh(y * (1.6 + 2.8 * th));
            // Removes the offset that soft clipping adds to a lopsided wave, which is why it
            // follows Math.Tanh.
            return dc.Hp(y, 25, rate);
        });
    }

    /// <summary>
    /// Pairs of formant centre frequencies in Hz, one pair per vowel. Rows can be added freely,
    /// because Syllable scales its random pick by the array length.
    /// </summary>
    private static readonly (double F1, double F2)[] Vowels =
        [(800, 1200), (500, 1900), (300, 2300), (500, 900), (330, 800), (700, 1700)];

    /// <summary>
    /// One sung/spoken syllable: a glottal saw with breath, through two formants that glide between
    /// two random vowels. Many overlapping syllables make a crowd.
    /// </summary>
    public static void Syllable(double[] buf, int rate, int start, int len, double pitch, double glide,
                                double gain, Rng rng)
    {
        // The pick relies on rng.Next() staying below 1; the cast then gives an index from 0 to 5.
        // Both picks may land on the same vowel, which simply gives no glide.
        var v1 = Vowels[(int)(rng.Next() * Vowels.Length)];
        var v2 = Vowels[(int)(rng.Next() * Vowels.Length)];
        var f1 = new Svf();
        var f2 = new Svf();
        var f3 = new Svf();
        // A random starting phase keeps overlapping syllables from lining up. The generator
        // belongs to the caller and is drawn from on every sample too, so changing len alters the
        // syllables that follow.
        double p = rng.Next();
        for (int i = 0; i < len; i++)
        {
            double u = i / (double)len;
            // The pitch bends in an arch and comes back: pitch 200 with glide 0.2 peaks at 240 Hz
            // halfway through.
            double hz = pitch * (1.0 + glide * Math.Sin(Math.PI * u));
            double dt = hz / rate;
            p = Osc.Frac(p + dt);
            double src = Osc.Saw(p, dt) + 0.25 * rng.Bipolar();
            // Both formants move in a straight line from the first vowel to the second; going from
            // 800 to 300 Hz passes 550 Hz halfway.
            double a = v1.F1 + (v2.F1 - v1.F1) * u;
            double b = v1.F2 + (v2.F2 - v1.F2) * u;
            double v = f1.Bp(src, a, 5, rate) + 0.6 * f2.Bp(src, b, 7, rate) + 0.2 * f3.Bp(src, 2600, 6, rate);
            // Squared below, this half sine gives 0 at the start, 0.5 at a quarter and 1 in the
            // middle, then falls back close to 0, so no Env.Tail is needed.
            double env = Math.Sin(Math.PI * u);
            Buf.Add(buf, start + i, v * env * env * gain);
        }
    }
}
