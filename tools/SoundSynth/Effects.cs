/*
 * Builds short game sounds from oscillators, filtered noise and envelopes. Each public method
 * takes no arguments, picks a sample rate, fills a mono buffer layer by layer and ends in Master,
 * which turns the buffer into a Clip. Reverb, where used, has to go in before Master, because
 * Master trims, fades and sets the final level. That last normalise means the gains inside an
 * effect set the balance between its layers, not its loudness. Noise comes from generators with
 * fixed seeds that are local to each call, so effects share no state, but within one effect the
 * order of random draws shapes the result.
 */
namespace Trackvolt.Tools.SoundSynth;

/// <summary>One-shot sound effects.</summary>
internal static class Effects
{
    /// <summary>
    /// Samples per second. Lo halves the work and the clip size but can hold nothing above 11025
    /// Hz, so filter cutoffs and partials in effects that use it must stay below that.
    /// </summary>
    private const int Hi = 44100;
    private const int Lo = 22050;

    /// <summary>
    /// Turns seconds into a whole number of samples. Math.Round takes exact halves to the even
    /// number: 0.01 s at 22050 is 220.5 and gives 220.
    /// </summary>
    private static int S(double seconds, int rate) => (int)Math.Round(seconds * rate);

    /// <summary>Common mastering: remove DC, trim silent tail, de-click the ends, normalise to -1 dBFS.</summary>
    private static Clip Master(int rate, double[] b, bool trim = true, double fadeOut = 0.006)
    {
        // Goes first because a constant offset would hold the tail above the trim threshold and
        // would skew the peak that Normalize works from.
        Buf.HighPass(b, 20, rate);
        if (trim)
        {
            // The threshold meets the raw mix, before normalising, so a quieter mix is cut
            // earlier. The result replaces b, and the later steps must use this array and not the
            // caller's.
            b = Buf.TrimTail(b, 0.0006, S(0.01, rate));
        }
        // Placed after the trim so the fade-out lands on the new end, and before Normalize so the
        // peak is measured on what will be heard.
        Buf.Fade(b, S(0.0003, rate), S(fadeOut, rate));
        var ch = new[] { b };
        Buf.Normalize(ch);
        return Clip.Mono(rate, ch[0]);
    }

    private static void AddReverb(double[] b, int rate, double room, double damp, double wet)
    {
        // The wet signal is computed in full from the dry buffer before Mix adds it back. The
        // buffer cannot grow, so an effect has to leave room at its end for the reverb to die
        // away.
        Buf.Mix(b, Reverb.Wet(b, rate, room, damp), wet);
    }

    /// <summary>UI click: a bright, slightly falling tick over a tiny noise transient.</summary>
    public static Clip Click()
    {
        const int rate = Hi;
        int n = S(0.07, rate);
        var b = new double[n];
        var rng = new Rng(101);
        var hp = new Svf();
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Pitch multiplier that drops from 1.35 to 1 with a 4 ms time constant, so the upper
            // tone slides from 2835 Hz to 2100 Hz. Adding frequency / rate to a phase keeps the
            // wave continuous while the pitch moves.
            double fall = 1.0 + 0.35 * Math.Exp(-t / 0.004);
            p1 += 2100.0 * fall / rate;
            p2 += 1050.0 * fall / rate;
            double tick = hp.Hp(rng.Bipolar(), 3500, 0.7, rate) * Math.Exp(-t / 0.0012);
            double tone = 0.8 * Osc.Sine(p1) * Env.Perc(t, 0.0004, 0.007) +
                          0.55 * Osc.Sine(p2) * Env.Perc(t, 0.0006, 0.016);
            b[i] = 0.7 * tick + tone;
        }
        return Master(rate, b);
    }

    /// <summary>Race set-up: engine turns over, blips the throttle, then a big rev and a cheeky backfire.</summary>
    public static Clip Setup()
    {
        const int rate = Lo;
        double len = 1.15;
        int n = S(len, rate);
        // The firing rate cranks at about 25 per second, catches at 78, settles to 48 and revs to
        // 128 at 0.84 s. The throttle curve moves with it and closes by 0.94 s, so the two sets of
        // times must be changed together.
        var eng = Inst.Engine(rate, n,
            t => Env.Lines(t, (0, 24), (0.1, 26), (0.3, 78), (0.42, 56), (0.54, 48), (0.84, 128), (0.95, 122), (1.15, 92)),
            t => Env.Lines(t, (0, 0.25), (0.08, 0.95), (0.28, 0.95), (0.34, 0.15), (0.52, 0.15), (0.56, 1.0), (0.88, 1.0), (0.94, 0.25), (1.15, 0.2)),
            1.0, 202, false);
        var b = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            b[i] = eng[i] * Env.Lines(t, (0, 0), (0.03, 0.8), (0.3, 1.0), (0.9, 1.0), (1.15, 0.0));
        }
        // Backfire: a low thump with a short crackle.
        var rng = new Rng(203);
        var lp = new Svf();
        // Just after the throttle closes. The burst lasts 0.16 s and ends at 1.13 s, inside the
        // 1.15 s buffer.
        int at = S(0.97, rate);
        double ph = 0;
        for (int i = 0; i < S(0.16, rate); i++)
        {
            double t = i / (double)rate;
            // The thump falls from 160 Hz towards 70 Hz with a 15 ms time constant.
            ph += (70 + 90 * Math.Exp(-t / 0.015)) / rate;
            double v = 0.8 * Osc.Sine(ph) * Env.Perc(t, 0.001, 0.035) +
                       0.7 * lp.Lp(rng.Bipolar(), 2500, 0.8, rate) * Env.Perc(t, 0.0005, 0.02);
            Buf.Add(b, at + i, v);
        }
        // Without the trim the clip keeps its full planned length even though the engine envelope
        // ends in silence.
        return Master(rate, b, trim: false);
    }

    /// <summary>Boost pick-up: a rising filtered-noise whoosh with a fast major arpeggio and a sparkle.</summary>
    public static Clip Boost()
    {
        const int rate = Hi;
        int n = S(1.0, rate);
        var b = new double[n];
        var rng = new Rng(301);
        var bp = new Svf();
        double sweep = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // Exponential sweep, even to the ear: 300 Hz at the start, 300 * 22 = 6600 Hz at 0.65
            // s. Math.Min holds it there afterwards.
            double centre = 300.0 * Math.Pow(22.0, Math.Min(t / 0.65, 1.0));
            double whoosh = bp.Bp(rng.Bipolar(), centre, 1.6, rate) *
                            Env.Lines(t, (0, 0), (0.12, 0.5), (0.55, 0.9), (0.8, 0.0));
            // A tone under the noise climbs two octaves, from 200 Hz to 800 Hz, over 0.6 s.
            sweep += 200.0 * Math.Pow(4.0, Math.Min(t / 0.6, 1.0)) / rate;
            double rise = Osc.Sine(sweep) * Env.Lines(t, (0, 0), (0.05, 0.25), (0.55, 0.25), (0.7, 0));
            b[i] = 0.9 * whoosh + rise;
        }
        // The arpeggio has its own buffer so that the echo below acts on the notes and not on the
        // whoosh.
        var arp = new double[n];
        string[] notes = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        for (int k = 0; k < notes.Length; k++)
        {
            double hz = Note.Hz(notes[k]);
            // Notes start 55 ms apart, the seventh at 0.04 + 6 * 0.055 = 0.37 s. Only that last
            // note gets the longer gate.
            int at = S(0.04 + k * 0.055, rate);
            int len = S(k == notes.Length - 1 ? 0.18 : 0.07, rate);
            double p = 0;
            // The extra 0.08 s holds the 0.07 s release that follows the gate; a shorter allowance
            // would cut the release off.
            int total = len + S(0.08, rate);
            for (int i = 0; i < total; i++)
            {
                double t = i / (double)rate;
                double dt = hz / rate;
                p = Osc.Frac(p + dt);
                double v = (0.45 * Osc.Pulse(p, dt, 0.25) + 0.6 * Osc.Sine(p)) *
                           Env.Adsr(t, len / (double)rate, 0.002, 0.05, 0.6, 0.07);
                Buf.Add(arp, at + i, v * 0.5 * Env.Tail(i, total));
            }
        }
        // Echo is evaluated on the dry notes before Mix changes arp, so the repeats are added to
        // the notes and not fed back through this line.
        Buf.Mix(arp, Buf.Echo(arp, S(0.085, rate), 0.35, 5000, rate), 0.45);
        Buf.Mix(b, arp, 1.0);
        // Sparkle at the top of the run.
        for (int i = 0; i < S(0.35, rate); i++)
        {
            double t = i / (double)rate;
            double v = (Math.Sin(Osc.Tau * 3520 * t) + 0.7 * Math.Sin(Osc.Tau * 4186 * t)) * Env.Perc(t, 0.002, 0.08);
            // Multiplying by an 18 Hz sine makes the level pulse 36 times a second, since both
            // halves of the sine are heard. The layer runs from 0.42 s to 0.77 s, over the end of
            // the arpeggio.
            Buf.Add(b, S(0.42, rate) + i, 0.12 * v * Math.Sin(Osc.Tau * 18 * t));
        }
        AddReverb(b, rate, 0.4, 0.4, 0.15);
        return Master(rate, b);
    }

    /// <summary>Countdown: beeps at 0, 1 and 2 s, then a brighter, longer GO chord at 3 s.</summary>
    public static Clip Countdown()
    {
        const int rate = Lo;
        int n = S(3.6, rate);
        var b = new double[n];
        // Adds one note to the captured buffer b, so calls with the same start time stack into a
        // chord. Filter and phase are local, so each note starts fresh.
        void Beep(double at, double hz, double gate, double gain)
        {
            int start = S(at, rate);
            // Gate plus 0.12 s, enough for the 0.1 s release in the envelope below.
            int total = S(gate + 0.12, rate);
            var lp = new Svf();
            double p = 0;
            for (int i = 0; i < total; i++)
            {
                double t = i / (double)rate;
                double dt = hz / rate;
                p = Osc.Frac(p + dt);
                // The cutoff follows the pitch at three times hz, for example 2640 Hz for an 880
                // Hz note, so high and low beeps keep a similar tone colour.
                double x = 0.65 * Osc.Sine(p) + 0.35 * lp.Lp(Osc.Pulse(p, dt, 0.5), hz * 3.0, 0.7, rate);
                Buf.Add(b, start + i, x * gain * Env.Adsr(t, gate, 0.003, 0.06, 0.75, 0.1) * Env.Tail(i, total));
            }
        }
        // Here k is also the start time in seconds. The quieter A4 adds body an octave below the
        // A5.
        for (int k = 0; k < 3; k++)
        {
            Beep(k, Note.Hz("A5"), 0.2, 0.8);
            Beep(k, Note.Hz("A4"), 0.2, 0.25);
        }
        // These four calls form an A major chord. It ends at 3.0 + 0.4 + 0.12 = 3.52 s, which
        // leaves 0.08 s of the 3.6 s buffer for the reverb.
        Beep(3.0, Note.Hz("A6"), 0.4, 0.6);
        Beep(3.0, Note.Hz("E6"), 0.4, 0.35);
        Beep(3.0, Note.Hz("C#6"), 0.4, 0.3);
        Beep(3.0, Note.Hz("A5"), 0.4, 0.45);
        AddReverb(b, rate, 0.3, 0.5, 0.12);
        // Trimming is off so the clip stays 3.6 s long.
        return Master(rate, b, trim: false);
    }

    /// <summary>Finish fanfare: brass pickup "da-da-da-DAA-da-DAAA" over a snare roll, timpani and cymbal.</summary>
    public static Clip Finish()
    {
        const int rate = Lo;
        int n = S(2.2, rate);
        var brass = new double[n];
        (string Note, double At, double Gate)[] line =
        [
            ("G4", 0.00, 0.08), ("C5", 0.11, 0.08), ("E5", 0.22, 0.08),
            ("G5", 0.33, 0.15), ("E5", 0.50, 0.09), ("G5", 0.62, 0.95),
        ];
        foreach (var (note, at, gate) in line)
        {
            // Brass rings on for 0.2 s past its gate, so neighbouring notes overlap; it adds to
            // the buffer and does not overwrite.
            Inst.Brass(brass, rate, S(at, rate), S(gate, rate), Note.Hz(note), 0.55);
        }
        foreach (var note in new[] { "C4", "E4", "G4", "C5" })
        {
            // A quieter C major chord under the held G5, with the same start and gate so they
            // swell and stop together.
            Inst.Brass(brass, rate, S(0.62, rate), S(0.95, rate), Note.Hz(note), 0.3);
        }
        var drums = new double[n];
        for (int k = 0; k < 14; k++)
        {
            double at = k * 0.044;
            // The roll grows from gain 0.12 to 0.34 over 14 hits, the last at 13 * 0.044 = 0.572
            // s, just ahead of the accent at 0.62 s. A different seed per hit keeps the noise
            // bursts from being identical.
            Inst.Snare(drums, rate, S(at, rate), 0.12 + 0.22 * k / 13.0, (ulong)(400 + k));
        }
        Inst.Kick(drums, rate, S(0.62, rate), 0.8);
        // The cymbal renders 2.2 s from 0.62 s on, beyond the end of this 2.2 s buffer, so Buf.Add
        // has to accept indices past the end.
        Inst.Cymbal(drums, rate, S(0.62, rate), 0.35);
        var b = new double[n];
        Buf.Mix(b, brass, 1.0);
        Buf.Mix(b, drums, 0.8);
        AddReverb(b, rate, 0.6, 0.4, 0.25);
        // The cymbal is still ringing where the buffer stops, so a long 0.35 s fade replaces the
        // default 6 ms one.
        return Master(rate, b, fadeOut: 0.35);
    }

    /// <summary>Race start: an air-horn blast as a pack of engines roars away, with a little tyre squeal.</summary>
    public static Clip Start()
    {
        const int rate = Lo;
        int n = S(1.7, rate);
        var b = new double[n];
        // Air horn: two pulse tones a minor third apart through a horn-like formant.
        foreach (var (hz, seed) in new[] { (311.1, 0.0), (370.0, 0.37) })
        {
            var bp = new Svf();
            var lp = new Svf();
            double p = seed;
            for (int i = 0; i < S(0.95, rate); i++)
            {
                double t = i / (double)rate;
                // Each horn starts 4 % flat and slides up to pitch with a 30 ms time constant.
                double bend = 1.0 - 0.04 * Math.Exp(-t / 0.03);
                double dt = hz * bend / rate;
                p = Osc.Frac(p + dt);
                double x = Osc.Pulse(p, dt, 0.4) + 0.5 * Osc.Saw(Osc.Frac(p * 1.0), dt);
                double v = 0.6 * bp.Bp(x, 1100, 1.5, rate) + lp.Lp(x, 2800, 0.7, rate) * 0.5;
                // Saturation comes before the envelope, so the tone stays equally driven while the
                // level fades. Gate and release end at 0.93 s, inside the 0.95 s loop.
                Buf.Add(b, i, Math.Tanh(2.0 * v) * 0.35 * Env.Adsr(t, 0.75, 0.015, 0.1, 0.85, 0.18));
            }
        }
        // Engines: three cars launching at slightly different moments and rpm.
        for (int k = 0; k < 3; k++)
        {
            // Launches fall at 0.04, 0.10 and 0.16 s, with top firing rates of 140, 158 and 176.
            // Both values are declared inside the loop, so the curves passed to Engine capture
            // their own car's numbers.
            double delay = 0.04 + 0.06 * k;
            double top = 140 + 18 * k;
            var eng = Inst.Engine(rate, n,
                t => Env.Lines(t - delay, (0, 38 + 4 * k), (0.5, top), (1.0, top * 0.88), (1.3, top * 0.97)),
                t => Env.Lines(t - delay, (0, 1.0), (0.9, 1.0), (1.4, 0.7)),
                0.9 + 0.1 * k, (ulong)(501 + k), false);
            for (int i = 0; i < n; i++)
            {
                double t = i / (double)rate;
                // The last point has the delay taken off because the curve is read at t - delay.
                // This brings all three cars to silence together at t = 1.55 s, whatever their
                // start.
                b[i] += eng[i] * 0.32 * Env.Lines(t - delay, (0, 0), (0.06, 1.0), (1.1, 0.8), (1.55 - delay, 0.0));
            }
        }
        // Tyre squeal: a wobbling narrow band of noise plus a thin tone.
        var rng = new Rng(510);
        var sq = new Svf();
        double sp = 0;
        for (int i = 0; i < S(0.6, rate); i++)
        {
            double t = i / (double)rate;
            // The pitch wobbles by 120 Hz around 2300 Hz, 23 times a second, with random jitter on
            // top. One value drives both the noise band and the thin tone, so they move together.
            double hz = 2300 + 120 * Math.Sin(Osc.Tau * 23 * t) + 60 * rng.Bipolar();
            sp += hz / rate;
            double v = 0.6 * sq.Bp(rng.Bipolar(), hz, 12, rate) + 0.25 * Osc.Sine(sp);
            Buf.Add(b, S(0.08, rate) + i, v * 0.12 * Env.Lines(t, (0, 0), (0.05, 1), (0.4, 0.7), (0.6, 0)));
        }
        Buf.Fade(b, 0, S(0.08, rate));
        return Master(rate, b, trim: false);
    }

    /// <summary>Misc pop: a quick upward chirp with a soft click, like a bubble bursting.</summary>
    public static Clip Pop()
    {
        const int rate = Hi;
        int n = S(0.16, rate);
        var b = new double[n];
        var rng = new Rng(601);
        var lp = new Svf();
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // The chirp rises from 380 Hz towards 1680 Hz with a 12 ms time constant.
            p += (380.0 + 1300.0 * (1.0 - Math.Exp(-t / 0.012))) / rate;
            double body = (Osc.Sine(p) + 0.2 * Osc.Sine(2 * p)) * Env.Perc(t, 0.0015, 0.03);
            double click = lp.Lp(rng.Bipolar(), 4000, 0.7, rate) * Env.Perc(t, 0.0002, 0.0015);
            b[i] = body + 0.5 * click;
        }
        AddReverb(b, rate, 0.2, 0.5, 0.08);
        return Master(rate, b);
    }

    /// <summary>Jump: a springy boing, rising pitch with a wide decaying wobble and a twangy formant.</summary>
    public static Clip Jump()
    {
        const int rate = Hi;
        int n = S(0.62, rate);
        var b = new double[n];
        var bp = new Svf();
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            double wobble = 1.0 + 0.14 * Math.Sin(Osc.Tau * 15.0 * t) * Math.Exp(-t / 0.22);
            // The base pitch climbs from 170 Hz towards 170 * 2.5 = 425 Hz, and the wobble bends
            // it by up to 14 %, dying away with a 0.22 s time constant.
            double hz = 170.0 * (1.0 + 1.5 * (1.0 - Math.Exp(-t / 0.07))) * wobble;
            double dt = hz / rate;
            p = Osc.Frac(p + dt);
            // The resonance sits at 3.2 times the current pitch, so the twang rises with the note
            // instead of staying at one frequency.
            double twang = bp.Bp(Osc.Pulse(p, dt, 0.3), hz * 3.2, 4.0, rate);
            double v = 0.75 * Osc.Sine(p) + 0.25 * Osc.Triangle(p) + 0.7 * twang * Math.Exp(-t / 0.15);
            b[i] = v * Env.Perc(t, 0.004, 0.2) * Env.Tail(i, n);
        }
        return Master(rate, b);
    }

    /// <summary>Landing: a low thud with a soft knock and a short rattle of loose parts.</summary>
    public static Clip Land()
    {
        const int rate = Hi;
        int n = S(0.5, rate);
        var b = new double[n];
        var rng = new Rng(801);
        var lp = new Svf();
        double p = 0, q = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // The thud drops from 127 Hz towards 42 Hz, while the knock below stays at a steady
            // 190 Hz.
            p += (42.0 + 85.0 * Math.Exp(-t / 0.025)) / rate;
            q += 190.0 / rate;
            double thud = Osc.Sine(p) * Env.Perc(t, 0.001, 0.075);
            double knock = 0.35 * Osc.Sine(q) * Env.Perc(t, 0.0007, 0.02);
            double dirt = 0.7 * lp.Lp(rng.Bipolar(), 450, 0.8, rate) * Env.Perc(t, 0.001, 0.05);
            // Soft clipping holds the impact within -1 to 1. The rattle is added afterwards, so
            // its ticks are not squashed by the thud.
            b[i] = Math.Tanh(1.5 * (thud + knock + dirt));
        }
        // Continues with the generator already advanced by the loop above, so changing that loop's
        // length or draws also moves the ticks.
        Rattle(b, rate, rng, 10, 0.025, 0.33, 0.22, 2200, 5200);
        return Master(rate, b);
    }

    /// <summary>Scatters resonant metallic ticks between from and to seconds, getting quieter.</summary>
    private static void Rattle(double[] b, int rate, Rng rng, int count, double from, double to, double gain,
                               double loHz, double hiHz)
    {
        for (int k = 0; k < count; k++)
        {
            double u = rng.Next();
            // Squaring u crowds the ticks towards the start: u = 0.5 lands a quarter of the way
            // along, about 0.10 s for a range of 0.025 to 0.33 s.
            double at = from + (to - from) * u * u;
            double hz = rng.Range(loHz, hiHz);
            // Gain falls in a line from full at from to 30 % at to, then varies at random. The
            // division needs to and from to differ.
            double amp = gain * (1.0 - 0.7 * (at - from) / (to - from)) * rng.Range(0.5, 1.0);
            // A new filter for each tick, so the ringing of one does not leak into the next.
            var f = new Svf();
            int len = S(0.03, rate);
            int start = S(at, rate);
            for (int i = 0; i < len; i++)
            {
                double t = i / (double)rate;
                double x = rng.Bipolar() * Env.Perc(t, 0.0002, 0.0015);
                // The noise burst x is very short; what is heard is mainly the narrow filter
                // ringing at hz after it.
                Buf.Add(b, start + i, f.Bp(x, hz, 9, rate) * 3.0 * amp * Env.Tail(i, len));
            }
        }
    }

    /// <summary>Crash: noise impact, low boom, a few metal clanks (inharmonic modes) and falling debris.</summary>
    public static Clip Crash()
    {
        const int rate = Lo;
        int n = S(1.5, rate);
        var b = new double[n];
        var rng = new Rng(901);
        var lp = new Svf();
        double p = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)rate;
            // The impact dulls quickly: the cutoff falls from 8800 Hz towards 800 Hz with a 60 ms
            // time constant.
            double cutoff = 800 + 8000 * Math.Exp(-t / 0.06);
            double impact = lp.Lp(rng.Bipolar(), cutoff, 0.8, rate) * Env.Perc(t, 0.001, 0.11);
            p += (40.0 + 45.0 * Math.Exp(-t / 0.05)) / rate;
            double boom = Osc.Sine(p) * Env.Perc(t, 0.002, 0.18);
            b[i] = 0.9 * impact + 0.9 * boom;
        }
        // Mode frequencies as multiples of the base. They are not whole numbers, so the clank
        // sounds like struck metal and not like a note.
        double[] ratios = [1.0, 2.41, 3.83, 5.21, 6.93, 8.62];
        foreach (var (at, gain) in new[] { (0.0, 0.6), (0.075, 0.45), (0.2, 0.4), (0.46, 0.22) })
        {
            double baseHz = rng.Range(290, 620);
            int len = S(0.8, rate);
            int start = S(at, rate);
            // ToArray draws the six mode levels once for each clank. Left lazy, the query would
            // draw new random numbers each time it was read.
            var amps = ratios.Select(_ => rng.Range(0.4, 1.0)).ToArray();
            for (int i = 0; i < len; i++)
            {
                double t = i / (double)rate;
                double v = 0;
                for (int k = 0; k < ratios.Length; k++)
                {
                    double hz = baseHz * ratios[k];
                    // Skips modes close to half the sample rate, which would fold back as false
                    // tones. The limit here is 9922.5 Hz and the highest mode about 620 * 8.62 =
                    // 5344 Hz, so it matters only if the rate, range or ratios change.
                    if (hz < rate * 0.45)
                    {
                        // Higher modes are weaker and die sooner: the decay setting is 0.32 for k
                        // = 0 and 0.32 / 4 = 0.08 for k = 5.
                        v += amps[k] / Math.Sqrt(k + 1) * Math.Sin(Osc.Tau * hz * t) *
                             Env.Perc(t, 0.0005, 0.32 / (1.0 + 0.6 * k));
                    }
                }
                Buf.Add(b, start + i, v * gain * Env.Tail(i, len));
            }
        }
        Rattle(b, rate, rng, 28, 0.08, 1.05, 0.25, 1800, 7000);
        for (int i = 0; i < n; i++)
        {
            // Drives impact, clanks and debris together so loud overlaps blend. It comes before
            // the reverb, which would otherwise be distorted too.
            b[i] = Math.Tanh(1.4 * b[i]);
        }
        AddReverb(b, rate, 0.45, 0.4, 0.18);
        return Master(rate, b);
    }
}
