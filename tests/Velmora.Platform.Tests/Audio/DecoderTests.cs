/*
 * Checks the audio decoders and the registry that finds one by file extension. WAV input is built
 * in memory from one known signal, then decoded and compared sample by sample, or cut short and
 * counted in frames. The OGG test reads a fixture from the output directory and checks shape and
 * loudness instead of exact samples. Data that is neither format has to end in
 * InvalidDataException from both decoders.
 */
using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

public class DecoderTests
{
    /// <summary>
    /// Interleaved stereo, so the six values make three frames; -1 reaches full scale on the
    /// negative side.
    /// </summary>
    private static readonly float[] Signal = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    /// <summary>
    /// An 8-bit step is 1/128, so 1/64 allows two steps of rounding, while 32-bit float has to come
    /// back exact but for the 1e-9 margin.
    /// </summary>
    [Theory]
    [InlineData(8, false, false, 1 / 64.0)]
    [InlineData(16, false, false, 1e-4)]
    [InlineData(24, false, false, 1e-6)]
    [InlineData(32, false, false, 1e-8)]
    [InlineData(32, true, false, 0)]
    [InlineData(64, true, false, 1e-7)]
    [InlineData(16, false, true, 1e-4)]
    [InlineData(32, true, true, 0)]
    public void Wav_reads_every_sample_format(int bits, bool isFloat, bool extensible, double tolerance)
    {
        var bytes = TestClips.Wav(Signal, channels: 2, rate: 32000, bits, isFloat, extensible);

        var clip = new WavDecoder().Decode(new MemoryStream(bytes), "t");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(32000, clip.SampleRate);
        Assert.Equal(3, clip.Frames);
        for (int i = 0; i < Signal.Length; i++) Assert.InRange(clip.Samples[i], Signal[i] - tolerance - 1e-9, Signal[i] + tolerance + 1e-9);
    }

    [Fact]
    public void A_wav_whose_data_is_cut_short_keeps_the_whole_frames_it_has()
    {
        var bytes = TestClips.Wav(Signal, 2, 8000, 16);
        // Six 16-bit samples take 12 bytes; without the last three, 9 remain: two 4-byte frames
        // and a stray byte that must be dropped.
        var clip = new WavDecoder().Decode(new MemoryStream(bytes[..^3]), "cut");
        Assert.Equal(2, clip.Frames);
    }

    [Theory]
    [InlineData("not audio at all")]
    [InlineData("RIFF\u0004\0\0\0WAVE")]
    [InlineData("")]
    public void Data_that_is_not_wav_or_ogg_is_refused_as_invalid(string text)
    {
        var data = System.Text.Encoding.Latin1.GetBytes(text);
        Assert.Throws<InvalidDataException>(() => new WavDecoder().Decode(new MemoryStream(data), "x"));
        Assert.Throws<InvalidDataException>(() => new OggDecoder().Decode(new MemoryStream(data), "x"));
    }

    [Fact]
    public void Ogg_decodes_through_nvorbis()
    {
        using var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg"));
        var clip = new OggDecoder().Decode(file, "tone");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.49, 0.51);
        double rms = Math.Sqrt(clip.Samples.ToArray().Average(s => (double)s * s));
        Assert.InRange(rms, 0.2, 0.5); // the fixture is two tones at 0.37 amplitude
    }

    [Fact]
    public void The_registry_keeps_registration_order_and_replaces_in_place()
    {
        var registry = new AudioDecoderRegistry();
        var song = new DelegateAudioDecoder((_, name) => TestClips.Constant(0, 1));
        registry.Register("SONG", song);
        registry.Register(".mp3", song);
        registry.Register(".ogg", song);

        // "SONG" gains its dot and lower case, and registering ".ogg" again leaves it in first
        // place instead of moving it to the end.
        Assert.Equal([".ogg", ".oga", ".wav", ".song", ".mp3"], registry.Extensions);
        Assert.True(registry.TryGet(".Song", out var found));
        Assert.Same(song, found);
        Assert.Throws<ArgumentException>(() => registry.Register("a/b", song));
    }
}
