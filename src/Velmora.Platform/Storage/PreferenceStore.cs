using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Platform.Storage;

/// <summary>
/// <see cref="IPreferenceStore"/> kept in one JSON file (an object of numbers and strings). Every write replaces
/// the file atomically and durably (<see cref="AtomicFile"/>), so a crash at any moment leaves the old or the new
/// value. A file that cannot be read is renamed aside with a time stamp, logged in one line, and the store starts
/// empty. Meant for the main thread; a lock keeps stray calls from other threads safe.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly object _sync = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly TimeProvider _time;

    private PreferenceStore(string path, Action<string> log, TimeProvider time)
    {
        FilePath = path;
        _log = log;
        _time = time;
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>Where the unreadable file was moved when this store opened, else null.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count
    {
        get { lock (_sync) return _values.Count; }
    }

    /// <summary>Opens the store file <see cref="FileName"/> in the data folder (created when missing).</summary>
    public static PreferenceStore Open(DataFolder folder, Action<string>? log = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        return OpenFile(Path.Combine(folder.Ensure(), FileName), log, time);
    }

    /// <summary>Opens (or starts) the store kept in <paramref name="path"/>.</summary>
    public static PreferenceStore OpenFile(string path, Action<string>? log = null, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new PreferenceStore(Path.GetFullPath(path), log ?? (m => Services.PlatformLog.Write("prefs", m)), time ?? TimeProvider.System);
        store.Load();
        return store;
    }

    public bool HasKey(string key)
    {
        CheckKey(key);
        lock (_sync) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckKey(key);
        lock (_sync) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        lock (_sync) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>Every key, in no particular order (tools and tests).</summary>
    public IReadOnlyCollection<string> Keys
    {
        get { lock (_sync) return _values.Keys.ToArray(); }
    }

    private void Set(string key, object value)
    {
        CheckKey(key);
        lock (_sync)
        {
            bool had = _values.TryGetValue(key, out var old);
            if (had && old!.Equals(value)) return;
            _values[key] = value;
            try
            {
                AtomicFile.WriteAllBytes(FilePath, Serialize());
            }
            catch
            {
                // Keep memory in step with the disk: a failed write leaves the old value everywhere.
                if (had) _values[key] = old!;
                else _values.Remove(key);
                throw;
            }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (v is int i) json.WriteNumber(k, i);
                else json.WriteString(k, (string)v);
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        AtomicFile.CleanStaleTemps(FilePath, TimeSpan.FromMinutes(10));
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(FilePath), _values);
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
        }
        if (problem is null) return;

        _values.Clear();
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.unreadable-{stamp}-{n}";
        File.Move(FilePath, aside);
        MovedAsidePath = aside;
        _log($"the preference file {FilePath} could not be read ({problem}); it was moved to {aside} and the preferences start empty");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> into)
    {
        if (bytes.Length == 0) return "the file is empty";
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the file does not hold a JSON object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        into[p.Name] = i;
                        break;
                    case JsonValueKind.String:
                        into[p.Name] = p.Value.GetString()!;
                        break;
                    default:
                        into.Clear();
                        return $"the value of \"{p.Name}\" is neither a 32-bit integer nor a string";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            into.Clear();
            return e.Message;
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidOperationException)
        {
            // Text that is not UTF-8 surfaces only when a name or string is read.
            into.Clear();
            return e.Message;
        }
    }

    private static void CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0) throw new ArgumentException("A preference key is not empty.", nameof(key));
    }
}

/// <summary>A store that lives in memory only (tests, tools).</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value ?? throw new ArgumentNullException(nameof(value));
}
