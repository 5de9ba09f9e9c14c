using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

public class MixQualityTests
{
    private static AudioClip Tones(int rate, double seconds, params (double Hz, double Amplitude)[] tones)
    {
        int frames = (int)(seconds * rate);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
            foreach (var (hz, amp) in tones) samples[i] += (float)(amp * Math.Sin(2 * Math.PI * hz * i / rate));
        return new AudioClip("tones", samples, 1, rate);
    }

    /// <summary>Level of one frequency in a block, through a Hann window (Goertzel), in dB relative to 1.</summary>
    private static double LevelDb(float[] x, double hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, coeff = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            double s = x[i] * hann + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return 10 * Math.Log10(Math.Max(power, 1e-30) / (x.Length * x.Length / 16.0));
    }

    [Fact]
    public void An_effect_over_a_full_song_stays_within_full_scale_without_touching_what_was_not_over()
    {
        var (mixer, output) = TestClips.Manual();
        var song = mixer.CreatePlayer();
        song.Clip = Tones(44100, 3, (220, 0.8));
        song.Loop = true;
        var effect = mixer.CreatePlayer();
        effect.Clip = Tones(44100, 0.5, (880, 0.77)); // together they reach about 1.57
        song.Play();

        var before = TestClips.Left(output.Mix(4410));
        effect.Play();
        var during = TestClips.Left(output.Mix(22050));
        var after = TestClips.Left(output.Mix(22050));

        var songAlone = song.Clip.Samples.ToArray();
        Assert.Equal(songAlone[..4410], before); // under full scale nothing changes
        Assert.All(during.Concat(after), s => Assert.InRange(s, -1f, 1f));
        Assert.InRange(during.Max(), 0.99f, 1f); // turned down to full scale, not far below it

        // The gain settles at once and stays put while the two sound together: no pumping.
        var gains = Enumerable.Range(441, during.Length - 441)
            .Where(i => Math.Abs(songAlone[4410 + i] + effect.Clip!.Samples[i]) > 0.5f)
            .Select(i => during[i] / (songAlone[4410 + i] + effect.Clip!.Samples[i])).ToArray();
        Assert.InRange(gains.Max() - gains.Min(), 0, 0.03); // a quarter of a decibel
        Assert.InRange(gains.Average(), 0.6, 0.7);

        // A third of a second after the effect ends the song is back at its own level.
        var late = after[14700..];
        var expected = songAlone[(4410 + 22050 + 14700)..(4410 + 44100)];
        for (int i = 0; i < late.Length; i++) Assert.InRange(late[i] - expected[i], -1e-3f, 1e-3f);
        Assert.Equal(1f, mixer.LimiterGain, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(-3f)]
    public void Pitch_three_keeps_a_tone_pushed_past_nyquist_from_folding_back(float pitch)
    {
        // A 3 kHz tone comes out at 9 kHz; a 10 kHz tone would come out at 30 kHz, past the 22.05 kHz Nyquist
        // frequency, and plain interpolation folds it back as a loud 14.1 kHz whistle.
        var (mixer, output) = TestClips.Manual();
        var player = mixer.CreatePlayer();
        player.Clip = Tones(44100, 4, (3000, 0.4), (10000, 0.4));
        player.Pitch = pitch;
        if (pitch < 0) player.Time = player.Clip.Length;
        player.Play();

        output.Mix(2048);
        var block = TestClips.Left(output.Mix(16384));

        double signal = LevelDb(block, 9000, 44100);
        double alias = LevelDb(block, 44100 - 30000, 44100);
        Assert.InRange(signal, 20 * Math.Log10(0.4) - 1, 20 * Math.Log10(0.4) + 1);
        Assert.True(signal - alias >= 40, $"the alias is only {signal - alias:0.0} dB below the signal");
    }

    [Fact]
    public void A_slowed_clip_keeps_its_tone_clean()
    {
        var (mixer, output) = TestClips.Manual();
        var player = mixer.CreatePlayer();
        player.Clip = Tones(44100, 2, (4000, 0.5));
        player.Pitch = 0.5f;
        player.Play();

        output.Mix(2048);
        var block = TestClips.Left(output.Mix(16384));

        double tone = LevelDb(block, 2000, 44100);
        Assert.InRange(tone, 20 * Math.Log10(0.5) - 1, 20 * Math.Log10(0.5) + 1);
        foreach (double other in new[] { 4000.0, 6000, 42100 - 22050 }) Assert.True(tone - LevelDb(block, other, 44100) >= 40);
    }
}
