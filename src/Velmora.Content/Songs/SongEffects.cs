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
    /// The lines share one buffer and are unrolled, as this loop runs for every frame of the song.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(float[] send, int frames, float[] mix, ReverbSettings settings, int sampleRate, float wet)
    {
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
        double outGain = wet * 0.5;
        const double norm = 0.35355339059327373; // 1/sqrt(8): keeps the Hadamard mix lossless

        for (int i = 0; i < frames; i++)
        {
            double x = pre[preIdx];
            pre[preIdx] = send[i];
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
            mix[2 * i] += (float)((v0 + v2 + v4 + v6) * outGain);
            mix[2 * i + 1] += (float)((v1 + v3 + v5 + v7) * outGain);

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
    /// Brings the mix to a common loudness, then holds every peak under the ceiling with a look-ahead limiter:
    /// the gain needed at a peak is reached smoothly over the look-ahead before the peak and released slowly
    /// after it, so nothing clips and nothing is hard-clipped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Master(float[] mix, int frames, int sampleRate, double targetRms, float ceiling)
    {
        // A high-pass around 20 Hz removes offsets the oscillators and the limiter would otherwise work on.
        double hpCoef = Math.Exp(-2 * Math.PI * 20 / sampleRate);
        double xl = 0, xr = 0, yl = 0, yr = 0;
        double sumSq = 0;
        for (int i = 0; i < frames; i++)
        {
            double l = mix[2 * i], r = mix[2 * i + 1];
            yl = hpCoef * (yl + l - xl);
            yr = hpCoef * (yr + r - xr);
            xl = l;
            xr = r;
            mix[2 * i] = (float)yl;
            mix[2 * i + 1] = (float)yr;
            sumSq += yl * yl + yr * yr;
        }
        double rms = Math.Sqrt(sumSq / Math.Max(1, 2 * frames));
        float makeUp = rms > 1e-6 ? (float)Math.Min(50, targetRms / rms) : 1f;

        int look = Math.Max(1, (int)(0.003 * sampleRate));
        var pool = ArrayPool<float>.Shared;
        float[] need = pool.Rent(frames);
        float[] held = pool.Rent(frames);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                float peak = Math.Max(Math.Abs(mix[2 * i]), Math.Abs(mix[2 * i + 1])) * makeUp;
                need[i] = peak > ceiling ? ceiling / peak : 1f;
            }
            SlidingMinimumAhead(need, held, frames, look);

            // Release: the gain climbs back towards 1 with a 120 ms time constant, never above what is needed.
            float release = (float)(1 - Math.Exp(-1 / (0.12 * sampleRate)));
            float g = 1;
            for (int i = 0; i < frames; i++)
            {
                g += (1 - g) * release;
                if (held[i] < g) g = held[i];
                held[i] = g;
            }

            // Attack: a moving average over the look-ahead; every value averaged at a peak is at most its need.
            double acc = 0;
            var window = need; // reused as the averaging ring
            for (int i = 0; i < look; i++) window[i] = 1f;
            acc = look;
            int w = 0;
            for (int i = 0; i < frames; i++)
            {
                acc += held[i] - window[w];
                window[w] = held[i];
                if (++w == look) w = 0;
                float gain = (float)(acc / look) * makeUp;
                float l = mix[2 * i] * gain, r = mix[2 * i + 1] * gain;
                mix[2 * i] = Math.Clamp(l, -ceiling, ceiling);
                mix[2 * i + 1] = Math.Clamp(r, -ceiling, ceiling);
            }
        }
        finally
        {
            pool.Return(need);
            pool.Return(held);
        }
    }

    /// <summary>held[i] = min(values[i .. i + window]) in linear time (van Herk / Gil–Werman blocks).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void SlidingMinimumAhead(float[] values, float[] held, int count, int window)
    {
        int span = window + 1;
        var pool = ArrayPool<float>.Shared;
        float[] prefix = pool.Rent(count);
        float[] suffix = pool.Rent(count);
        try
        {
            for (int start = 0; start < count; start += span)
            {
                int end = Math.Min(count, start + span);
                prefix[start] = values[start];
                for (int i = start + 1; i < end; i++) prefix[i] = Math.Min(prefix[i - 1], values[i]);
                suffix[end - 1] = values[end - 1];
                for (int i = end - 2; i >= start; i--) suffix[i] = Math.Min(suffix[i + 1], values[i]);
            }
            for (int i = 0; i < count; i++)
            {
                int j = Math.Min(count - 1, i + window);
                held[i] = Math.Min(suffix[i], prefix[j]);
            }
        }
        finally
        {
            pool.Return(prefix);
            pool.Return(suffix);
        }
    }
}
