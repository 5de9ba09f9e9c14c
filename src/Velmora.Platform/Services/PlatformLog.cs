namespace Velmora.Platform.Services;

/// <summary>
/// Where the platform's seams write their few log lines (a moved-aside preference file, a refused address, a
/// missing sound card). Standard error by default; the host may point it at its own log.
/// </summary>
public static class PlatformLog
{
    private static volatile Action<string> _sink = line => Console.Error.WriteLine(line);

    /// <summary>Receives whole lines such as "[velmora prefs] ...". Set by the host at start-up.</summary>
    public static Action<string> Sink
    {
        get => _sink;
        set => _sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Write(string area, string message) => _sink($"[velmora {area}] {message}");
}
