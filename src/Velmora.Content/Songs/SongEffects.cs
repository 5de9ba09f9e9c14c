using System.Buffers;
using System.Runtime.CompilerServices;

namespace Velmora.Content.Songs;

/// <summary>The master effects: reverb, echo, and the loudness stage (normalisation plus a look-ahead limiter).</summary>
internal static class SongEffects
{
    private static readonly int[] ReverbLines = { 1433, 1601, 1867, 2053, 2251, 2399, 2617, 2797 };

    /// <summary>
    /// Eight-line feedback delay network fed by a mono send; adds its stereo output into the interleaved mix.
    /// Each line loses a little high end per pass (damping) and enough level to die away in the decay time.
    /// The lines share one buffer and are unrolled. The network runs at half the sample rate: a reverb's tail
    /// holds little above 10 kHz, and this loop would otherwise be the costliest of the render.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float[] Left, float[] Right) Reverb(float[] send, int frames, ReverbSettings settings, int sampleRate)
    {
        // Half-rate input through a [1 3 3 1] / 8 decimating filter.
        int half = frames / 2 + 1;
        var input = new float[half];
        for (int j = 0; j < half; j++)
        {
            int i = 2 * j;
            float a = i - 1 >= 0 && i - 1 < frames ? send[i - 1] : 0f;
            float b = i < frames ? send[i] : 0f;
            float c = i + 1 < frames ? send[i + 1] : 0f;
            float d = i + 2 < frames ? send[i + 2] : 0f;
            input[j] = (a + 3 * b + 3 * c + d) * 0.125f;
        }
        var outL = new float[half + 1];
        var outR = new float[half + 1];
        sampleRate /= 2;
        double scale = sampleRate / 44100.0;
        var len = new int[8];
        var gain = new double[8];
        int total = 0;
        for (int l = 0; l < 8; l++)
        {
            len[l] = (int)(ReverbLines[l] * scale);
            gain[l] = Math.Pow(10, -3.0 * len[l] / (settings.Seconds * sampleRate));
            total += len[l];
        }
        var buf = new float[total];
        int o0 = 0, o1 = o0 + len[0], o2 = o1 + len[1], o3 = o2 + len[2], o4 = o3 + len[3], o5 = o4 + len[4], o6 = o5 + len[5], o7 = o6 + len[6];
        int p0 = 0, p1 = 0, p2 = 0, p3 = 0, p4 = 0, p5 = 0, p6 = 0, p7 = 0;
        int n0 = len[0], n1 = len[1], n2 = len[2], n3 = len[3], n4 = len[4], n5 = len[5], n6 = len[6], n7 = len[7];
        double g0 = gain[0], g1 = gain[1], g2 = gain[2], g3 = gain[3], g4 = gain[4], g5 = gain[5], g6 = gain[6], g7 = gain[7];
        double s0 = 0, s1 = 0, s2 = 0, s3 = 0, s4 = 0, s5 = 0, s6 = 0, s7 = 0;
        double keep = 1 - (0.05 + 0.6 * settings.Damping);

        // Pre-delay and two diffusing all-passes soften the onset.
        int preDelay = (int)(0.012 * sampleRate);
        var pre = new float[preDelay + 1];
        var ap1 = new float[(int)(142 * scale)];
        var ap2 = new float[(int)(379 * scale)];
        int preIdx = 0, ap1Idx = 0, ap2Idx = 0;
        const double apG = 0.6;
        const double outGain = 0.3535533905932738; // 0.5 / sqrt(2): eight lines per side
        const double norm = 0.35355339059327373; // 1/sqrt(8): keeps the Hadamard mix lossless

        for (int i = 0; i < half; i++)
        {
            double x = pre[preIdx];
            pre[preIdx] = input[i];
            if (++preIdx == pre.Length) preIdx = 0;
            double d1 = ap1[ap1Idx];
            double y1 = -apG * x + d1;
            ap1[ap1Idx] = (float)(x + apG * y1);
            if (++ap1Idx == ap1.Length) ap1Idx = 0;
            double d2 = ap2[ap2Idx];
            double y2 = -apG * y1 + d2;
            ap2[ap2Idx] = (float)(y1 + apG * y2);
            if (++ap2Idx == ap2.Length) ap2Idx = 0;

            s0 += (buf[o0 + p0] - s0) * keep;
            s1 += (buf[o1 + p1] - s1) * keep;
            s2 += (buf[o2 + p2] - s2) * keep;
            s3 += (buf[o3 + p3] - s3) * keep;
            s4 += (buf[o4 + p4] - s4) * keep;
            s5 += (buf[o5 + p5] - s5) * keep;
            s6 += (buf[o6 + p6] - s6) * keep;
            s7 += (buf[o7 + p7] - s7) * keep;
            double v0 = s0 * g0, v1 = s1 * g1, v2 = s2 * g2, v3 = s3 * g3, v4 = s4 * g4, v5 = s5 * g5, v6 = s6 * g6, v7 = s7 * g7;
            // Two rows of the Hadamard matrix, both orthogonal to the all-lines input: equal level on each side.
            outL[i] = (float)((v0 - v1 + v2 - v3 + v4 - v5 + v6 - v7) * outGain);
            outR[i] = (float)((v0 + v1 - v2 - v3 + v4 + v5 - v6 - v7) * outGain);

            // Fast Walsh–Hadamard transform: every line feeds every line, without loss.
            double a0 = v0 + v1, a1 = v0 - v1, a2 = v2 + v3, a3 = v2 - v3, a4 = v4 + v5, a5 = v4 - v5, a6 = v6 + v7, a7 = v6 - v7;
            double b0 = a0 + a2, b2 = a0 - a2, b1 = a1 + a3, b3 = a1 - a3, b4 = a4 + a6, b6 = a4 - a6, b5 = a5 + a7, b7 = a5 - a7;
            buf[o0 + p0] = (float)((b0 + b4) * norm + y2);
            buf[o4 + p4] = (float)((b0 - b4) * norm + y2);
            buf[o1 + p1] = (float)((b1 + b5) * norm + y2);
            buf[o5 + p5] = (float)((b1 - b5) * norm + y2);
            buf[o2 + p2] = (float)((b2 + b6) * norm + y2);
            buf[o6 + p6] = (float)((b2 - b6) * norm + y2);
            buf[o3 + p3] = (float)((b3 + b7) * norm + y2);
            buf[o7 + p7] = (float)((b3 - b7) * norm + y2);
            if (++p0 == n0) p0 = 0;
            if (++p1 == n1) p1 = 0;
            if (++p2 == n2) p2 = 0;
            if (++p3 == n3) p3 = 0;
            if (++p4 == n4) p4 = 0;
            if (++p5 == n5) p5 = 0;
            if (++p6 == n6) p6 = 0;
            if (++p7 == n7) p7 = 0;
        }

        return (outL, outR);
    }

    /// <summary>Adds the half-rate reverb output into the mix, interpolating back to the full rate.</summary>
    public static void AddHalfRate(float[] mix, int frames, float[] left, float[] right)
    {
        ForSlices(frames, (from, to) =>
        {
            for (int i = from; i < to; i++)
            {
                int j = i >> 1;
                if ((i & 1) == 0)
                {
                    mix[2 * i] += left[j];
                    mix[2 * i + 1] += right[j];
                }
                else
                {
                    mix[2 * i] += 0.5f * (left[j] + left[j + 1]);
                    mix[2 * i + 1] += 0.5f * (right[j] + right[j + 1]);
                }
            }
        });
    }

    /// <summary>Frames per slice of the work spread over threads; fixed, so results never depend on the machine.</summary>
    public const int SliceFrames = 1 << 16;

    /// <summary>Runs a body over [from, to) slices of the frames in parallel; each frame belongs to exactly one slice.</summary>
    public static void ForSlices(int frames, Action<int, int> body)
    {
        int slices = (frames + SliceFrames - 1) / SliceFrames;
        Parallel.For(0, slices, k => body(k * SliceFrames, Math.Min(frames, (k + 1) * SliceFrames)));
    }

    /// <summary>Ping-pong echo fed by a mono send; each repeat crosses sides and loses some treble.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Echo(float[] send, int frames, float[] mix, double delaySeconds, double feedback, int sampleRate)
    {
        int len = Math.Max(1, (int)(delaySeconds * sampleRate));
        var bl = new float[len];
        var br = new float[len];
        int idx = 0;
        double lpL = 0, lpR = 0;
        const double tone = 0.45;
        for (int i = 0; i < frames; i++)
        {
            double l = bl[idx], r = br[idx];
            lpL += (l - lpL) * tone;
            lpR += (r - lpR) * tone;
            bl[idx] = (float)(send[i] + lpR * feedback);
            br[idx] = (float)(lpL * feedback);
            if (++idx == len) idx = 0;
            mix[2 * i] += (float)(l * 0.6);
            mix[2 * i + 1] += (float)(r * 0.6);
        }
    }

    /// <summary>
    /// Brings the mix to a common loudness, then holds every peak under the ceiling with a look-ahead limiter,
    /// so nothing clips and nothing is hard-clipped. The limiter works on blocks of 16 frames: a block's gain
    /// is at most what every frame from the block before it to the look-ahead after it needs, then it recovers
    /// slowly (release) and is averaged over the look-ahead (attack); frames take the gain interpolated
    /// between block edges, which never exceeds what they need.
    /// </summary>
    public static void Master(float[] mix, int frames, int sampleRate, double targetRms, float ceiling)
    {
        const int block = 16;
        int blocks = (frames + block - 1) / block;
        var peaks = new float[blocks + 2];
        int slices = (frames + SliceFrames - 1) / SliceFrames;
        var sliceSums = new double[slices];
        ForSlices(frames, (from, to) => sliceSums[from / SliceFrames] = Measure(mix, from, to, peaks, block));
        double sumSq = 0;
        foreach (double s in sliceSums) sumSq += s; // in slice order, so the total is always the same
        double rms = Math.Sqrt(sumSq / Math.Max(1, 2 * frames));
        float makeUp = rms > 1e-6 ? (float)Math.Min(50, targetRms / rms) : 1f;

        var need = new float[blocks + 2];
        for (int b = 0; b < blocks; b++)
        {
            float p = peaks[b] * makeUp;
            need[b] = p > ceiling ? ceiling / p : 1f;
        }
        need[blocks] = need[blocks + 1] = 1f;

        int ahead = Math.Max(1, (int)(0.003 * sampleRate / block));
        float release = (float)(1 - Math.Exp(-block / (0.12 * sampleRate)));
        var gain = new float[blocks + 2];
        var ring = new float[ahead];
        Array.Fill(ring, 1f);
        double acc = ahead;
        float held = 1;
        for (int k = 0; k <= blocks; k++)
        {
            float m = 1f;
            for (int j = Math.Max(0, k - 1); j <= Math.Min(blocks + 1, k + ahead - 1); j++) m = Math.Min(m, need[j]);
            held += (1 - held) * release;
            if (m < held) held = m;
            acc += held - ring[k % ahead];
            ring[k % ahead] = held;
            gain[k] = (float)(acc / ahead);
        }
        gain[blocks + 1] = gain[blocks];

        ForSlices(frames, (from, to) => Apply(mix, from, to, gain, makeUp, ceiling, block));
    }

    /// <summary>Sum of squares of a slice, and the peak of each of its blocks (slices hold whole blocks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Measure(float[] mix, int from, int to, float[] peaks, int block)
    {
        double sum = 0;
        for (int first = from; first < to; first += block)
        {
            int end = Math.Min(to, first + block);
            float peak = 0, sq = 0;
            for (int i = 2 * first; i < 2 * end; i++)
            {
                float v = mix[i];
                sq += v * v;
                peak = Math.Max(peak, Math.Abs(v));
            }
            sum += sq;
            peaks[first / block] = peak;
        }
        return sum;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Apply(float[] mix, int from, int to, float[] gain, float makeUp, float ceiling, int block)
    {
        for (int first = from; first < to; first += block)
        {
            int b = first / block, end = Math.Min(to, first + block);
            float g0 = gain[b] * makeUp, step = (gain[b + 1] - gain[b]) * makeUp / block;
            for (int i = first; i < end; i++)
            {
                float g = g0 + step * (i - first);
                mix[2 * i] = Math.Clamp(mix[2 * i] * g, -ceiling, ceiling);
                mix[2 * i + 1] = Math.Clamp(mix[2 * i + 1] * g, -ceiling, ceiling);
            }
        }
    }
}
