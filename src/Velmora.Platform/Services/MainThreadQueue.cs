using System.Collections.Concurrent;

namespace Velmora.Platform.Services;

/// <summary>
/// Work to run on the main thread: device services post callbacks here (from any thread, now or at a time on
/// the engine's clock) and the engine calls <see cref="Pump"/> once per frame, so every service event reaches
/// the game on the main thread, between frames' work, never inside the call that caused it.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _now = new();
    private readonly object _timedSync = new();
    private readonly List<(double At, long Order, Action Work)> _timed = new();
    private long _order;

    /// <summary>Runs <paramref name="work"/> at the next pump.</summary>
    public void Post(Action work) => _now.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Runs <paramref name="work"/> at the first pump whose time is at or past <paramref name="at"/> (seconds, engine clock).</summary>
    public void PostAt(double at, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (_timedSync) _timed.Add((at, _order++, work));
    }

    /// <summary>Callbacks waiting, timed or not.</summary>
    public int Pending
    {
        get { lock (_timedSync) return _now.Count + _timed.Count; }
    }

    /// <summary>
    /// Runs what is due at <paramref name="now"/>: timed work in time order, then posted work, including work
    /// posted by the callbacks themselves when it is due too. Call once per frame on the main thread.
    /// </summary>
    public void Pump(double now)
    {
        // Bounded so a callback that posts itself again waits for the next frame instead of spinning.
        for (int round = 0; round < 8; round++)
        {
            bool ran = false;
            List<(double At, long Order, Action Work)> due;
            lock (_timedSync)
            {
                due = _timed.Where(t => t.At <= now).OrderBy(t => t.At).ThenBy(t => t.Order).ToList();
                if (due.Count > 0) _timed.RemoveAll(t => t.At <= now);
            }
            foreach (var item in due)
            {
                item.Work();
                ran = true;
            }
            int count = _now.Count;
            for (int i = 0; i < count && _now.TryDequeue(out var work); i++)
            {
                work();
                ran = true;
            }
            if (!ran) return;
        }
    }
}
