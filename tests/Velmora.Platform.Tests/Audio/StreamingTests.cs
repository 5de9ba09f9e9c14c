using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

/// <summary>A long recording left on disk plays exactly as the same recording decoded into memory.</summary>
public class StreamingTests
{
    private static readonly string LongOgg = Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "long22k.ogg");

    private static (AudioClip Streamed, AudioClip Whole) Clips()
    {
        var registry = new AudioDecoderRegistry { StreamLongerThanSeconds = 1 };
        var streamed = registry.DecodeFile(LongOgg, "long");
        using var file = File.OpenRead(LongOgg);
        var whole = new OggDecoder().Decode(file, "long");
        return (streamed, whole);
    }

    /// <summary>Plays a clip on a fresh manual mixer from a start time for a number of output frames.</summary>
    private static float[] Play(AudioClip clip, double startSeconds, float pitch, bool loop, int frames)
    {
        var (mixer, output) = TestClips.Manual(22050);
        var player = mixer.CreatePlayer();
        player.Clip = clip;
        player.Loop = loop;
        player.Pitch = pitch;
        player.Time = startSeconds;
        player.Play();
        var left = new List<float>();
        for (int done = 0; done < frames; done += 1000) left.AddRange(TestClips.Left(output.Mix(Math.Min(1000, frames - done))));
        return left.ToArray();
    }

    [Fact]
    public void A_recording_past_the_limit_streams_and_keeps_its_shape()
    {
        var (streamed, whole) = Clips();
        Assert.True(streamed.IsStreamed);
        Assert.False(whole.IsStreamed);
        Assert.Equal((whole.Frames, whole.Channels, whole.SampleRate), (streamed.Frames, streamed.Channels, streamed.SampleRate));
        Assert.Equal(0, streamed.SizeInBytes);
        var from = new float[5000];
        Assert.Equal(5000, streamed.ReadFrames(77_777, from));
        Assert.Equal(whole.Samples.Slice(77_777, 5000).ToArray(), from);
    }

    [Theory]
    [InlineData("whole clip forwards", 0.0, 1f, false, 132_300, 0)]
    [InlineData("whole clip backwards", 6.0, -1f, false, 132_300, 0)]
    [InlineData("seek then forwards", 3.3, 1f, false, 20_000, 0)]
    [InlineData("seek then backwards", 3.3, -1f, false, 20_000, 0)]
    [InlineData("loop over the end", 5.5, 1f, true, 30_000, 0)]
    [InlineData("loop over the start backwards", 0.5, -1f, true, 30_000, 0)]
    [InlineData("three times as fast", 1.0, 3f, false, 20_000, 1e-6)]
    [InlineData("three times as fast backwards", 5.0, -3f, false, 20_000, 1e-6)]
    [InlineData("half speed over the loop", 5.8, 0.5f, true, 20_000, 1e-6)]
    public void A_streamed_recording_plays_sample_for_sample_as_the_decoded_one(string what, double start, float pitch, bool loop, int frames, double tolerance)
    {
        var (streamed, whole) = Clips();

        var expected = Play(whole, start, pitch, loop, frames);
        var actual = Play(streamed, start, pitch, loop, frames);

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
            long at = (long)Math.Round(player.Time * 22050);
            mixer.Render(block);
            var left = TestClips.Left(block);
            matched = left.Any(x => x != 0) && left.Select((x, i) => x == whole.Samples[(int)at + i]).All(ok => ok);
            if (!matched) Thread.Sleep(1);
        }
        Assert.True(matched, "the streamed frames never arrived");
    }
}
