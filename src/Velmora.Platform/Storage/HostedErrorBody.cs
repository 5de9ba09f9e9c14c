using System.Text.Json;

namespace Velmora.Platform.Storage;

/// <summary>The error bodies of the hosted storage and database REST APIs: <c>{"error":"..."}</c> or <c>{"error":{"code":…,"message":"..."}}</c>.</summary>
internal static class HostedErrorBody
{
    /// <summary>": message" of an error body, else "" (a body that is not one, or not JSON at all).</summary>
    public static string Text(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("error", out var error))
            {
                if (error.ValueKind == JsonValueKind.String) return ": " + error.GetString();
                if (error.ValueKind == JsonValueKind.Object && error.TryGetProperty("message", out var m) && m.ValueKind == JsonValueKind.String) return ": " + m.GetString();
            }
        }
        catch (JsonException)
        {
        }
        return "";
    }
}
