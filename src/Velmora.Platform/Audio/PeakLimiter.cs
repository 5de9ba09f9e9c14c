namespace Velmora.Platform.Audio;

/// <summary>
/// The master bus's limiter: keeps every output sample within full scale by turning the whole mix down (both
/// sides together) the moment a frame would go over, holding that gain briefly and releasing it smoothly.
/// A mix that never goes over passes untouched, sample for sample.
/// </summary>
/// <remarks>
/// The attack is immediate, so no peak gets through and nothing is delayed (players' times stay in step with
/// what is heard). The hold bridges the gaps between the peaks of a low note, so the gain does not ride up and
/// down inside its waveform; the release then returns to full gain over about a fifth of a second, slow enough
/// that a loud effect over a song dips the song without audible pumping.
/// </remarks>
internal sealed class PeakLimiter
{
    public const float Ceiling = 1f;
    public const double HoldSeconds = 0.020;
    public const double ReleaseSeconds = 0.200;

    private readonly int _holdFrames;
    private readonly float _release;
    private float _gain = 1f;
    private int _holding;

    public PeakLimiter(int sampleRate)
    {
        _holdFrames = (int)(HoldSeconds * sampleRate);
        // One-pole release: within ReleaseSeconds the gain covers all but about 1 % of its way back to 1.
        _release = (float)(1 - Math.Exp(-4.6 / (ReleaseSeconds * sampleRate)));
    }

    /// <summary>The gain applied to the last frame (1 when not limiting).</summary>
    public float Gain => _gain;

    public void Process(Span<float> interleavedStereo)
    {
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = interleavedStereo[i], r = interleavedStereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (_gain < 1f)
            {
                if (_holding > 0) _holding--;
                else _gain = MathF.Min(1f, _gain + (1f - _gain) * _release);
            }
            if (peak * _gain > Ceiling)
            {
                _gain = Ceiling / peak;
                _holding = _holdFrames;
            }
            if (_gain < 1f)
            {
                // The clamp only absorbs float rounding of peak * (Ceiling / peak).
                interleavedStereo[i] = Math.Clamp(l * _gain, -Ceiling, Ceiling);
                interleavedStereo[i + 1] = Math.Clamp(r * _gain, -Ceiling, Ceiling);
            }
        }
    }
}
