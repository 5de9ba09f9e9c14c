using System.Diagnostics;

namespace Velmora.Platform.Services;

/// <summary>Starts a program with an argument list (never a command line a shell would parse).</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> and does not wait for it. Throws when it cannot be started.</summary>
    void Start(string program, IReadOnlyList<string> arguments);
}

public sealed class ProcessLauncher : IProcessLauncher
{
    public void Start(string program, IReadOnlyList<string> arguments)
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
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start.");
    }
}
