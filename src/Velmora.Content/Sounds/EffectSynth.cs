/*
 * Renders each named effect into a newly allocated stereo buffer. Render picks one recipe, which
 * takes a buffer from Buffer and then either mixes in notes with Bell and Glide, fills every frame
 * through Voice, or shapes noise itself. Finish comes last because it scales by the peak of the
 * complete mix, so amplitudes inside a recipe only set the balance between its parts. No state is
 * kept between calls, and the noisy recipes seed their own Random, so an effect repeats exactly.
 */
namespace Velmora.Content.Sounds;

/// <summary>The game's short sound effects.</summary>
public enum Effect { Completion, Correct, Error, Tap, Wrong1, Wrong2, Applause, Explosion }

/// <summary>
/// Synthesises the short effects as 44.1 kHz stereo float PCM (interleaved), deterministic and click-free:
/// a bright chime for a right answer, two different wrong sounds, a buzzer, a soft tap, a jingle, applause
/// and an explosion.
/// </summary>
public static class EffectSynth
{
    public const int SampleRate = 44100;

    public static float[] Render(Effect effect) => effect switch
    {
        Effect.Correct => Correct(),
        Effect.Wrong1 => Wrong1(),
        Effect.Wrong2 => Wrong2(),
        Effect.Error => Buzzer(),
        Effect.Tap => Tap(),
        Effect.Completion => Jingle(),
        Effect.Applause => Applause(),
        Effect.Explosion => Explosion(),
        _ => throw new ArgumentOutOfRangeException(nameof(effect)),
    };

    /// <summary>
    /// Length in floats, two per frame, so 1.5 seconds gives 66150 frames and 132300 floats; the
    /// even length lets the loops step in left and right pairs.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate) * 2];

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz; twelve notes up doubles it, so 81 gives 880 Hz.
    /// </summary>
    private static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A bell-like FM tone added into the buffer.</summary>
    private static void Bell(float[] b, double start, double freq, double length, double amp, double pan = 0, double brightness = 2.0)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        // Equal-power panning: the squares of both gains sum to 1, so loudness holds across the
        // field. Pan must stay within −1 to 1, or a square root goes negative and yields NaN.
        double l = Math.Sqrt(0.5 * (1 - pan)), r = Math.Sqrt(0.5 * (1 + pan));
        // Stopping at the buffer's end lets a note be cut short instead of writing past the array.
        for (int i = 0; i < n && s0 + i < b.Length / 2; i++)
        {
            double t = i / (double)SampleRate;
            // The decay scales with the note's length: at t = length it has reached e^−8.25, about
            // 0.00026, so stopping there leaves no audible step.
            double env = Math.Min(1, t / 0.004) * Math.Exp(-t * 5.5 / length * 1.5);
            // The modulator runs at 3.5 times the pitch, which gives partials off the harmonic
            // series, and fades faster than most notes so the strike is bright and the tail nearly
            // pure.
            double mod = brightness * Math.Exp(-t * 8) * Math.Sin(2 * Math.PI * freq * 3.5 * t);
            double v = amp * env * (Math.Sin(2 * Math.PI * freq * t + mod) + 0.25 * Math.Sin(2 * Math.PI * freq * 2 * t) * Math.Exp(-t * 12));
            b[(s0 + i) * 2] += (float)(v * l);
            b[(s0 + i) * 2 + 1] += (float)(v * r);
        }
    }

    /// <summary>A tone whose pitch glides, with a band-limited square/saw-ish timbre from a few harmonics.</summary>
    private static void Glide(float[] b, double start, double f0, double f1, double length, double amp, int harmonics, double vibrato = 0, double odd = 0)
    {
        int s0 = (int)(start * SampleRate), n = (int)(length * SampleRate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < b.Length / 2; i++)
        {
            double t = i / (double)SampleRate, k = t / length;
            // Interpolates by ratio, so the pitch moves evenly in musical steps: 220 to 110 Hz
            // passes about 155.6 at the midpoint. Both end frequencies must be above zero.
            double f = f0 * Math.Pow(f1 / f0, k) * (1 + vibrato * Math.Sin(2 * Math.PI * 6 * t));
            // Phase is summed per sample because the frequency changes; multiplying the current
            // frequency by t would bend the pitch wrongly.
            phase += 2 * Math.PI * f / SampleRate;
            double v = 0;
            for (int h = 1; h <= harmonics; h++)
            {
                // Only the sign of odd matters: a positive value drops the even harmonics.
                if (odd > 0 && h % 2 == 0) continue;
                v += Math.Sin(phase * h) / h;
            }
            double env = Math.Min(1, t / 0.006) * Math.Min(1, (length - t) / 0.03);
            v *= amp * env;
            b[(s0 + i) * 2] += (float)v;
            b[(s0 + i) * 2 + 1] += (float)v;
        }
    }

    private static float[] Correct()
    {
        var b = Buffer(0.7);
        Bell(b, 0.00, Midi(84), 0.45, 0.32, -0.15);
        Bell(b, 0.09, Midi(88), 0.55, 0.30, 0.15);
        Bell(b, 0.18, Midi(91), 0.50, 0.22, 0.0, 1.2);
        return Finish(b);
    }

    private static float[] Wrong1()
    {
        var b = Buffer(0.55);
        Glide(b, 0.00, 330, 300, 0.18, 0.22, 7, 0, 1);
        Glide(b, 0.20, 250, 200, 0.32, 0.24, 7, 0, 1);
        // Filtering comes before Finish because it lowers the level, which the normalising then
        // restores.
        return Finish(LowPass(b, 0.25));
    }

    private static float[] Wrong2()
    {
        var b = Buffer(0.8);
        Glide(b, 0.0, 220, 110, 0.75, 0.35, 3, 0.03);
        return Finish(b);
    }

    private static float[] Buzzer()
    {
        var b = Buffer(0.45);
        Voice(b, _ => 98, (t, phase) =>
        {
            double v = 0;
            for (int h = 1; h <= 15; h += 2) v += Math.Sin(phase * h) / h;
            double trem = 0.75 + 0.25 * Math.Sin(2 * Math.PI * 24 * t);
            // The 0.45 here repeats the buffer length, so the 40 ms fade-out reaches zero at the
            // end only if both change together.
            double env = Math.Min(1, t / 0.005) * Math.Min(1, (0.45 - t) / 0.04);
            return v * 0.3 * trem * env;
        });
        return Finish(LowPass(b, 0.35));
    }

    private static float[] Tap()
    {
        var b = Buffer(0.09);
        // The pitch drops from 1900 Hz towards 500 Hz.
        Voice(b, t => 1400 * Math.Exp(-t * 30) + 500, (t, phase) =>
        {
            double env = Math.Min(1, t / 0.0015) * Math.Exp(-t * 55);
            return Math.Sin(phase) * 0.45 * env;
        });
        return Finish(b);
    }

    /// <summary>
    /// Fills the whole buffer, both channels alike, with one voice: its phase runs at <paramref name="frequency"/>
    /// (Hz, by the time in seconds) and <paramref name="sample"/> makes each sample from the time and the phase.
    /// </summary>
    private static void Voice(float[] b, Func<double, double> frequency, Func<double, double, double> sample)
    {
        int n = b.Length / 2;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            phase += 2 * Math.PI * frequency(t) / SampleRate;
            // Assigns where Bell and Glide add, so anything already in the buffer is lost.
            b[i * 2] = b[i * 2 + 1] = (float)sample(t, phase);
        }
    }

    private static float[] Jingle()
    {
        var b = Buffer(1.6);
        double[] notes = { 72, 76, 79, 84 };
        // The last note rings longer, and the pans step from −0.3 to 0.3 across the four notes.
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.11, Midi(notes[i]), i == 3 ? 1.1 : 0.5, 0.26, (i - 1.5) * 0.2);
        Bell(b, 0.44, Midi(88), 1.0, 0.14, 0.3, 1.0);
        Bell(b, 0.44, Midi(91), 1.0, 0.10, -0.3, 1.0);
        var rng = new Random(7);
        for (int k = 0; k < 10; k++) Bell(b, 0.45 + k * 0.06, Midi(96 + rng.Next(0, 8)), 0.25, 0.05, rng.NextDouble() * 2 - 1, 0.5);
        return Finish(b);
    }

    private static float[] Applause()
    {
        var b = Buffer(2.6);
        var rng = new Random(11);
        int claps = 420;
        for (int c = 0; c < claps; c++)
        {
            double t0 = rng.NextDouble() * 2.3;
            // The chance of keeping a clap rises over the first 0.3 s and falls from 1.8 to 2.3 s;
            // at t0 = 0.15 half are kept. Around 347 of the 420 are expected to remain.
            double density = t0 < 0.3 ? t0 / 0.3 : t0 > 1.8 ? Math.Max(0, (2.3 - t0) / 0.5) : 1;
            if (rng.NextDouble() > density) continue;
            double pan = rng.NextDouble() * 2 - 1, amp = 0.05 + rng.NextDouble() * 0.06;
            double decay = 120 + rng.NextDouble() * 100, tone = 0.3 + rng.NextDouble() * 0.4;
            int s0 = (int)(t0 * SampleRate), n = (int)(0.05 * SampleRate);
            double lp = 0;
            for (int i = 0; i < n && s0 + i < b.Length / 2; i++)
            {
                double t = i / (double)SampleRate;
                double noise = rng.NextDouble() * 2 - 1;
                lp += tone * (noise - lp);
                // Subtracting part of the low-passed noise thins its low end, and the random tone
                // and decay make claps differ.
                double v = (noise - lp * 0.6) * amp * Math.Exp(-t * decay) * Math.Min(1, t / 0.0008);
                b[(s0 + i) * 2] += (float)(v * Math.Sqrt(0.5 * (1 - pan)));
                b[(s0 + i) * 2 + 1] += (float)(v * Math.Sqrt(0.5 * (1 + pan)));
            }
        }
        return Finish(b);
    }

    private static float[] Explosion()
    {
        var b = Buffer(1.5);
        var rng = new Random(3);
        int n = b.Length / 2;
        double lpL = 0, lpR = 0, phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            // The smoothing coefficient falls from 0.52 towards 0.02, so the noise darkens as the
            // blast dies.
            double cutoff = 0.02 + 0.5 * Math.Exp(-t * 6);
            // Each channel draws its own noise for width, while the thump below is shared and
            // stays central.
            lpL += cutoff * ((rng.NextDouble() * 2 - 1) - lpL);
            lpR += cutoff * ((rng.NextDouble() * 2 - 1) - lpR);
            double env = Math.Min(1, t / 0.003) * Math.Exp(-t * 2.6);
            phase += 2 * Math.PI * (60 * Math.Exp(-t * 3) + 30) / SampleRate;
            double thump = Math.Sin(phase) * Math.Exp(-t * 7) * 0.8;
            b[i * 2] = (float)((lpL * 1.6 + thump) * env * 0.6);
            b[i * 2 + 1] = (float)((lpR * 1.6 + thump) * env * 0.6);
        }
        return Finish(b);
    }

    /// <summary>
    /// One-pole smoothing in place, returning the same array. A smaller k is duller and 1 changes
    /// nothing; with k = 0.25 a unit step gives 0.25, 0.4375, 0.578.
    /// </summary>
    private static float[] LowPass(float[] b, double k)
    {
        double l = 0, r = 0;
        for (int i = 0; i < b.Length; i += 2)
        {
            l += k * (b[i] - l); r += k * (b[i + 1] - r);
            b[i] = (float)l; b[i + 1] = (float)r;
        }
        return b;
    }

    /// <summary>Normalises to a peak of 0.8 and fades the last 10 ms so nothing clicks.</summary>
    private static float[] Finish(float[] b)
    {
        float peak = 0;
        foreach (var v in b) peak = Math.Max(peak, Math.Abs(v));
        // One gain for both channels keeps the stereo balance; a silent buffer gets 1, avoiding a
        // division by zero.
        float g = peak > 0 ? 0.8f / peak : 1;
        int fade = SampleRate / 100;
        int frames = b.Length / 2;
        for (int i = 0; i < frames; i++)
        {
            // The fade covers 441 frames, from 1 down to 1/441 on the last.
            float f = i >= frames - fade ? (frames - i) / (float)fade : 1;
            b[i * 2] *= g * f;
            b[i * 2 + 1] *= g * f;
        }
        return b;
    }
}
