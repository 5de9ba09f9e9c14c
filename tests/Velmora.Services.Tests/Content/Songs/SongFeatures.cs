/*
 * Reduces a stretch of a rendered song to one 20-value vector per frame and compares two such
 * fingerprints. Of windows the samples, runs Fft in place, folds the spectrum into chroma and
 * bands, and scales each part before joining them. DistanceTo pairs frames by index and does not
 * search for an offset, so both stretches must start at matching musical positions. Fft also
 * serves the spectrum checks of the synthesiser tests.
 */
using Velmora.Content.Songs;

namespace Velmora.Services.Tests.Content.Songs;

/// <summary>
/// A fingerprint of a stretch of song for telling songs apart: per 50 ms frame, the song's pitch classes
/// (a 12-bin chroma of 110 Hz..3.5 kHz) and its spectral shape (8 octave-band levels), each normalised.
/// Two renders of one song give distance 0; a copy with one changed note stays close to 0.
/// </summary>
public sealed class SongFeatures
{
    /// <summary>
    /// Must stay a power of two, because Fft halves and doubles its way through the length.
    /// </summary>
    private const int Window = 4096;
    /// <summary>
    /// This is 50 ms only at 44100 Hz; the hop is fixed in samples and does not follow the song's
    /// rate.
    /// </summary>
    private const int Hop = 2205;
    private readonly float[][] frames;

    private SongFeatures(float[][] frames) { this.frames = frames; }

    public int FrameCount => frames.Length;

    public static SongFeatures Of(RenderedSong song, double fromSeconds, double seconds)
    {
        int first = (int)(fromSeconds * song.SampleRate);
        // Counts only windows that fit the stretch: one second at 44100 Hz gives (44100 - 4096) /
        // 2205 = 18.1, so 19 frames.
        int count = (int)((seconds * song.SampleRate - Window) / Hop) + 1;
        var result = new List<float[]>();
        var re = new double[Window];
        var im = new double[Window];
        for (int f = 0; f < count; f++)
        {
            int start = first + f * Hop;
            if (start + Window > song.FrameCount) break;
            for (int i = 0; i < Window; i++)
            {
                // A Hann window fades both ends to zero, which keeps the cut edges from smearing
                // energy across the spectrum.
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
                int s = (start + i) * song.Channels;
                // Averages the first and last channel; for mono both indexes are the same sample,
                // which comes through unchanged.
                re[i] = (song.Samples[s] + song.Samples[s + song.Channels - 1]) * 0.5 * w;
                im[i] = 0;
            }
            Fft(re, im);
            var chroma = new double[12];
            var bands = new double[8];
            for (int k = 1; k < Window / 2; k++)
            {
                double hz = k * (double)song.SampleRate / Window;
                double power = re[k] * re[k] + im[k] * im[k];
                if (hz >= 110 && hz <= 3500)
                {
                    // Class 0 is A. Middle C at 261.6 Hz is -9 semitones, and the second modulo
                    // turns that into 3 instead of a negative index.
                    int pc = ((int)Math.Round(12 * Math.Log2(hz / 440.0)) % 12 + 12) % 12;
                    chroma[pc] += Math.Sqrt(power);
                }
                // Band 0 covers 62.5 to 125 Hz and band 7 covers 8 to 16 kHz; bins outside them
                // are dropped.
                int band = (int)Math.Floor(Math.Log2(hz / 62.5));
                if (band >= 0 && band < 8) bands[band] += power;
            }
            for (int b = 0; b < 8; b++) bands[b] = Math.Log10(bands[b] + 1e-9);
            double bandMean = bands.Average();
            // Removing the mean cancels volume: ten times the power adds 1 to each logarithm (the
            // tiny floor aside).
            for (int b = 0; b < 8; b++) bands[b] -= bandMean;
            result.Add(Normalise(chroma).Concat(Normalise(bands)).Select(v => (float)v).ToArray());
        }
        return new SongFeatures(result.ToArray());
    }

    /// <summary>Mean over aligned frames of (1 − cosine similarity), 0 = identical, about 1 = unrelated.</summary>
    public double DistanceTo(SongFeatures other)
    {
        int n = Math.Min(frames.Length, other.frames.Length);
        double sum = 0;
        for (int f = 0; f < n; f++)
        {
            float[] a = frames[f], b = other.frames[f];
            double dot = 0, na = 0, nb = 0;
            for (int i = 0; i < a.Length; i++)
            {
                dot += a[i] * b[i];
                na += a[i] * a[i];
                nb += b[i] * b[i];
            }
            // Cosine similarity is undefined for a zero vector, so two empty frames count as equal
            // and one empty frame as unrelated.
            sum += na < 1e-12 || nb < 1e-12 ? (na < 1e-12 && nb < 1e-12 ? 0 : 1) : 1 - dot / Math.Sqrt(na * nb);
        }
        return n == 0 ? 1 : sum / n;
    }

    private static double[] Normalise(double[] v)
    {
        double n = Math.Sqrt(v.Sum(x => x * x));
        return n < 1e-12 ? v : v.Select(x => x / n).ToArray();
    }

    internal static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        // Reorders the input by bit-reversed index, with j counting in reversed bits: for n = 8,
        // index 1 swaps with 4 and 3 with 6. The i < j test swaps each pair once; a second swap
        // would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wStepRe = Math.Cos(angle), wStepIm = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double wr = 1, wi = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double vr = re[b] * wr - im[b] * wi, vi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - vr;
                    im[b] = im[a] - vi;
                    re[a] += vr;
                    im[a] += vi;
                    // Turns the twiddle factor one step; t holds the new real part because the
                    // next line still needs the old one.
                    double t = wr * wStepRe - wi * wStepIm;
                    wi = wr * wStepIm + wi * wStepRe;
                    wr = t;
                }
            }
        }
    }
}
