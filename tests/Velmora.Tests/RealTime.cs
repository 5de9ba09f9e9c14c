using System.Diagnostics;
using Velmora.Platform.Hosting;

namespace Velmora.Tests;

/// <summary>
/// Waiting on work that runs on other threads in real time (the services' answers, song decodes, photo downloads)
/// while the manual clock runs as fast as frames do: frames run until the condition holds, and only the bound is
/// real time, so a busy machine slows a test but never fails it.
/// </summary>
public static class RealTime
{
    public static void Until(this HeadlessHost host, Func<bool> condition, string what, double realSeconds, Action? eachFrame = null)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException($"not reached within {realSeconds} s: {what}");
            host.Frame();
            eachFrame?.Invoke();
            Thread.Yield();
        }
    }
}
