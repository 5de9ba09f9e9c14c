using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Velmora.Platform.Storage;

/// <summary>
/// The storage REST form over HTTP. <c>GET {api root}/b/{bucket}/o/{object path, URL-encoded as one segment}</c> answers
/// 200 with the object's metadata as JSON: <c>name</c>, <c>bucket</c>, <c>size</c> (a decimal string, or a number),
/// <c>contentType</c>, <c>md5Hash</c> and <c>downloadTokens</c>, a comma-separated list. The client builds the download
/// address itself from the first token: <c>{api root}/b/{bucket}/o/{encoded path}?alt=media&amp;token={token}</c>.
/// Errors answer <c>{"error":{"code":N,"message":"..."}}</c> with the status: 404 for a missing object, 401 or 403 when
/// the rules refuse the read. The API root is <c>https://firebasestorage.googleapis.com/v0</c> for the hosted service and
/// <c>http://127.0.0.1:PORT/storage/v0</c> for the local services.
/// </summary>
public sealed class HttpStorageService : IStorageService
{
    private readonly HttpClient _http;
    private readonly string _root;
    private readonly TimeSpan _timeout;

    /// <param name="apiRoot">The address the "/b/{bucket}" paths hang from.</param>
    public HttpStorageService(string apiRoot, HttpClient? http = null, TimeSpan? timeout = null)
    {
        if (!Uri.TryCreate(apiRoot, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{apiRoot}\" is not an http or https address.", nameof(apiRoot));
        _root = apiRoot.TrimEnd('/');
        _http = http ?? SharedHttp.Client;
        _timeout = timeout ?? TimeSpan.FromSeconds(20);
    }

    /// <summary>The address asked for an object's metadata.</summary>
    public string MetadataUrl(string bucket, string objectPath) =>
        $"{_root}/b/{Uri.EscapeDataString(bucket)}/o/{Uri.EscapeDataString(objectPath)}";

    /// <summary>The address an object downloads from with one of its tokens.</summary>
    public string DownloadUrl(string bucket, string objectPath, string token) =>
        MetadataUrl(bucket, objectPath) + "?alt=media&token=" + Uri.EscapeDataString(token);

    /// <summary>The first token of a <c>downloadTokens</c> value ("a,b" gives "a"); null when there is none.</summary>
    public static string? FirstToken(string? downloadTokens) =>
        downloadTokens?.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

    public async Task<StorageObjectInfo> GetMetadataAsync(string bucket, string objectPath, CancellationToken cancel = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(_timeout);
        HttpResponseMessage response;
        string url = MetadataUrl(bucket, objectPath);
        try
        {
            response = await _http.GetAsync(url, HttpCompletionOption.ResponseContentRead, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new StorageException(StorageErrorCode.Network, $"The storage did not answer within {_timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException e)
        {
            throw new StorageException(StorageErrorCode.Network, $"The storage could not be reached: {e.Message}", e);
        }
        using (response)
        {
            string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                var code = response.StatusCode switch
                {
                    HttpStatusCode.NotFound => StorageErrorCode.ObjectNotFound,
                    HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests or HttpStatusCode.BadGateway
                        or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout => StorageErrorCode.Network,
                    HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => StorageErrorCode.Unauthorized,
                    _ => StorageErrorCode.Unknown,
                };
                throw new StorageException(code, $"The storage answered {(int)response.StatusCode} for {bucket}/{objectPath}{ErrorText(body)}.");
            }
            StorageObjectInfo info;
            try
            {
                using var doc = JsonDocument.Parse(body);
                var root = doc.RootElement;
                string Text(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                long size = root.TryGetProperty("size", out var s) ? s.ValueKind switch
                {
                    JsonValueKind.Number when s.TryGetInt64(out long n) => n,
                    JsonValueKind.String when long.TryParse(s.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out long n) => n,
                    _ => 0,
                } : 0;
                // the wire form is one comma-separated string; some tools write a list
                string tokens = root.TryGetProperty("downloadTokens", out var t) ? t.ValueKind switch
                {
                    JsonValueKind.String => t.GetString()!,
                    JsonValueKind.Array => string.Join(',', t.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString())),
                    _ => "",
                } : "";
                string name = Text("name") is { Length: > 0 } n2 ? n2 : objectPath;
                string first = FirstToken(tokens) ?? throw new StorageException(StorageErrorCode.NoDownloadUrl, $"{bucket}/{objectPath} has no download token, so it has no download address.");
                info = new StorageObjectInfo(name, Text("bucket") is { Length: > 0 } b2 ? b2 : bucket, size, Text("contentType"), tokens, DownloadUrl(bucket, objectPath, first));
            }
            catch (JsonException e)
            {
                throw new StorageException(StorageErrorCode.Network, $"The storage's answer for {bucket}/{objectPath} is not JSON.", e);
            }
            catch (InvalidOperationException e)
            {
                throw new StorageException(StorageErrorCode.Network, $"The storage's answer for {bucket}/{objectPath} is not an object.", e);
            }
            return info;
        }
    }

    private static string ErrorText(string body) => HostedErrorBody.Text(body);
}

/// <summary>
/// Objects read straight from a public base address: an object store's public bucket, or a CDN in front of one,
/// holding the objects at their paths (<c>{base}/Velmora/VLM_Collection/VLM_CLT_000042.jpg</c>). There is nothing to
/// look up, so the answer comes at once and a missing object shows only when its download fails.
/// </summary>
public sealed class CdnStorageService : IStorageService
{
    private readonly string _base;

    public CdnStorageService(string baseAddress)
    {
        if (!Uri.TryCreate(baseAddress?.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"\"{baseAddress}\" is not an http or https address.", nameof(baseAddress));
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new ArgumentException($"\"{uri.GetLeftPart(UriPartial.Path)}\" comes with a query or fragment (not repeated here, it may hold a credential); give the plain base address.", nameof(baseAddress));
        _base = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>The address of an object: each step of its path URL-encoded, joined by '/'.</summary>
    public string UrlOf(string objectPath) =>
        _base + "/" + string.Join('/', objectPath.Split('/', StringSplitOptions.RemoveEmptyEntries).Select(Uri.EscapeDataString));

    public Task<StorageObjectInfo> GetMetadataAsync(string bucket, string objectPath, CancellationToken cancel = default)
    {
        if (cancel.IsCancellationRequested) return Task.FromCanceled<StorageObjectInfo>(cancel);
        return Task.FromResult(new StorageObjectInfo(objectPath, bucket, 0, "", "", UrlOf(objectPath)));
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
