/*
 * Fetches an object's metadata from a storage server over HTTP and turns every handled failure
 * into a StorageException with a code callers can branch on. GetMetadataAsync builds the address,
 * sends one GET under its own time limit, then either maps the error status, adding the server's
 * message through ErrorText, or reads the JSON fields into a StorageObjectInfo. Instances given no
 * client share one connection pool, which sets no overall time limit of its own, so the limit has
 * to come from the request.
 */
using System.Net;
using System.Text.Json;

namespace Velmora.Platform.Storage;

/// <summary>
/// The storage protocol over HTTP: <c>GET {base}/storage/v0/b/{bucket}/o/{object path, URL-encoded}</c> answers
/// 200 with the object's metadata as JSON (name, bucket, size, contentType, downloadTokens, downloadUrl), or an
/// error status with a JSON error.
/// </summary>
public sealed class HttpStorageService : IStorageService
{
    private readonly HttpClient _http;
    private readonly string _base;
    private readonly TimeSpan _timeout;

    public HttpStorageService(string baseUrl, HttpClient? http = null, TimeSpan? timeout = null)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{baseUrl}\" is not an http or https address.", nameof(baseUrl));
        _base = baseUrl.TrimEnd('/');
        _http = http ?? SharedHttp.Client;
        _timeout = timeout ?? TimeSpan.FromSeconds(20);
    }

    /// <summary>The address asked for an object's metadata.</summary>
    public string MetadataUrl(string bucket, string objectPath) =>
        $"{_base}/storage/v0/b/{Uri.EscapeDataString(bucket)}/o/{Uri.EscapeDataString(objectPath)}";

    public async Task<StorageObjectInfo> GetMetadataAsync(string bucket, string objectPath, CancellationToken cancel = default)
    {
        // Links the caller's token with the time limit, so whichever fires first ends the request.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(_timeout);
        HttpResponseMessage response;
        // Escaping turns the slashes of the object path into %2F, so "a/b.jpg" travels as the
        // single segment "a%2Fb.jpg".
        string url = MetadataUrl(bucket, objectPath);
        try
        {
            // ResponseContentRead buffers the whole body before returning, which keeps a slow
            // download under the time limit too.
            response = await _http.GetAsync(url, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            // The filter lets only the time limit in here; a cancellation by the caller passes
            // through as OperationCanceledException.
            throw new StorageException(StorageErrorCode.Network, $"The storage did not answer within {_timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            throw new StorageException(StorageErrorCode.Network, $"The storage could not be reached: {e.Message}", e);
        }
        using (response)
        {
            // Read before the status check because error answers carry their explanation in the
            // body as well.
            string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var code = response.StatusCode switch
                {
                    HttpStatusCode.NotFound => StorageErrorCode.ObjectNotFound,
                    HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => StorageErrorCode.Unauthorized,
                    _ => StorageErrorCode.Unknown,
                };
                throw new StorageException(code, $"The storage answered {(int)response.StatusCode} for {bucket}/{objectPath}{ErrorText(body)}.");
            }
            try
            {
                using var doc = JsonDocument.Parse(body);
                var root = doc.RootElement;
                // A missing property or one that is not a string reads as "", so only the download
                // address is mandatory.
                string Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                // Accepts the size as a number or as digits in a string, so 120 and "120" both
                // give 120; a missing size or unparsable text gives 0.
                long size = root.TryGetProperty("size", out var s) ? s.ValueKind switch
                {
                    JsonValueKind.Number => s.GetInt64(),
                    JsonValueKind.String when long.TryParse(s.GetString(), out long n) => n,
                    _ => 0,
                } : 0;
                var info = new StorageObjectInfo(Text("name"), Text("bucket"), size, Text("contentType"), Text("downloadTokens"), Text("downloadUrl"));
                // Neither catch below matches StorageException, so this one reaches the caller
                // with its code unchanged.
                if (info.DownloadUrl.Length == 0) throw new StorageException(StorageErrorCode.Unknown, $"The storage's answer for {bucket}/{objectPath} has no download address.");
                return info;
            }
            catch (JsonException e)
            {
                throw new StorageException(StorageErrorCode.Network, $"The storage's answer for {bucket}/{objectPath} is not JSON.", e);
            }
            catch (InvalidOperationException e)
            {
                // TryGetProperty throws InvalidOperationException when the root is valid JSON but
                // not an object, such as [].
                throw new StorageException(StorageErrorCode.Network, $"The storage's answer for {bucket}/{objectPath} is not an object.", e);
            }
        }
    }

    /// <summary>
    /// Takes the detail from {"error":"text"} or {"error":{"message":"text"}} and returns it as ":
    /// text". Other shapes and bodies that are not JSON give "", so the caller can still report the
    /// status.
    /// </summary>
    private static string ErrorText(string body)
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

/// <summary>One pooled HTTP client for the storage and database clients (their own time limits apply per request).</summary>
internal static class SharedHttp
{
    /// <summary>
    /// The infinite Timeout leaves the limit to each request's token. Retiring connections after
    /// five minutes lets a long-running process notice DNS changes.
    /// </summary>
    public static HttpClient Client { get; } = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        UseCookies = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
