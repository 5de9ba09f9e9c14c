using System.Collections.Concurrent;

namespace Velmora.Services.Testing;

/// <summary>
/// A fault injected into every answer of one route: a delay before answering, an error status instead
/// of the answer, a body cut after <see cref="TruncateAfterBytes"/> bytes (the connection is then
/// dropped, as a broken network would), or, with <see cref="Junk"/>, a whole answer of status 200 whose body
/// is a small HTML page instead of what was asked for (as a captive portal or a misconfigured proxy answers).
/// </summary>
public sealed record Fault(int LatencyMs = 0, int? Status = null, int? TruncateAfterBytes = null, bool Junk = false)
{
    /// <summary>The body a junk answer carries, whatever was asked for.</summary>
    public static readonly byte[] JunkBody = System.Text.Encoding.UTF8.GetBytes(
        "<!DOCTYPE html><html><head><title>Sign in to the network</title></head><body><p>Please sign in.</p></body></html>");
}

/// <summary>
/// Per-route fault switches, so that the game's failure paths can be exercised against the real
/// services. Routes: see <see cref="Routes"/>. Safe to change from any thread while serving.
/// </summary>
public sealed class FaultSwitches
{
    public const string StorageLookup = "storage";
    public const string StorageDownload = "storage-download";
    public const string Database = "db";
    public const string News = "news";
    public const string Promotion = "promo";
    public const string Country = "country";
    public const string WebFiles = "web";
    public const string Files = "files";

    public static readonly IReadOnlyList<string> Routes = [StorageLookup, StorageDownload, Database, News, Promotion, Country, WebFiles, Files];

    private readonly ConcurrentDictionary<string, Fault> _faults = new(StringComparer.Ordinal);

    public void Set(string route, Fault fault)
    {
        if (!Routes.Contains(route)) throw new ArgumentException($"unknown route '{route}'; routes: {string.Join(", ", Routes)}", nameof(route));
        if (fault.LatencyMs is < 0 or > 60_000) throw new ArgumentOutOfRangeException(nameof(fault), "latency must be 0 to 60000 ms");
        if (fault.Status is { } s && (s < 400 || s > 599)) throw new ArgumentOutOfRangeException(nameof(fault), "status must be an error status (400 to 599)");
        if (fault.TruncateAfterBytes is < 0) throw new ArgumentOutOfRangeException(nameof(fault), "truncation must not be negative");
        _faults[route] = fault;
    }

    public void Clear(string route) => _faults.TryRemove(route, out _);

    public void ClearAll() => _faults.Clear();

    public Fault? Get(string route) => _faults.TryGetValue(route, out var f) ? f : null;

    public IReadOnlyDictionary<string, Fault> Snapshot() => new Dictionary<string, Fault>(_faults);
}
