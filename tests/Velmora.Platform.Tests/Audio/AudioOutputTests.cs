using Microsoft.Xna.Framework.Audio;
using Velmora.Platform.Audio;

namespace Velmora.Platform.Tests.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// Can be constructed and claims not to be silent; it fails only in Start, so the fallback has
    /// to react to a failed start.
    /// </summary>
    private sealed class NoDevice : IAudioOutput
    {
        public string Name => "broken";
        public bool IsSilent => false;
        public void Start(AudioMixer mixer) => throw new NoAudioHardwareException("OpenAL device could not be initialized");
        public void Dispose()
        {
        }
    }

    /// <summary>
    /// Volatile access lets another thread see each step of the clock. Advance reads and writes
    /// separately, so only one thread may call it.
    /// </summary>
    private sealed class ManualClock
    {
        private double _now;
        public double Now => Volatile.Read(ref _now);
        public void Advance(double seconds) => Volatile.Write(ref _now, _now + seconds);
    }

    /// <summary>How long the test waits for the mixer's own thread to catch up with the manual clock: generous, since
    /// a machine with every core busy may not run that thread for seconds; a waiting test ends as soon as it has.</summary>
    private static readonly TimeSpan MixerThreadPatience = TimeSpan.FromSeconds(60);

    [Fact]
    public void Without_a_device_the_system_falls_back_to_silence_logs_once_and_keeps_time()
    {
        var log = new List<string>();
        var clock = new ManualClock();
        SilentAudioOutput? silent = null;
        using var system = AudioSystem.WithFallback(() => new NoDevice(), log.Add, fallback: () => silent = new SilentAudioOutput(() => clock.Now, TimeSpan.FromMilliseconds(2)));

        Assert.True(system.IsSilent);
        Assert.Same(silent, system.Output);
        Assert.Single(log);
        Assert.Contains("no audio device", log[0]);

        var player = system.CreatePlayer();
        player.Clip = TestClips.Constant(0.1f, 44100 * 3);
        player.Play();
        long start = system.Mixer.RenderedFrames;
        for (int step = 1; step <= 5; step++)
        {
            clock.Advance(0.25);
            silent!.Wake();
            Assert.True(SpinWait.SpinUntil(() => system.Mixer.RenderedFrames - start >= (long)(step * 0.25 * 44100), MixerThreadPatience));
        }
        Assert.Equal(1.25, player.Time, 3);

        for (int step = 6; step <= 13; step++)
        {
            clock.Advance(0.25);
            silent!.Wake();
            Assert.True(SpinWait.SpinUntil(() => system.Mixer.RenderedFrames - start >= (long)(step * 0.25 * 44100), MixerThreadPatience));
        }
        Assert.True(SpinWait.SpinUntil(() => !player.IsPlaying, MixerThreadPatience), "the clip should end after its 3 s");
    }

    [Fact]
    public void The_openal_output_on_the_null_device_plays_in_real_time()
    {
        // The test run selects OpenAL's null device; should OpenAL be missing altogether, the fallback must
        // still keep real time, which is what the game relies on either way.
        AudioSystem.SelectNullDevice();
        var log = new List<string>();
        using var system = AudioSystem.WithFallback(() => new MonoGameAudioOutput(log.Add), log.Add);
        var player = system.CreatePlayer();
        player.Clip = TestClips.Constant(0.1f, 44100 * 5);
        player.Play();

        Assert.True(SpinWait.SpinUntil(() => player.Time >= 0.3, TimeSpan.FromSeconds(5)), $"time stayed at {player.Time} on {system.Output.Name}: {string.Join("; ", log)}");
        Assert.True(player.Time < 3, "the output must pace itself, not render as fast as it can");
    }

    [Fact]
    public void Pcm_conversion_clips_instead_of_wrapping()
    {
        var bytes = new byte[8];
        MonoGameAudioOutput.ToPcm16([1.5f, -2f, 0.5f, 0f], bytes);
        var shorts = Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 2 * i)).ToArray();
        // 1.5 and -2 stop at the limits of a short. 0.5 * 32767 is 16383.5, and the expected 16383
        // has the fraction dropped.
        Assert.Equal(new short[] { short.MaxValue, short.MinValue, 16383, 0 }, shorts);
    }
}
