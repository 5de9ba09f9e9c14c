using System.Diagnostics;

namespace Velmora.Platform.Audio;

/// <summary>
/// Renders the mix and throws it away, at the pace of a clock, so players keep real time without a sound card:
/// a song's time, its end and looping behave as if it were heard.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private const int BlockFrames = 1024;
    // After a long stall (a debugger pause, a suspended laptop) catch up at most this much at once.
    private const double MaxCatchUpSeconds = 1.0;

    private readonly Func<double> _clock;
    private readonly TimeSpan _tick;
    private readonly CancellationTokenSource _stop = new();
    private readonly AutoResetEvent _wake = new(false);
    private Thread? _thread;

    /// <param name="clockSeconds">Seconds from any origin; the default is a monotonic stopwatch. Tests pass their own.</param>
    /// <param name="tick">How often the thread wakes to render what the clock has advanced.</param>
    public SilentAudioOutput(Func<double>? clockSeconds = null, TimeSpan? tick = null)
    {
        if (clockSeconds is null)
        {
            var watch = Stopwatch.StartNew();
            clockSeconds = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clockSeconds;
        _tick = tick ?? TimeSpan.FromMilliseconds(10);
    }

    public string Name => "silent";

    public bool IsSilent => true;

    public void Start(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_thread is not null) throw new InvalidOperationException("The output is already started.");
        // Time counts from now, not from whenever the thread first runs: on a busy machine that can be much later,
        // and the time between would never be rendered.
        double origin = _clock();
        _thread = new Thread(() => RunClocked(mixer, _clock, _tick, _wake, _stop.Token, origin))
        {
            IsBackground = true,
            Name = "Velmora audio (silent)",
        };
        _thread.Start();
    }

    /// <summary>Makes the thread look at the clock now rather than at its next tick (tests).</summary>
    public void Wake() => _wake.Set();

    public void Dispose()
    {
        _stop.Cancel();
        _wake.Set();
        _thread?.Join(TimeSpan.FromSeconds(2));
    }

    /// <summary>Renders whatever the clock has advanced since the last pass, until stopped.</summary>
    internal static void RunClocked(AudioMixer mixer, Func<double> clock, TimeSpan tick, WaitHandle wake, CancellationToken stop, double? startedAt = null)
    {
        var block = new float[BlockFrames * 2];
        double origin = startedAt ?? clock();
        long framesAtOrigin = mixer.RenderedFrames;
        while (!stop.IsCancellationRequested)
        {
            double elapsed = clock() - origin;
            long due = (long)Math.Floor(elapsed * mixer.SampleRate) - (mixer.RenderedFrames - framesAtOrigin);
            long cap = (long)(MaxCatchUpSeconds * mixer.SampleRate);
            if (due > cap)
            {
                // Drop the part of the stall beyond the cap: move the origin so it is never owed again.
                origin += (double)(due - cap) / mixer.SampleRate;
                due = cap;
            }
            while (due > 0 && !stop.IsCancellationRequested)
            {
                int frames = (int)Math.Min(due, BlockFrames);
                mixer.Render(block.AsSpan(0, frames * 2));
                due -= frames;
            }
            WaitHandle.WaitAny(new[] { wake, stop.WaitHandle }, tick);
        }
    }
}
