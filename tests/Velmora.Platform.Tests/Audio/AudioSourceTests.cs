/*
 * Runs AudioSource components in a headless host, where host.Seconds moves the game clock and the
 * sound together. Positions and volumes are checked as ranges, since time advances in whole
 * frames.
 */
using Velmora.Platform.Audio;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Tweening;

namespace Velmora.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The count is doubled for two interleaved channels: 3 s gives 264600 samples, or 132300
    /// frames.
    /// </summary>
    private static AudioClip Tone(double seconds) =>
        new("tone", Enumerable.Range(0, (int)(seconds * 44100) * 2).Select(i => MathF.Sin(i * 0.01f) * 0.5f).ToArray(), 2, 44100);

    [Fact]
    public void A_source_plays_in_step_with_the_host_clock_and_stops_when_disabled()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.Clip = Tone(3);
        src.Play();
        host.Seconds(0.5);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Position, 0.45f, 0.55f);
        // Half a second forwards and a quarter second back leave the position near 0.25 s.
        src.Pitch = -1;
        host.Seconds(0.25);
        Assert.InRange(src.Position, 0.2f, 0.3f);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Volume_tweens_reach_the_player()
    {
        using var host = new HeadlessHost();
        var src = new GameObject("music").AddComponent<AudioSource>();
        src.Clip = Tone(2);
        src.Volume = 0;
        src.Play();
        src.TweenVolume(1, 1f).SetEase(Ease.Linear);
        host.Seconds(0.5);
        Assert.InRange(src.Volume, 0.45f, 0.55f);
        // 1.1 s in total outlasts the one-second tween, so the volume must land on exactly 1.
        host.Seconds(0.6);
        Assert.Equal(1f, src.Volume);
    }
}
