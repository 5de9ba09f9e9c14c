using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Velmora.Platform.Hosting;

/// <summary>
/// Runs work that draws off-screen on one long-lived thread: MonoGame and the OpenGL context of a drawing
/// headless host belong to the thread that made them, and test runners use whatever thread they like.
/// </summary>
public static class GraphicsThread
{
    private static readonly BlockingCollection<Action> Work = new();

    static GraphicsThread()
    {
        var t = new Thread(() => { foreach (var a in Work.GetConsumingEnumerable()) a(); }) { IsBackground = true, Name = "graphics" };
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
