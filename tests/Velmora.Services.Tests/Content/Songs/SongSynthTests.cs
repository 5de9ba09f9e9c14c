/*
 * Renders scores written as text and measures the samples, because the result is checked by its
 * properties and not against stored audio. The first tests use one busy score to check
 * repeatability, length, stereo and loudness. The later ones play a single held note or a few drum
 * hits with reverb turned off on the part, then measure pitch by autocorrelation, spectrum through
 * SongFeatures.Fft, or onset times by a threshold. Positions in the sample array are 2 * frame for
 * left and one more for right.
 */
using Velmora.Content.Songs;

namespace Velmora.Services.Tests.Content.Songs;

public sealed class SongSynthTests
{
    /// <summary>Sixteen busy bars at a fast tempo: notes and drums in every render segment.</summary>
    private const string Busy = """
        velmora-song 1
        tempo 240
        key D
        mode dorian
        swing 0.2 16
        instrument lead supersaw detune=20 cutoff=3000 envmod=2 vibrato=0.3 gain=0.4 echo=0.4
        instrument keys pluck gain=0.5 pan=-0.5
        instrument bell fm ratio=3.5 index=2 sustain=0 gain=0.4 pan=0.5
        instrument bass pulse width=0.2 drive=0.8 octave=2 gain=0.8
        pattern p kick x..xx...x..x.x..
        pattern p snare ....X.......X..o
        pattern p hat xxxxxxxxxxxxxxxx
        pattern p crash X...............................................................
        section a 16
        chords 1 4 7 1 1 4 7 1 1 4 7 1 1 4 7 1
        melody lead 1'2'3'4'5'4'3'2' | 1'-5-3-1- | 1'2'3'4'5'4'3'2' | 1'-5-3-1-
        melody lead 1'2'3'4'5'4'3'2' | 1'-5-3-1- | 1'2'3'4'5'4'3'2' | 1'-5-3-1-
        melody lead 1'2'3'4'5'4'3'2' | 1'-5-3-1- | 1'2'3'4'5'4'3'2' | 1'-5-3-1-
        melody lead 1'2'3'4'5'4'3'2' | 1'-5-3-1- | 1'2'3'4'5'4'3'2' | 1'-5-3-1-
        comp keys strum
        comp bell arp
        comp bass bounce
        beat p
        arrange a
        """;

    [Fact]
    public void SameScoreRendersToIdenticalSamples()
    {
        var score = SongScore.Parse(Busy);
        var first = SongSynth.Render(score);
        // Parsing again gives the second render a score of its own, so anything the first render
        // left in its score cannot affect the result. The comparison has no tolerance: one
        // differing sample fails.
        var second = SongSynth.Render(SongScore.Parse(Busy));
        Assert.Equal(first.Samples.Length, second.Samples.Length);
        Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples), "two renders of one score differ");
    }

    [Fact]
    public void RendersInterleavedStereoOfTheMusicPlusItsTail()
    {
        var song = SongSynth.Render(SongScore.Parse(Busy));
        Assert.Equal(44100, song.SampleRate);
        Assert.Equal(2, song.Channels);
        // Sixteen bars of four beats at tempo 240 last 16 seconds; a partial last frame is rounded
        // up.
        Assert.Equal((int)Math.Ceiling((16 + SongSynth.TailSeconds) * 44100), song.FrameCount);
        Assert.Equal(song.FrameCount * 2, song.Samples.Length);
        // Panned parts make the channels differ.
        double diff = 0;
        for (int i = 0; i < song.FrameCount; i++) diff += Math.Abs(song.Samples[2 * i] - song.Samples[2 * i + 1]);
        Assert.True(diff / song.FrameCount > 1e-3, "left and right are the same");
    }

    [Fact]
    public void ALoudDenseScoreIsBroughtUnderTheCeilingAtTheCommonLoudness()
    {
        // Pushes the four instruments and the kit to 2, the top of the gain range, and fills the
        // bar with accented kicks. The replacements match exact text in Busy, so changing a gain
        // there can quietly weaken this test.
        string loud = Busy.Replace("gain=0.4", "gain=2").Replace("gain=0.5", "gain=2").Replace("gain=0.8", "gain=2")
            .Replace("pattern p kick x..xx...x..x.x..", "kit gain=2 crunch=1\npattern p kick XXXXXXXXXXXXXXXX");
        var song = SongSynth.Render(SongScore.Parse(loud));
        float peak = 0;
        double sum = 0;
        foreach (float s in song.Samples)
        {
            Assert.False(float.IsNaN(s));
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * s;
        }
        Assert.True(peak <= SongSynth.Ceiling, $"peak {peak}");
        // The average covers both channels and the tail after the last bar, so a change to
        // TailSeconds moves it too.
        double rms = Math.Sqrt(sum / song.Samples.Length);
        Assert.InRange(rms, SongSynth.TargetRms * 0.6, SongSynth.TargetRms * 1.05);
    }

    [Fact]
    public void AScoreWithNothingToPlayRendersSilence()
    {
        // Chords alone make no sound without a 'comp', 'melody' or 'beat'. Two bars at tempo 120
        // give 4 seconds of exact zeros, which also rules out a loudness gain that divides by a
        // zero level and yields NaN.
        var song = SongSynth.RenderText("velmora-song 1\ntempo 120\nkey C\nmode major\nsection a 2\nchords 1 5\narrange a");
        Assert.Equal((int)Math.Ceiling((4 + SongSynth.TailSeconds) * 44100), song.FrameCount);
        Assert.All(song.Samples, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData("sine")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("square")]
    [InlineData("pulse")]
    [InlineData("supersaw")]
    [InlineData("organ")]
    [InlineData("fm")]
    [InlineData("pluck")]
    public void EveryVoiceSoundsAtThePitchOfItsNote(string voice)
    {
        // Degree 5 of D major an octave below the tonic's octave 5: A4, 440 Hz.
        string text = $"velmora-song 1\ntempo 60\nkey D\nmode major\nreverb 0.2 1\ninstrument v {voice} sustain=0.8 reverb=0 octave=5\nsection a 1\nmelody v 5,-------\narrange a";
        var song = SongSynth.RenderText(text);
        // The note is held for 8 steps, 4 seconds at this tempo, and sustain keeps it sounding, so
        // the window at 0.5 s lies past the attack and well before the release.
        double hz = FundamentalHz(song, 0.5, 4096);
        Assert.InRange(hz, 440 * 0.9975, 440 * 1.0025); // within about 4 cents
    }

    /// <summary>
    /// A high note (C7, 2093 Hz) of each harmonic-rich voice: whatever lies off its harmonics is aliasing,
    /// which must stay 50 dB below the note (a naive saw is only about 20 dB below).
    /// </summary>
    [Theory]
    [InlineData("saw")]
    [InlineData("square")]
    [InlineData("pulse")]
    [InlineData("supersaw")]
    [InlineData("triangle")]
    [InlineData("organ")]
    public void HighNotesDoNotAlias(string voice)
    {
        string text = $"velmora-song 1\ntempo 60\nkey C\nmode major\nreverb 0.2 1\ninstrument v {voice} sustain=1 reverb=0 octave=6\nsection a 1\nmelody v 1'-------\narrange a";
        var song = SongSynth.RenderText(text);
        const double f0 = 2093.0;
        const int n = 16384;
        var re = new double[n];
        var im = new double[n];
        // Takes the left channel from one second in, a steady part of the 4-second note. The Hann
        // window keeps leakage from the note's own harmonics from being counted as aliasing.
        for (int i = 0; i < n; i++) re[i] = song.Samples[2 * (44100 + i)] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
        SongFeatures.Fft(re, im);
        double harmonic = 0, other = 0;
        for (int k = 1; k < n / 2; k++)
        {
            double hz = k * 44100.0 / n, h = Math.Round(hz / f0), power = re[k] * re[k] + im[k] * im[k];
            // Bins are 2.7 Hz apart, so 25 Hz takes in about nine on each side of a harmonic.
            // Aliases land outside: the 11th harmonic, 23023 Hz, would fold to 21077 Hz, 147 Hz
            // away from the 10th. The h >= 1 test counts energy near zero frequency as
            // off-harmonic.
            if (h >= 1 && Math.Abs(hz - h * f0) < 25) harmonic += power;
            else other += power;
        }
        // These are sums of power, hence the factor 10: -50 dB is one part in 100,000.
        double db = 10 * Math.Log10(other / harmonic);
        Assert.True(db < -50, $"{voice}: off-harmonic energy at {db:0.0} dB");
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.9)]
    public void TheLowPassFilterDarkensANoteAndStaysStable(double resonance)
    {
        // Returns the part of the spectrum above 2 kHz relative to the whole, in dB. A ratio is
        // needed because the overall level of a render is adjusted, which would hide a change in
        // absolute energy.
        static double HighShare(string settings)
        {
            string text = $"velmora-song 1\ntempo 60\nkey A\nmode minor\nreverb 0.2 1\ninstrument v saw sustain=1 reverb=0 octave=3 {settings}\nsection a 1\nmelody v 1-------\narrange a";
            var song = SongSynth.RenderText(text);
            Assert.All(song.Samples, v => Assert.True(float.IsFinite(v)));
            const int n = 8192;
            var re = new double[n];
            var im = new double[n];
            for (int i = 0; i < n; i++) re[i] = song.Samples[2 * (44100 + i)] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n));
            SongFeatures.Fft(re, im);
            double high = 0, all = 0;
            for (int k = 1; k < n / 2; k++)
            {
                double power = re[k] * re[k] + im[k] * im[k];
                all += power;
                if (k * 44100.0 / n > 2000) high += power;
            }
            return 10 * Math.Log10(high / all);
        }

        double open = HighShare("");
        // The note is A3, 220 Hz, so its harmonics from the 10th up count as high. A cutoff of 400
        // Hz lies more than two octaves below that limit, and the drop of 25 dB must hold with
        // strong resonance as well.
        double filtered = HighShare($"cutoff=400 reso={resonance}");
        Assert.True(filtered < open - 25, $"open {open:0.0} dB above 2 kHz, filtered {filtered:0.0} dB");
    }

    [Fact]
    public void SwingDelaysEverySecondSixteenth()
    {
        // Plays four hats on the first four sixteenths, 0.25 s apart, and returns their start
        // times in seconds. The very short decay lets each hat fall silent before the next one.
        static double[] Onsets(string swing)
        {
            string text = $"velmora-song 1\ntempo 60\nkey C\nmode major\nreverb 0.2 1\n{swing}\nkit hatdecay=0.01 reverb=0\npattern p hat xxxx............\nsection a 1\nbeat p\narrange a";
            var song = SongSynth.RenderText(text);
            // An onset: the level crosses the threshold after at least 45 ms below it.
            var onsets = new List<double>();
            // MaxValue means nothing has sounded yet, so the first hat counts as an onset even at
            // frame 0.
            int quiet = int.MaxValue;
            for (int i = 0; i < song.FrameCount; i++)
            {
                float v = Math.Abs(song.Samples[2 * i]) + Math.Abs(song.Samples[2 * i + 1]);
                if (v > 0.05 && quiet >= 2000) onsets.Add((double)i / song.SampleRate);
                // Updated after the test above, which needs the length of the silence before this
                // frame. MaxValue is left alone because adding 1 would wrap to a negative number
                // and lose the first onset.
                quiet = v > 0.05 ? 0 : quiet == int.MaxValue ? quiet : quiet + 1;
            }
            return onsets.ToArray();
        }

        var straight = Onsets("");
        var swung = Onsets("swing 0.4 16");
        Assert.Equal(new[] { 0, 0.25, 0.5, 0.75 }, straight.Select(t => Math.Round(t, 2)));
        // The second sixteenth of each eighth moves 40% of a sixteenth late: 0.25 s + 0.1 s.
        Assert.Equal(new[] { 0, 0.35, 0.5, 0.85 }, swung.Select(t => Math.Round(t, 2)));
    }

    /// <summary>The strongest period by autocorrelation over one window starting at a time, as a frequency.</summary>
    private static double FundamentalHz(RenderedSong song, double atSeconds, int window)
    {
        int start = (int)(atSeconds * song.SampleRate);
        var x = new double[window];
        for (int i = 0; i < window; i++) x[i] = song.Samples[2 * (start + i)] + song.Samples[2 * (start + i) + 1];
        // Limits the search to about 150 to 1500 Hz, which is lags 294 down to 29 at 44100 Hz. A
        // note outside that range would be misread.
        int minLag = song.SampleRate / 1500, maxLag = song.SampleRate / 150;
        var r = new double[maxLag + 2];
        // Goes one lag past each end, because the peak test and the interpolation read both
        // neighbours.
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double s = 0;
            for (int i = 0; i + lag < window; i++) s += x[i] * x[i + lag];
            // Longer lags sum fewer products; dividing by their number keeps them comparable with
            // short ones.
            r[lag] = s / (window - lag);
        }
        // A periodic signal correlates as well at two periods as at one: take the first peak near the highest.
        double highest = r.Skip(minLag).Take(maxLag - minLag + 1).Max();
        int best = minLag;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (r[lag] >= 0.85 * highest && r[lag] >= r[lag - 1] && r[lag] >= r[lag + 1]) { best = lag; break; }
        }
        // Parabolic interpolation around the peak for sub-sample accuracy.
        double a = r[best - 1], b = r[best], c = r[best + 1];
        // Whole lags are too coarse here: 100 gives 441.0 Hz and 101 gives 436.6 Hz, while the
        // voice test allows only 1.1 Hz either way. The vertex of the parabola through the three
        // points gives the fraction.
        double offset = 0.5 * (a - c) / (a - 2 * b + c);
        return song.SampleRate / (best + offset);
    }
}
