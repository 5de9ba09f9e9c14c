using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Velmora.Platform.Net;

/// <summary>
/// JSON by field name, for the game's plain records: public fields (names with underscores as they stand) and
/// properties, nested records, lists and arrays. Names match exactly. Members missing from the text keep their
/// defaults; members the record lacks are ignored. Numbers may arrive as strings.
/// </summary>
public static class Json
{
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    /// <summary>Reads a <typeparamref name="T"/>; null for the text "null". Throws <see cref="JsonException"/> for malformed text.</summary>
    public static T? Read<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Options);
    }

    /// <summary>Reads a <typeparamref name="T"/>, or returns false for text that is not JSON of that shape.</summary>
    public static bool TryRead<T>(string? json, [NotNullWhen(true)] out T? value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json)) return false;
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            return value is not null;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Writes <paramref name="value"/> on one line, non-ASCII text kept as it is.</summary>
    public static string Write(object? value) => value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = false,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            PreferredObjectCreationHandling = JsonObjectCreationHandling.Replace,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
