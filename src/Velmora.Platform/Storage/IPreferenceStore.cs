namespace Velmora.Platform.Storage;

/// <summary>
/// The key-value preference store: ints and strings under string keys, kept across restarts. A key holds one
/// value of either kind; writing it replaces the value (and the kind). Nothing is ever deleted.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds a string.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The stored string, or <paramref name="defaultValue"/> when the key is missing or holds an int.</summary>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores the value and makes it durable before returning.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores the value and makes it durable before returning.</summary>
    void SetString(string key, string value);
}
