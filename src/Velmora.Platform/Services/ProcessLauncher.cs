using System.Diagnostics;

namespace Velmora.Platform.Services;

/// <summary>Starts a program with an argument list (never a command line a shell would parse).</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> and does not wait for it. Throws when it cannot be started.</summary>
    void Start(string program, IReadOnlyList<string> arguments);

    /// <summary>
    /// Starts <paramref name="program"/> (throwing when it cannot be started) and reports its exit code if it ends
    /// within <paramref name="watch"/>, or null when it is still running then (it is left to run).
    /// </summary>
    Task<int?> StartWatched(string program, IReadOnlyList<string> arguments, TimeSpan watch)
    {
        Start(program, arguments);
        return Task.FromResult<int?>(null);
    }
}

public sealed class ProcessLauncher : IProcessLauncher
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        using var process = Launch(program, arguments);
    }

    public Task<int?> StartWatched(string program, IReadOnlyList<string> arguments, TimeSpan watch)
    {
        var process = Launch(program, arguments);
        return Watch(process, watch);
    }

    private static async Task<int?> Watch(Process process, TimeSpan watch)
    {
        using (process)
        {
            using var limit = new CancellationTokenSource(watch);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
                return process.ExitCode;
            }
            catch (OperationCanceledException)
            {
                return null;
            }
        }
    }

    private static Process Launch(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
    }
}
