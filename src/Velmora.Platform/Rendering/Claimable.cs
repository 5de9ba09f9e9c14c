namespace Velmora.Platform.Rendering;

/// <summary>
/// Work queued to the thread pool that whoever needs its result first may also run: a caller that asks before a
/// worker has picked it up runs it there and then, so a busy pool never makes the caller wait longer than the
/// work itself takes. Exceptions reach every caller of <see cref="Result"/>.
/// </summary>
internal sealed class Claimable<T>
{
    private readonly Func<T> work;
    private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int claimed;

    private Claimable(Func<T> work) => this.work = work;

    /// <summary>Queues <paramref name="work"/> to the thread pool.</summary>
    public static Claimable<T> Start(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var c = new Claimable<T>(work);
        ThreadPool.UnsafeQueueUserWorkItem(static s => ((Claimable<T>)s!).TryRun(), c);
        return c;
    }

    /// <summary>Work no worker will pick up (for tests: the caller of <see cref="Result"/> runs it).</summary>
    internal static Claimable<T> Unqueued(Func<T> work) => new(work ?? throw new ArgumentNullException(nameof(work)));

    public bool IsCompleted => done.Task.IsCompleted;

    /// <summary>The result: runs the work here if no worker has started it, else waits for the worker.</summary>
    public T Result
    {
        get
        {
            TryRun();
            return done.Task.GetAwaiter().GetResult();
        }
    }

    private void TryRun()
    {
        if (Interlocked.CompareExchange(ref claimed, 1, 0) != 0) return;
        try { done.SetResult(work()); }
        catch (Exception e) { done.SetException(e); }
    }
}
