using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Velmora.Platform.Net;

namespace Velmora.Platform.Storage;

/// <summary>The hosted realtime database as the client sees it: the JSON value at a path, read once.</summary>
public interface IDatabaseService
{
    /// <summary>The JSON text of the value at <paramref name="path"/> ("null" when nothing is there).</summary>
    Task<string> GetJsonAsync(string path, CancellationToken cancel = default);
}

public sealed class DatabaseException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// References into the realtime database. <c>client.GetReference("Affiliate_VLM_Global").GetValueAsync()</c>
/// gives a <see cref="DataSnapshot"/> once done.
/// </summary>
public sealed class DatabaseClient
{
    public DatabaseClient(IDatabaseService service) => Service = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>
    /// A client for the database served at <paramref name="baseUrl"/> in the realtime database REST form,
    /// <c>GET {base}/{path}.json</c>: <c>https://my-app-default-rtdb.firebaseio.com</c> for the hosted database,
    /// <c>http://127.0.0.1:PORT/db</c> for the local services. <paramref name="auth"/>, when given, is sent as the
    /// <c>auth</c> query parameter (a database secret or an ID token) and appears in no message.
    /// </summary>
    public static DatabaseClient ForAddress(string baseUrl, string? auth = null, HttpClient? http = null, TimeSpan? timeout = null) =>
        new(new HttpDatabaseService(baseUrl, auth, http, timeout));

    public IDatabaseService Service { get; }

    public DatabaseReference Root => new(this, "");

    public DatabaseReference GetReference(string path) => Root.Child(path);
}

/// <summary>A path in the database: keys joined by '/', none empty and none holding . $ # [ ].</summary>
public sealed class DatabaseReference
{
    private static readonly char[] Forbidden = ['.', '$', '#', '[', ']'];

    internal DatabaseReference(DatabaseClient client, string path)
    {
        Client = client;
        Path = path;
    }

    public DatabaseClient Client { get; }

    /// <summary>The path from the root, "" for the root.</summary>
    public string Path { get; }

    /// <summary>The last key; "" for the root.</summary>
    public string Key => Path.Length == 0 ? "" : Path[(Path.LastIndexOf('/') + 1)..];

    public DatabaseReference Child(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var keys = relative.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var key in keys)
        {
            if (key.IndexOfAny(Forbidden) >= 0 || key.Any(char.IsControl))
                throw new ArgumentException($"\"{key}\" is not a database key (no . $ # [ ] or control characters).", nameof(relative));
        }
        if (keys.Length == 0) return this;
        string joined = string.Join('/', keys);
        return new DatabaseReference(Client, Path.Length == 0 ? joined : Path + "/" + joined);
    }

    /// <summary>Reads the value at this path once; poll the operation, then read <c>Result</c>.</summary>
    public TaskOperation<DataSnapshot> GetValueAsync(CancellationToken cancel = default)
    {
        var service = Client.Service;
        string path = Path;
        return new TaskOperation<DataSnapshot>(Task.Run(async () =>
        {
            string json = await service.GetJsonAsync(path, cancel).ConfigureAwait(false);
            JsonNode? node;
            try
            {
                node = JsonNode.Parse(json);
            }
            catch (JsonException e)
            {
                throw new DatabaseException($"The database's answer for \"{path}\" is not JSON.", e);
            }
            return new DataSnapshot(Key, node);
        }, cancel));
    }

    public override string ToString() => "/" + Path;
}

/// <summary>
/// The value at one path, read once. Children come in the database's key order: keys that are 32-bit integers
/// first, by number, then the others in ordinal text order. Leaf values read as text, numbers in their plain
/// invariant form ("12", "12.5"), booleans as "true" / "false".
/// </summary>
public sealed class DataSnapshot
{
    private readonly JsonNode? _node;
    private IReadOnlyList<DataSnapshot>? _children;

    internal DataSnapshot(string key, JsonNode? node)
    {
        Key = key;
        _node = node;
    }

    public string Key { get; }

    /// <summary>False when nothing is stored at the path.</summary>
    public bool Exists => _node is not null;

    public bool HasChildren => ChildrenCount > 0;

    public int ChildrenCount => _node switch
    {
        JsonObject o => o.Count,
        JsonArray a => a.Count(e => e is not null),
        _ => 0,
    };

    /// <summary>The children in key order; empty for a leaf or a missing value.</summary>
    public IReadOnlyList<DataSnapshot> Children => _children ??= MakeChildren();

    /// <summary>The child at <paramref name="path"/> ("a" or "a/b"); a snapshot that does not exist when missing.</summary>
    public DataSnapshot Child(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var node = _node;
        string key = Key;
        foreach (var step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            key = step;
            node = node switch
            {
                JsonObject o => o.TryGetPropertyValue(step, out var v) ? v : null,
                JsonArray a when int.TryParse(step, NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < a.Count => a[i],
                _ => null,
            };
        }
        return new DataSnapshot(key, node);
    }

    public bool HasChild(string path) => Child(path).Exists;

    /// <summary>A leaf's value as text (numbers as text); null for a missing value or one with children.</summary>
    public string? ValueText => _node is JsonValue v ? LeafText(v) : null;

    /// <summary>
    /// The value as .NET objects: string, long, double, bool, null, or for a node with children a dictionary
    /// from key to value in key order.
    /// </summary>
    public object? Value => _node switch
    {
        null => null,
        JsonValue v => LeafObject(v),
        _ => Children.ToDictionary(c => c.Key, c => c.Value),
    };

    /// <summary>The value as JSON text ("null" when missing).</summary>
    public string GetRawJsonValue() => _node?.ToJsonString() ?? "null";

    private List<DataSnapshot> MakeChildren()
    {
        var list = new List<DataSnapshot>();
        if (_node is JsonObject o)
        {
            foreach (var (k, v) in o)
            {
                if (v is not null) list.Add(new DataSnapshot(k, v));
            }
        }
        else if (_node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i] is not null) list.Add(new DataSnapshot(i.ToString(CultureInfo.InvariantCulture), a[i]));
            }
        }
        list.Sort((x, y) => CompareKeys(x.Key, y.Key));
        return list;
    }

    /// <summary>The database's key order.</summary>
    public static int CompareKeys(string a, string b)
    {
        bool ai = IsIntKey(a, out int na), bi = IsIntKey(b, out int nb);
        if (ai && bi) return na.CompareTo(nb);
        if (ai) return -1;
        if (bi) return 1;
        return string.CompareOrdinal(a, b);
    }

    private static bool IsIntKey(string key, out int value)
    {
        value = 0;
        if (key.Length == 0 || key.Length > 11) return false;
        // "007" or "+7" are text keys: only the canonical form of an integer counts.
        return int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            && value.ToString(CultureInfo.InvariantCulture) == key;
    }

    private static string? LeafText(JsonValue v) => v.GetValueKind() switch
    {
        JsonValueKind.String => v.GetValue<string>(),
        JsonValueKind.Number => NumberText(v),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    private static object? LeafObject(JsonValue v) => v.GetValueKind() switch
    {
        JsonValueKind.String => v.GetValue<string>(),
        JsonValueKind.Number => v.TryGetValue(out long l) ? l : v.GetValue<double>(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private static string NumberText(JsonValue v)
    {
        var element = v.GetValue<JsonElement>();
        if (element.TryGetInt64(out long l)) return l.ToString(CultureInfo.InvariantCulture);
        double d = element.GetDouble();
        if (d == Math.Floor(d) && Math.Abs(d) < 9.2e18) return ((long)d).ToString(CultureInfo.InvariantCulture);
        return d.ToString("R", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The realtime database REST form over HTTP: <c>GET {base}/{path}.json</c> (the root is <c>{base}/.json</c>) answers
/// 200 with the JSON value at the path, <c>null</c> when nothing is stored there. Refusals and errors answer an error
/// status with <c>{"error":"..."}</c> (401 "Permission denied" when the rules refuse the read).
/// </summary>
public sealed class HttpDatabaseService : IDatabaseService
{
    private readonly HttpClient _http;
    private readonly string _base;
    private readonly string? _auth;
    private readonly TimeSpan _timeout;

    public HttpDatabaseService(string baseUrl, string? auth = null, HttpClient? http = null, TimeSpan? timeout = null)
    {
        if (!Uri.TryCreate(baseUrl?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{baseUrl}\" is not an http or https address.", nameof(baseUrl));
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"\"{uri.GetLeftPart(UriPartial.Path)}\" comes with a query or fragment (not repeated here, it may hold a credential); give the database address alone and the credential as its own setting.", nameof(baseUrl));
        _base = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        _auth = string.IsNullOrWhiteSpace(auth) ? null : auth.Trim();
        _http = http ?? SharedHttp.Client;
        _timeout = timeout ?? TimeSpan.FromSeconds(20);
    }

    /// <summary>The address read for <paramref name="path"/>, without the credential.</summary>
    public string UrlOf(string path) =>
        $"{_base}/{string.Join('/', path.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString))}.json";

    public async Task<string> GetJsonAsync(string path, CancellationToken cancel = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(_timeout);
        string url = UrlOf(path);
        if (_auth is not null) url += "?auth=" + Uri.EscapeDataString(_auth);
        try
        {
            using var response = await _http.GetAsync(url, timeout.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new DatabaseException($"The database answered {(int)response.StatusCode} for \"{path}\"{ErrorText(body)}.");
            return body;
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new DatabaseException($"The database did not answer within {_timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            // the message names the host, never the address with its credential
            throw new DatabaseException($"The database could not be reached: {e.Message}");
        }
    }

    private static string ErrorText(string body) => HostedErrorBody.Text(body);
}

/// <summary>An in-memory database for tests: a JSON tree, read by path.</summary>
public sealed class FakeDatabaseService : IDatabaseService
{
    private readonly object _sync = new();
    private JsonNode? _root;

    public FakeDatabaseService(string json = "{}") => Load(json);

    /// <summary>When set, every read fails with this message.</summary>
    public string? FailWith { get; set; }

    public void Load(string json)
    {
        lock (_sync) _root = JsonNode.Parse(json);
    }

    public Task<string> GetJsonAsync(string path, CancellationToken cancel = default)
    {
        if (FailWith is { } failure) return Task.FromException<string>(new DatabaseException(failure));
        lock (_sync)
        {
            JsonNode? node = _root;
            foreach (var key in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
                node = node is JsonObject o && o.TryGetPropertyValue(key, out var v) ? v : null;
            return Task.FromResult(node?.ToJsonString() ?? "null");
        }
    }
}
