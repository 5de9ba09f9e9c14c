/*
 * Writes sine tones with TestSongs.Tone, decodes them with WavDecoder and compares the clip with
 * the inputs.
 */
using Velmora.Platform.Audio;

namespace Velmora.Tests;

/// <summary>The test songs are read by the game's own WAV decoder as what they say they are.</summary>
public class TestSongsTests
{
    [Theory]
    [InlineData(2.0, 8000, 1, 0.2, 8000.0)]
    [InlineData(1.5, 4000, 1, 0.3, 3000.0)]
    [InlineData(0.25, 22050, 2, 0.07, 9000.0)]
    public void A_tone_decodes_with_its_rate_channels_length_and_wave(double seconds, int rate, int channels, double step, double amplitude)
    {
        var clip = new WavDecoder().Decode(new MemoryStream(TestSongs.Tone(seconds, rate, step, amplitude, channels)), "tone");

        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        // A part frame is cut off: 0.25 s at 22050 is 5512.5, so 5512 frames.
        Assert.Equal((int)(seconds * rate), clip.Frames);
        var samples = clip.Samples;
        // Checks every 97th frame; samples are interleaved, so in stereo frame 97, channel 1 is
        // sample 195.
        for (int i = 0; i < clip.Frames; i += 97)
            for (int ch = 0; ch < channels; ch++)
                Assert.Equal(Math.Sin(i * step) * amplitude / 32768.0, samples[i * channels + ch], 1e-3);
    }
}
