using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Velmora.Platform.Tests.UI;

/// <summary>
/// Runs pixel tests on one long-lived thread: the OpenGL context of an off-screen host belongs to the thread that
/// made it, and xunit runs tests on whatever thread it likes.
/// </summary>
internal static class RenderThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static RenderThread()
    {
        var t = new Thread(() => { foreach (var a in Work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "render tests" };
        t.Start();
    }

    public static void Run(Action test)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try { test(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }
}
