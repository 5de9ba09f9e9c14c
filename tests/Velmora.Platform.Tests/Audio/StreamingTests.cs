/*
 * Compares two clips decoded from the same recording, one streamed from disk and one held whole in
 * memory. Clips makes the pair by giving two registries opposite streaming limits, and Play
 * renders either clip through its own mixer, so the two outputs can be compared frame by frame for
 * each case in Runs. The last two tests cover a mixer without a manual output, where frames may
 * arrive late, and how many streamed clips the cache keeps.
 */
using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

/// <summary>A long recording left on disk plays exactly as the same recording decoded into memory.</summary>
public class StreamingTests
{
    private static readonly string LongOgg = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "long22k.ogg");

    /// <summary>
    /// Built on first use and then shared, because Lazy runs its factory once even when threads
    /// race. Rounding to 24 bits does no harm: both clips of a pair are read from this same WAV, so
    /// they carry the same rounding.
    /// </summary>
    private static readonly Lazy<string> LongWav = new(() =>
    {
        using var ogg = File.OpenRead(LongOgg);
        var decoded = new OggDecoder().Decode(ogg, "long");
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "long22k-as-wav.wav"); // rewritten each run, beside the fixtures
        File.WriteAllBytes(path, TestClips.Wav(decoded.Samples.ToArray(), 1, decoded.SampleRate, 24));
        return path;
    });

    private static (AudioClip Streamed, AudioClip Whole) Clips(string format = "ogg")
    {
        string path = format == "ogg" ? LongOgg : LongWav.Value;
        // With no minimum file size, any recording over one second streams; the infinite limit
        // below keeps the other copy in memory whatever its length.
        var registry = new AudioDecoderRegistry { StreamLongerThanSeconds = 1, MinStreamedFileBytes = 0 };
        var streamed = registry.DecodeFile(path, "long");
        var whole = new AudioDecoderRegistry { StreamLongerThanSeconds = double.PositiveInfinity }.DecodeFile(path, "long");
        return (streamed, whole);
    }

    /// <summary>Plays a clip on a fresh manual mixer from a start time for a number of output frames.</summary>
    private static float[] Play(AudioClip clip, double startSeconds, float pitch, bool loop, int frames)
    {
        // The mixer runs at the recording's own rate, so at pitch 1 or -1 no resampling is needed
        // and the tests can ask for exact equality.
        var (mixer, output) = TestClips.Manual(22050);
        var player = mixer.CreatePlayer();
        player.Clip = clip;
        player.Loop = loop;
        player.Pitch = pitch;
        player.Time = startSeconds;
        player.Play();
        var left = new List<float>();
        // Renders in blocks of 1000 frames with a shorter last one: 132300 frames take 132 full
        // blocks and one of 300.
        for (int done = 0; done < frames; done += 1000) left.AddRange(TestClips.Left(output.Mix(Math.Min(1000, frames - done))));
        return left.ToArray();
    }

    [Theory]
    [InlineData("ogg")]
    [InlineData("wav")]
    public void A_recording_past_the_limit_streams_and_keeps_its_shape(string format)
    {
        var (streamed, whole) = Clips(format);
        Assert.True(streamed.IsStreamed);
        Assert.False(whole.IsStreamed);
        Assert.Equal((whole.Frames, whole.Channels, whole.SampleRate), (streamed.Frames, streamed.Channels, streamed.SampleRate));
        // A streamed clip reports no memory of its own, since its samples stay on disk.
        Assert.Equal(0, streamed.SizeInBytes);
        var from = new float[5000];
        // Starts about 3.5 seconds in, so the read has to seek; the recording is mono, so 5000
        // floats are 5000 frames.
        Assert.Equal(5000, streamed.ReadFrames(77_777, from));
        Assert.Equal(whole.Samples.Slice(77_777, 5000).ToArray(), from);
    }

    public static TheoryData<string, string, double, float, bool, int, double> Runs()
    {
        var data = new TheoryData<string, string, double, float, bool, int, double>();
        foreach (var format in new[] { "ogg", "wav" })
        {
            // At 22050 Hz, 132300 frames are six seconds. The loop cases start close enough to an
            // edge to cross it: from 5.5 s there are 11025 frames to the end, and 30000 are
            // played. Cases at pitch 1 or -1 allow no difference; other speeds interpolate between
            // samples and get 1e-6.
            data.Add(format, "whole clip forwards", 0.0, 1f, false, 132300, 0);
            data.Add(format, "whole clip backwards", 6.0, -1f, false, 132300, 0);
            data.Add(format, "seek then forwards", 3.3, 1f, false, 20000, 0);
            data.Add(format, "seek then backwards", 3.3, -1f, false, 20000, 0);
            data.Add(format, "loop over the end", 5.5, 1f, true, 30000, 0);
            data.Add(format, "loop over the start backwards", 0.5, -1f, true, 30000, 0);
            data.Add(format, "three times as fast", 1.0, 3f, false, 20000, 1e-6);
            data.Add(format, "three times as fast backwards", 5.0, -3f, false, 20000, 1e-6);
            data.Add(format, "half speed over the loop", 5.8, 0.5f, true, 20000, 1e-6);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_streamed_recording_plays_sample_for_sample_as_the_decoded_one(string format, string what, double start, float pitch, bool loop, int frames, double tolerance)
    {
        var (streamed, whole) = Clips(format);

        var expected = Play(whole, start, pitch, loop, frames);
        var actual = Play(streamed, start, pitch, loop, frames);

        // Without this, two silent outputs would match and the test would prove nothing.
        Assert.True(expected.Any(s => s != 0), what);
        for (int i = 0; i < frames; i++)
            Assert.True(Math.Abs(expected[i] - actual[i]) <= tolerance, $"{what}: frame {i} is {actual[i]}, expected {expected[i]}");
    }

    [Fact]
    public void On_a_real_time_output_the_mixer_never_waits_and_catches_up_with_the_reader()
    {
        var (streamed, whole) = Clips();
        var mixer = new AudioMixer(22050); // no manual output: reads must not wait
        var player = mixer.CreatePlayer();
        player.Clip = streamed;
        player.Play();
        var block = new float[2048];
        var deadline = DateTime.UtcNow.AddSeconds(20);
        bool matched = false;
        while (!matched && DateTime.UtcNow < deadline && player.IsPlaying)
        {
            // Read before Render, which moves the player on: this is the position of the block's
            // first frame in the whole clip.
            long at = (long)Math.Round(player.Time * 22050);
            mixer.Render(block);
            var left = TestClips.Left(block);
            // A block counts only if it has sound and every frame equals the decoded clip. A
            // silent or partly filled block fails, and the loop tries the next one after a short
            // sleep that gives the reader time.
            matched = left.Any(x => x != 0) && left.Select((x, i) => x == whole.Samples[(int)at + i]).All(ok => ok);
            if (!matched) Thread.Sleep(1);
        }
        Assert.True(matched, "the streamed frames never arrived");
    }

    [Fact]
    public void The_clip_cache_keeps_only_the_latest_few_streamed_recordings()
    {
        var cache = new AudioClipCache();
        var registry = new AudioDecoderRegistry { StreamLongerThanSeconds = 1, MinStreamedFileBytes = 0 };
        // Two more than the limit are added, so the two oldest, "long 0" and "long 1", have to go.
        for (int i = 0; i < AudioClipCache.MaxStreamedClips + 2; i++) cache.Add("long " + i, registry.DecodeFile(LongOgg, "long " + i));
        cache.Add("short", TestClips.Constant(0.5f, 100));

        // The short clip is in memory and takes no streamed place, hence the limit plus one.
        Assert.Equal(AudioClipCache.MaxStreamedClips + 1, cache.Count);
        Assert.False(cache.TryGet("long 0", out _));
        Assert.False(cache.TryGet("long 1", out _));
        Assert.True(cache.TryGet("long 2", out _));
        Assert.True(cache.TryGet("short", out _));
    }
}
