/*
 * Builds the waveform of a single drum hit as mono float samples, from decaying sine tones, square
 * partials and filtered noise. Render is the entry point: it seeds the noise, sends the piece to
 * the method for its family, saturates the low drums if the kit asks for it, and scales the result
 * last. The family methods therefore need not agree on loudness, only on shape. Level and Pan are
 * indexed by the numeric value of DrumPiece, so their order must follow that enum.
 */
namespace Velmora.Content.Songs;

/// <summary>Synthesizes one hit of each drum of a kit; the song then mixes copies of these at each step.</summary>
internal static class DrumSynth
{
    /// <summary>Mix level of each piece relative to the kick.</summary>
    public static readonly float[] Level = { 1.0f, 0.75f, 0.6f, 0.22f, 0.2f, 0.2f, 0.65f, 0.22f };

    /// <summary>Stereo position of each piece, as a drummer's kit seen from the audience.</summary>
    public static readonly float[] Pan = { 0f, 0.06f, -0.08f, 0.32f, 0.3f, -0.38f, -0.22f, -0.3f };

    public static float[] Render(DrumPiece piece, DrumKit kit, int sampleRate)
    {
        // The seed depends on the piece alone: value 0 gives 213, value 1 gives 8132. Pieces thus
        // start from different seeds, while the same piece starts from the same one in each kit.
        var noise = new SynthNoise(0xD5u + (uint)piece * 7919u);
        float[] hit = piece switch
        {
            DrumPiece.Kick => Kick(kit.Kick, kit.Punch, kit.KickDecay, 0.3, sampleRate, ref noise),
            DrumPiece.Tom => Kick(kit.Tom, 1.6, 0.35, 0.12, sampleRate, ref noise),
            DrumPiece.Snare => Snare(kit, sampleRate, ref noise),
            DrumPiece.Clap => Clap(kit, sampleRate, ref noise),
            DrumPiece.Hat => Metal(kit.Hat, kit.HatDecay, 0.001, sampleRate, ref noise),
            DrumPiece.Open => Metal(kit.Hat * 0.9, Math.Max(0.25, kit.HatDecay * 5), 0.002, sampleRate, ref noise),
            DrumPiece.Crash => Metal(kit.Hat * 0.55, 1.6, 0.002, sampleRate, ref noise),
            _ => Shaker(sampleRate, ref noise),
        };
        // The "or" patterns all belong to "is", so the Crunch test applies to all three drums.
        if (kit.Crunch > 0 && piece is DrumPiece.Kick or DrumPiece.Snare or DrumPiece.Tom)
        {
            // With Crunch 0.5 the gain is 3.5: a sample of 1 becomes 0.998 and one of 0.1 becomes
            // 0.336, so quiet parts rise against the peak.
            float g = (float)(1 + 5 * kit.Crunch);
            for (int i = 0; i < hit.Length; i++) hit[i] = MathF.Tanh(hit[i] * g);
        }
        // Scaling comes after the saturation, so Crunch changes the shape of a hit but not its
        // final peak.
        Normalise(hit, Level[(int)piece] * (float)kit.Gain);
        return hit;
    }

    /// <summary>
    /// Serves both kick and tom. The pitch starts at endHz times punch and falls towards endHz with
    /// a 30 ms time constant; for the tom's 1.6 it is still about 1.22 times endHz after 30 ms.
    /// </summary>
    private static float[] Kick(double endHz, double punch, double decay, double click, int sr, ref SynthNoise noise)
    {
        // The buffer lasts 1.6 decays and tau is decay / 3.5, so the body has faded to exp(-5.6),
        // about 0.4 percent, where it is cut off.
        int n = (int)(decay * 1.6 * sr);
        var o = new float[n];
        double phase = 0, tau = decay / 3.5;
        double clickLp = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = endHz * (1 + (punch - 1) * Math.Exp(-t / 0.03));
            // Adding up f / sr in cycles keeps the wave continuous while the pitch moves.
            phase += f / sr;
            double body = SynthTables.Lookup(SynthTables.Sine, phase) * Math.Exp(-t / tau);
            clickLp += (noise.Next() - clickLp) * 0.35;
            double transient = clickLp * Math.Exp(-t / 0.004) * click;
            // A 1.5 ms ramp from zero, about 66 samples at 44.1 kHz, avoids a jump at the first
            // sample.
            double attack = Math.Min(1, i / (0.0015 * sr));
            o[i] = (float)((body + transient) * attack);
        }
        return o;
    }

    /// <summary>
    /// Blends two short sine tones, the second at 1.47 times the first, with band-limited noise.
    /// Snappy sets the balance: 0 leaves only tone, 1 only noise. The tone fades with a fixed 45 ms
    /// constant, while SnareDecay governs the noise.
    /// </summary>
    private static float[] Snare(DrumKit kit, int sr, ref SynthNoise noise)
    {
        int n = (int)(Math.Max(0.12, kit.SnareDecay * 1.8) * sr);
        var o = new float[n];
        var hp = new StateVariableFilter();
        hp.Set(1400, 0.1, sr);
        var lp = new StateVariableFilter();
        lp.Set(7500, 0.1, sr);
        double p1 = 0, p2 = 0, tauTone = 0.045, tauNoise = kit.SnareDecay / 3;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double f = kit.Snare * (1 + 0.5 * Math.Exp(-t / 0.01));
            p1 += f / sr;
            p2 += f * 1.47 / sr;
            double tone = (SynthTables.Lookup(SynthTables.Sine, p1) + 0.5 * SynthTables.Lookup(SynthTables.Sine, p2)) * Math.Exp(-t / tauTone);
            double rattle = lp.Low(hp.High(noise.Next())) * Math.Exp(-t / tauNoise);
            double attack = Math.Min(1, i / (0.001 * sr));
            o[i] = (float)(((1 - kit.Snappy) * tone + kit.Snappy * 1.6 * rattle) * attack);
        }
        return o;
    }

    private static float[] Clap(DrumKit kit, int sr, ref SynthNoise noise)
    {
        int n = (int)((0.03 + kit.ClapDecay * 1.5) * sr);
        var o = new float[n];
        var bp = new StateVariableFilter();
        bp.Set(1150, 0.45, sr);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            // Three hands a few milliseconds apart, then the room's tail.
            double env = 0;
            // Bursts start at 0, 9 and 18 ms. Taking the maximum, not the sum, keeps the envelope
            // at or below 1: at 9 ms the first has dropped to about 0.08 and the second restarts
            // it at 1.
            for (int k = 0; k < 3; k++)
            {
                double tk = t - k * 0.009;
                if (tk >= 0) env = Math.Max(env, Math.Exp(-tk / 0.0035));
            }
            // At 20 ms the third burst is down to about 0.56, so the tail takes over at 0.7.
            double tailT = t - 0.02;
            if (tailT >= 0) env = Math.Max(env, 0.7 * Math.Exp(-tailT / (kit.ClapDecay / 3)));
            o[i] = (float)(bp.Band(noise.Next()) * env);
        }
        return o;
    }

    /// <summary>Cymbal family: six inharmonic square partials mixed with noise, high-passed.</summary>
    private static float[] Metal(double brightness, double decay, double attackSeconds, int sr, ref SynthNoise noise)
    {
        // The extra 64 samples keep the buffer from being empty at a very short decay.
        int n = (int)(decay * 1.4 * sr) + 64;
        var o = new float[n];
        double[] partials = { 205.3, 304.4, 369.6, 522.7, 540.0, 800.0 };
        Span<double> ph = stackalloc double[6];
        var hp1 = new StateVariableFilter();
        var hp2 = new StateVariableFilter();
        hp1.Set(brightness, 0.2, sr);
        hp2.Set(brightness * 0.8, 0.0, sr);
        var lp = new StateVariableFilter();
        lp.Set(Math.Min(15000, brightness * 1.7), 0.0, sr);
        double tau = decay / 3.2;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double metal = 0;
            for (int k = 0; k < 6; k++)
            {
                ph[k] += partials[k] * 1.7 / sr;
                // One subtraction is enough because the fastest partial advances 1360 / sr cycles
                // per sample, about 0.03 at 44.1 kHz.
                if (ph[k] >= 1) ph[k] -= 1;
                metal += ph[k] < 0.5 ? 1 : -1;
            }
            double x = metal / 6 * 0.6 + noise.Next() * 0.7;
            double attack = Math.Min(1, i / (attackSeconds * sr));
            o[i] = (float)(lp.Low(hp2.High(hp1.High(x))) * Math.Exp(-t / tau) * attack);
        }
        return o;
    }

    /// <summary>
    /// Takes nothing from the kit: band-passed noise rises for 12 ms, then fades with a 25 ms
    /// constant to about 1 percent at the end of its 120 ms.
    /// </summary>
    private static float[] Shaker(int sr, ref SynthNoise noise)
    {
        int n = (int)(0.12 * sr);
        var o = new float[n];
        var bp = new StateVariableFilter();
        bp.Set(6500, 0.3, sr);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double env = t < 0.012 ? t / 0.012 : Math.Exp(-(t - 0.012) / 0.025);
            o[i] = (float)(bp.Band(noise.Next()) * env);
        }
        return o;
    }

    private static void Normalise(float[] hit, float level)
    {
        // The tiny starting peak avoids a division by zero, so a silent hit stays silent.
        float peak = 1e-9f;
        foreach (float v in hit) peak = Math.Max(peak, Math.Abs(v));
        float g = level / peak;
        for (int i = 0; i < hit.Length; i++) hit[i] *= g;
    }
}
