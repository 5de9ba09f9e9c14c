using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Velmora.Platform.Storage;

/// <summary>
/// <see cref="IPreferenceStore"/> kept in one JSON file (an object of numbers and strings). Every write replaces
/// the file atomically and durably (<see cref="AtomicFile"/>), so a crash at any moment leaves the old or the new
/// value. Values are read key by key: one that is neither a 32-bit integer nor a string (a hand edit, another
/// tool) reads as missing, alone, and is written back untouched until the game sets that key. Only a file that
/// is not a JSON object at all is renamed aside with a time stamp, logged in one line, and the store starts
/// empty. Meant for the main thread; a lock keeps stray calls from other threads safe.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly object _sync = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // Values of a kind the store does not hold, as their raw JSON, kept so a rewrite does not drop them.
    private readonly Dictionary<string, string> _unread = new(StringComparer.Ordinal);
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

    /// <summary>Keys whose value in the file, when it was opened, was of a kind the store does not hold; they read as missing.</summary>
    public IReadOnlyCollection<string> UnreadKeys
    {
        get { lock (_sync) return _unread.Keys.ToArray(); }
    }

    /// <summary>
    /// When true, a write that fails (read-only folder, full disk) keeps the value in memory for this run, notes
    /// the reason in <see cref="WriteProblem"/> and raises <see cref="WriteFailed"/> instead of throwing, so play
    /// goes on without saving. When false (the default) the failed write throws and the old value stays.
    /// </summary>
    public bool PlayOnWhenWriteFails { get; set; }

    /// <summary>Why the last write did not reach the disk, or null when it did.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Raised with the reason when a write fails and <see cref="PlayOnWhenWriteFails"/> is on.</summary>
    public event Action<string>? WriteFailed;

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
        Action<string>? handler = null;
        lock (_sync)
        {
            bool had = _values.TryGetValue(key, out var old);
            if (had && old!.Equals(value) && WriteProblem is null) return;
            _values[key] = value;
            try
            {
                if (BlockedReason != null) throw new IOException(BlockedReason);
                AtomicFile.WriteAllBytes(FilePath, Serialize());
                WriteProblem = null;
            }
            catch (Exception e) when (PlayOnWhenWriteFails && e is IOException or UnauthorizedAccessException)
            {
                WriteProblem = e.Message;
                _log($"could not save the preferences to {FilePath}: {e.Message}");
                handler = WriteFailed;
            }
            catch
            {
                // Keep memory in step with the disk: a failed write leaves the old value everywhere.
                if (had) _values[key] = old!;
                else _values.Remove(key);
                throw;
            }
        }
        handler?.Invoke(WriteProblem!);
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            var keys = _values.Keys.Concat(_unread.Keys.Where(k => !_values.ContainsKey(k))).OrderBy(k => k, StringComparer.Ordinal);
            foreach (var k in keys)
            {
                if (!_values.TryGetValue(k, out var v))
                {
                    json.WritePropertyName(k);
                    json.WriteRawValue(_unread[k], skipInputValidation: true);
                }
                else if (v is int i) json.WriteNumber(k, i);
                else json.WriteString(k, (string)v);
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Why writes are refused for this run (the file could not be read nor put aside), or null.</summary>
    public string? BlockedReason { get; private set; }

    /// <summary>Refuses every write of this run (read-only play); values still change in memory when <see cref="PlayOnWhenWriteFails"/>.</summary>
    public void BlockWrites(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        lock (_sync)
        {
            BlockedReason ??= reason;
            WriteProblem ??= reason;
        }
    }

    private void Block(string reason)
    {
        BlockedReason = reason;
        WriteProblem = reason;
        _log($"{reason}; the preferences start empty and are not saved in this run");
    }

    private void Load()
    {
        AtomicFile.CleanStaleTemps(FilePath, TimeSpan.FromMinutes(10));
        string? problem;
        if (Directory.Exists(FilePath))
        {
            // Nothing to read and nothing to move: the folder may hold the player's own files.
            Block($"{FilePath} is a folder, not a file");
            return;
        }
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be whole but out of reach (permissions, a failing disk): never replace it.
            Block($"{FilePath} could not be read ({e.Message})");
            return;
        }
        problem = Parse(bytes, _values, _unread);
        if (problem is null)
        {
            if (_unread.Count > 0)
                _log($"the preference file {FilePath} holds values that are neither a 32-bit integer nor a string ({string.Join(", ", _unread.Keys.Order(StringComparer.Ordinal))}); those keys read as missing");
            return;
        }

        _values.Clear();
        _unread.Clear();
        string stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.unreadable-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.unreadable-{stamp}-{n}";
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block($"{FilePath} could not be read ({problem}) nor put aside ({e.Message})");
            return;
        }
        MovedAsidePath = aside;
        _log($"the preference file {FilePath} could not be read ({problem}); it was moved to {aside} and the preferences start empty");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, object> into, Dictionary<string, string> unread)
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
                        unread.Remove(p.Name);
                        break;
                    case JsonValueKind.String:
                        into[p.Name] = p.Value.GetString()!;
                        unread.Remove(p.Name);
                        break;
                    default:
                        into.Remove(p.Name);
                        unread[p.Name] = p.Value.GetRawText();
                        break;
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            into.Clear();
            unread.Clear();
            return e.Message;
        }
        catch (Exception e) when (e is DecoderFallbackException or InvalidOperationException)
        {
            // Text that is not UTF-8 surfaces only when a name or string is read.
            into.Clear();
            unread.Clear();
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
