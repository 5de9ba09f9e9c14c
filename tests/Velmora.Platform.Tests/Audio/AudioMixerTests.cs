/*
 * Checks how the mixer's players move through their clips and how their samples are summed and
 * scaled. The tests create a mixer with an output driven by hand: a call to Mix(n) renders n
 * frames, so clip time follows from frame counts and not from a real clock. Ramp clips have a
 * different value at every frame and so show which frame was read, while constant clips show only
 * gain and silence. The last test instead calls Mix in a loop on a second thread while the test
 * thread changes the players.
 */
using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void A_reversed_player_produces_the_clip_in_reverse_order_then_stops()
    {
        var (mixer, output) = TestClips.Manual();
        var clip = TestClips.Ramp(1000);
        var player = mixer.CreatePlayer();
        player.Clip = clip;
        // Backward play runs from the current time towards 0, so it has to start at the clip's end
        // to cover all 1000 frames.
        player.Time = clip.Length;
        player.Pitch = -1;
        player.Play();

        var left = TestClips.Left(output.Mix(1000));

        Assert.Equal(clip.Samples.ToArray().Reverse(), left, new ToleranceComparer(1e-6f));
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
        // Mixing past the end shows that the stopped player adds silence and does not repeat its
        // last sample.
        Assert.All(output.Mix(10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Backwards_from_the_current_time_retraces_what_forwards_played()
    {
        var (mixer, output) = TestClips.Manual();
        var clip = TestClips.Ramp(44100);
        var player = mixer.CreatePlayer();
        player.Clip = clip;
        player.Play();
        var forwards = TestClips.Left(output.Mix(300));
        // After 300 frames the position lies between samples 299 and 300. Turning round there must
        // read 299 first and then go down to 0, with no sample skipped at the turn.
        player.Pitch = -1;
        var backwards = TestClips.Left(output.Mix(300));

        Assert.Equal(forwards.Reverse(), backwards, new ToleranceComparer(1e-6f));
    }

    [Fact]
    public void Pitch_three_covers_three_seconds_of_clip_in_one_second_resampled_to_the_output_rate()
    {
        var (mixer, output) = TestClips.Manual(44100);
        // One second at pitch 3 uses only three of the four seconds, so the player must still be
        // running at the end. The step per output frame is 3 * 22050 / 44100 = 1.5 clip frames.
        var clip = TestClips.Ramp(22050 * 4, rate: 22050); // 4 s at half the output rate
        var player = mixer.CreatePlayer();
        player.Clip = clip;
        player.Pitch = 3;
        player.Play();

        var left = TestClips.Left(output.Mix(44100));

        Assert.Equal(3.0, player.Time, 6);
        Assert.True(player.IsPlaying);
        // Each output frame advances 1.5 clip frames. Away from the clip's first frames (where the filter reaches
        // before the start) the band-limited read of a ramp is the ramp.
        foreach (int k in new[] { 100, 101, 102, 1000, 44099 })
            Assert.Equal((1.5 * k + 1) / clip.Frames, left[k], 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_looping_player_wraps_around_in_either_direction(float pitch)
    {
        var (mixer, output) = TestClips.Manual();
        var clip = TestClips.Ramp(100);
        var player = mixer.CreatePlayer();
        player.Clip = clip;
        player.Loop = true;
        player.Pitch = pitch;
        if (pitch < 0) player.Time = clip.Length;
        player.Play();

        var left = TestClips.Left(output.Mix(250));

        var samples = clip.Samples.ToArray();
        // The wrap must lose no frame: output 100 is sample 0 again going forwards and sample 99
        // again going backwards.
        var expected = Enumerable.Range(0, 250).Select(k => pitch > 0 ? samples[k % 100] : samples[99 - k % 100]);
        Assert.Equal(expected, left, new ToleranceComparer(1e-6f));
        Assert.True(player.IsPlaying);
        // 250 frames are two and a half passes, so forwards ends at frame 50 and backwards at 100
        // - 50, the same place. Multiplying by the sample rate turns seconds into frames.
        Assert.Equal(pitch > 0 ? 50 : 50, player.Time * clip.SampleRate, 6);
    }

    [Fact]
    public void A_player_that_is_not_looping_stops_at_the_end_and_rewinds()
    {
        var (mixer, output) = TestClips.Manual();
        var player = mixer.CreatePlayer();
        player.Clip = TestClips.Constant(0.5f, 100);
        player.Play();

        // The clip ends inside this one call, so the last 50 of the 150 frames must be filled with
        // silence.
        var left = TestClips.Left(output.Mix(150));

        Assert.All(left.Take(100), s => Assert.Equal(0.5f, s));
        Assert.All(left.Skip(100), s => Assert.Equal(0f, s));
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
        Assert.Equal(0, mixer.ActivePlayerCount);
    }

    [Fact]
    public void Volumes_scale_and_players_sum_mono_to_both_sides_stereo_to_its_own()
    {
        var (mixer, output) = TestClips.Manual();
        var mono = mixer.CreatePlayer();
        mono.Clip = TestClips.Constant(0.4f, 1000);
        mono.Volume = 0.5f;
        var stereo = mixer.CreatePlayer();
        // Samples are interleaved: even indexes are left (0.8), odd ones right (-0.2), giving 1000
        // frames from 2000 values.
        stereo.Clip = new AudioClip("lr", Enumerable.Range(0, 2000).Select(i => i % 2 == 0 ? 0.8f : -0.2f).ToArray(), 2, 44100);
        stereo.Volume = 0.25f;
        mono.Play();
        stereo.Play();

        var mix = output.Mix(10);

        // The left side is 0.2 + 0.2 = 0.4 and the right side 0.2 - 0.05 = 0.15, which shows that
        // the mono clip reaches both sides at full player volume.
        Assert.All(TestClips.Left(mix), s => Assert.Equal(0.4f * 0.5f + 0.8f * 0.25f, s, 6));
        Assert.All(TestClips.Right(mix), s => Assert.Equal(0.4f * 0.5f - 0.2f * 0.25f, s, 6));

        mixer.MasterVolume = 0.5f;
        Assert.All(TestClips.Left(output.Mix(10)), s => Assert.Equal((0.4f * 0.5f + 0.8f * 0.25f) * 0.5f, s, 6));
    }

    [Fact]
    public void Bus_volumes_and_mute_reach_players_already_playing_each_on_its_own_bus()
    {
        var (mixer, output) = TestClips.Manual(8000);
        // Ten seconds of clip outlast all the mixing below, so a drop in level can only come from
        // a volume or the mute.
        var song = TestClips.Constant(0.4f, 80000, rate: 8000);
        song.Bus = AudioBus.Music;
        var effect = TestClips.Constant(0.2f, 80000, rate: 8000);
        var music = mixer.CreatePlayer();
        music.Clip = song;
        music.Play();
        var sfx = mixer.CreatePlayer();
        sfx.Clip = effect;
        sfx.Play();
        Assert.All(TestClips.Left(output.Mix(10)), s => Assert.Equal(0.6f, s, 6));

        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        Assert.All(TestClips.Left(output.Mix(10)), s => Assert.Equal(0.4f * 0.5f + 0.2f, s, 6));
        mixer.SetBusVolume(AudioBus.Effects, 0f);
        mixer.MasterVolume = 0.5f;
        // Only the music is left: 0.4 * 0.5 for its bus * 0.5 for the master = 0.1.
        Assert.All(TestClips.Left(output.Mix(10)), s => Assert.Equal(0.4f * 0.5f * 0.5f, s, 6));

        double before = music.Time;
        mixer.Muted = true;
        Assert.All(TestClips.Left(output.Mix(800)), s => Assert.Equal(0f, s));
        Assert.True(music.IsPlaying && music.Time > before, "a muted song goes on in real time");
        mixer.Muted = false;
        Assert.Equal(0.5f, mixer.GetBusVolume(AudioBus.Music));
        Assert.All(TestClips.Left(output.Mix(10)), s => Assert.Equal(0.4f * 0.5f * 0.5f, s, 6));

        // Out-of-range volumes are clamped, not refused.
        mixer.SetBusVolume(AudioBus.Music, 7f);
        Assert.Equal(1f, mixer.GetBusVolume(AudioBus.Music));
        // NaN must not become the stored volume, because it would turn every sample it multiplies
        // into NaN.
        mixer.SetBusVolume(AudioBus.Music, float.NaN);
        Assert.Equal(1f, mixer.GetBusVolume(AudioBus.Music));
    }

    [Fact]
    public void Pause_holds_the_time_unpause_goes_on_stop_and_a_new_clip_rewind()
    {
        var (mixer, output) = TestClips.Manual(8000);
        var player = mixer.CreatePlayer();
        player.Clip = TestClips.Constant(0.1f, 40000, rate: 8000);
        player.Play();
        // 4000 frames at 8000 per second are 0.5 s. The same amount mixed during the pause must
        // add nothing.
        output.Mix(4000);
        player.Pause();
        output.Mix(4000);
        Assert.Equal(0.5, player.Time, 6);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPaused);

        player.UnPause();
        output.Mix(2000);
        Assert.Equal(0.75, player.Time, 6);
        Assert.True(player.IsPlaying);

        // Seeking while playing does not interrupt the player: 800 more frames take it from 2 to
        // 2.1 s.
        player.Time = 2;
        output.Mix(800);
        Assert.Equal(2.1, player.Time, 6);

        player.Stop();
        Assert.Equal(0, player.Time);
        Assert.False(player.IsPlaying);

        // Playing again first gives the clip change a running player with a time above 0 to stop
        // and rewind.
        player.Play();
        output.Mix(800);
        player.Clip = TestClips.Constant(0.2f, 800, rate: 8000);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time);
    }

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-7f, -3f)]
    [InlineData(0.5f, 0.5f)]
    public void Pitch_is_held_to_minus_three_to_three(float set, float expected)
    {
        var (mixer, _) = TestClips.Manual();
        var player = mixer.CreatePlayer();
        player.Pitch = set;
        Assert.Equal(expected, player.Pitch);
    }

    [Fact]
    public void Time_set_before_play_is_where_play_starts_and_is_clamped_to_the_clip()
    {
        var (mixer, output) = TestClips.Manual(8000);
        var player = mixer.CreatePlayer();
        player.Clip = TestClips.Ramp(80_000, rate: 8000);
        player.Time = 9;
        player.Pitch = -1;
        player.Play();
        // One second backwards from 9 s ends at 8 s, so Play kept the time that was set before it.
        output.Mix(8000);
        Assert.Equal(8, player.Time, 6);

        player.Time = 99;
        Assert.Equal(10, player.Time, 6);
        player.Time = -1;
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void Main_thread_changes_while_the_mixer_thread_renders_stay_consistent()
    {
        var (mixer, output) = TestClips.Manual();
        var clip = TestClips.Ramp(4410);
        var players = Enumerable.Range(0, 8).Select(_ => mixer.CreatePlayer()).ToArray();
        using var stop = new CancellationTokenSource();
        Exception? failure = null;
        var renderer = new Thread(() =>
        {
            try
            {
                while (!stop.IsCancellationRequested) output.Mix(256);
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the whole process, so it is kept here
                // and asserted after the join.
                failure = e;
            }
        });
        renderer.Start();
        // The fixed seed repeats the same sequence of changes, though their timing against the
        // renderer still varies between runs.
        var random = new Random(7);
        for (int i = 0; i < 20_000; i++)
        {
            var p = players[random.Next(players.Length)];
            switch (random.Next(8))
            {
                case 0: p.Clip = random.Next(4) == 0 ? null : clip; break;
                case 1: p.Play(); break;
                case 2: p.Pause(); break;
                case 3: p.UnPause(); break;
                case 4: p.Stop(); break;
                case 5: p.Pitch = (float)(random.NextDouble() * 6 - 3); break;
                case 6: p.Time = random.NextDouble() * 0.2; break;
                default: p.Loop = !p.Loop; break;
            }
            // Times up to 0.2 s are set above, but the clip lasts 0.1 s, so a reading must stay
            // within the clip whatever the renderer is doing.
            Assert.InRange(p.Time, 0, 0.1 + 1e-9);
        }
        stop.Cancel();
        // The join comes before the check so that the renderer has finished and its write to the
        // failure variable is visible here.
        renderer.Join();
        Assert.Null(failure);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// a simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
