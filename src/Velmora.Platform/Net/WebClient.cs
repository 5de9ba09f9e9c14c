using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Velmora.Platform.Net;

/// <summary>
/// HTTP GET of text, bytes and images for the game, with a connect and a total time limit, body size limits,
/// cancellation and an optional disk cache. Requests start at once and run in the background; see <see cref="WebRequest"/>.
/// Only http and https addresses are fetched.
/// </summary>
public sealed class WebClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly HttpCache? _cache;

    /// <param name="handler">The transport; by default a socket handler with <see cref="HttpOptions.ConnectTimeout"/>.</param>
    /// <param name="cache">Keeps bodies on disk by address and revalidates them; none by default.</param>
    public WebClient(HttpOptions? options = null, HttpMessageHandler? handler = null, HttpCache? cache = null)
    {
        // Set first, because the default handler and the user agent below read it.
        Options = options ?? new HttpOptions();
        // A handler passed in keeps its own settings, so ConnectTimeout applies only to this
        // default one. MaxAutomaticRedirections rejects values below 1, hence the clamp.
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = Options.ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = Math.Max(1, Options.MaxRedirects),
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        // The client's own timeout is off because FetchAsync runs a timer that also covers reading
        // the body. Disposing the client disposes the handler too, even one passed in.
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd(Options.UserAgent);
        _cache = cache;
    }

    public HttpOptions Options { get; }

    /// <summary>GETs <paramref name="url"/> as text. <paramref name="owner"/> cancels it (pass the scene's lifetime token).</summary>
    public TextRequest GetText(string url, CancellationToken owner = default)
    {
        var request = new TextRequest(url, owner);
        Start(request, async () =>
        {
            // Null means FetchAsync has already finished the request with its error, so the
            // delegate must not finish it again.
            var body = await FetchAsync(request, Options.MaxTextBytes).ConfigureAwait(false);
            if (body is null) return;
            request.Text = DecodeText(body.Value.Bytes, body.Value.Charset);
            request.Finish(WebRequestError.None, null);
        });
        return request;
    }

    /// <summary>GETs <paramref name="url"/> and keeps the body as bytes.</summary>
    public BytesRequest GetBytes(string url, CancellationToken owner = default, long? maxBytes = null)
    {
        var request = new BytesRequest(url, owner);
        Start(request, async () =>
        {
            // Without an explicit limit, the image byte limit applies.
            var body = await FetchAsync(request, maxBytes ?? Options.MaxImageBytes).ConfigureAwait(false);
            if (body is null) return;
            request.Body = body.Value.Bytes;
            request.ContentType = body.Value.ContentType;
            request.Finish(WebRequestError.None, null);
        });
        return request;
    }

    /// <summary>
    /// GETs <paramref name="url"/> and decodes it to premultiplied RGBA on a background thread, at the size it is
    /// shown at when <paramref name="target"/> is given (see <see cref="ImageDecoder.Decode"/>). A body over
    /// <see cref="HttpOptions.MaxImageBytes"/> or an image needing more than <see cref="HttpOptions.MaxImagePixels"/>
    /// decoded ends as <see cref="WebRequestError.TooLarge"/>; data that is no whole image as <see cref="WebRequestError.NotAnImage"/>,
    /// with the reason in <see cref="ImageRequest.Fault"/>.
    /// </summary>
    public ImageRequest GetImage(string url, CancellationToken owner = default, ImageTarget? target = null)
    {
        var request = new ImageRequest(url, owner);
        Start(request, async () =>
        {
            var body = await FetchAsync(request, Options.MaxImageBytes).ConfigureAwait(false);
            if (body is null) return;
            request.Token.ThrowIfCancellationRequested();
            DecodedImage image;
            try
            {
                image = ImageDecoder.Decode(body.Value.Bytes, target, Options.MaxImagePixels);
            }
            catch (ImageDecodeException e)
            {
                request.Fault = e.Fault;
                request.Finish(e.Fault == ImageFault.TooLarge ? WebRequestError.TooLarge : WebRequestError.NotAnImage, e.Message);
                return;
            }
            request.Token.ThrowIfCancellationRequested();
            request.Image = image;
            request.Body = body.Value.Bytes;
            request.Finish(WebRequestError.None, null);
        });
        return request;
    }

    public void Dispose() => _http.Dispose();

    private readonly record struct Body(byte[] Bytes, string? Charset, string? ContentType);

    private static void Start(WebRequest request, Func<Task> work)
    {
        // A bad address finishes the request synchronously, so the caller receives it already
        // done.
        if (!IsWebAddress(request.Url))
        {
            request.Finish(WebRequestError.InvalidAddress, $"\"{request.Url}\" is not an http or https address.");
            return;
        }
        // Task.Run gets no token on purpose: with an already cancelled one the delegate would
        // never run, and the request would never become done.
        _ = Task.Run(async () =>
        {
            try
            {
                await work().ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (request.Token.IsCancellationRequested)
            {
                request.Finish(WebRequestError.Cancelled, "The request was cancelled.");
            }
            catch (Exception e)
            {
                // Nothing may escape a background request: every failure becomes the request's error.
                if (!request.IsDone) request.Finish(WebRequestError.Network, e.Message);
            }
        });
    }

    /// <summary>True for absolute http and https addresses.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Fetches the body, or finishes the request with its error and returns null.</summary>
    private async Task<Body?> FetchAsync(WebRequest request, long maxBytes)
    {
        var cached = _cache?.Lookup(request.Url);
        if (cached is { IsFresh: true })
        {
            request.FromCache = true;
            request.StatusCode = 200;
            return new Body(cached.Body, cached.Charset, cached.ContentType);
        }

        using var timeout = new CancellationTokenSource(Options.TotalTimeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(request.Token, timeout.Token);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, request.Url);
            if (cached is not null)
            {
                if (cached.ETag is not null && EntityTagHeaderValue.TryParse(cached.ETag, out var tag)) message.Headers.IfNoneMatch.Add(tag);
                if (cached.LastModified is { } modified) message.Headers.IfModifiedSince = modified;
            }
            using var response = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            request.StatusCode = (int)response.StatusCode;
            request.Headers = HeadersOf(response);

            if (response.StatusCode == HttpStatusCode.NotModified && cached is not null)
            {
                _cache!.Refresh(request.Url, cached, response);
                request.FromCache = true;
                return new Body(cached.Body, cached.Charset, cached.ContentType);
            }
            if (!response.IsSuccessStatusCode)
            {
                request.Finish(WebRequestError.HttpStatus, $"The server answered {(int)response.StatusCode} {response.ReasonPhrase}.");
                return null;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                request.Finish(WebRequestError.TooLarge, $"The body is {declared} bytes, more than the {maxBytes} allowed.");
                return null;
            }

            byte[]? bytes = await ReadLimitedAsync(response.Content, maxBytes, linked.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                request.Finish(WebRequestError.TooLarge, $"The body is larger than the {maxBytes} bytes allowed.");
                return null;
            }
            var body = new Body(bytes, response.Content.Headers.ContentType?.CharSet, response.Content.Headers.ContentType?.MediaType);
            _cache?.Store(request.Url, response, bytes);
            return body;
        }
        catch (OperationCanceledException) when (request.Token.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            request.Finish(WebRequestError.Timeout, $"No complete answer within {Options.TotalTimeout.TotalSeconds:0.###} s.");
            return null;
        }
        catch (OperationCanceledException e)
        {
            // Only the handler's own connect limit is left to cancel a request.
            request.Finish(WebRequestError.Timeout, $"Could not connect within {Options.ConnectTimeout.TotalSeconds:0.###} s ({e.Message}).");
            return null;
        }
        catch (HttpRequestException e)
        {
            request.Finish(WebRequestError.Network, e.Message);
            return null;
        }
    }

    private static Dictionary<string, string> HeadersOf(HttpResponseMessage response)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers) headers[name] = string.Join(", ", values);
        foreach (var (name, values) in response.Content.Headers) headers[name] = string.Join(", ", values);
        return headers;
    }

    private static async Task<byte[]?> ReadLimitedAsync(HttpContent content, long maxBytes, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit. With a limit of 100
            // and 90 bytes held, reading 10 more passes and reading 11 returns null.
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    internal static string DecodeText(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                // Headers may quote the name, as in "utf-8" with its quotation marks. An unknown
                // name throws ArgumentException, which leaves UTF-8 in place.
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
            }
        }
        // A byte-order mark wins over the header, as browsers do.
        var span = bytes.AsSpan();
        // The mark is cut off because GetString would keep it as a character. For example, FF FE
        // 41 00 matches the next test, skips 2 bytes and gives "A".
        if (span.StartsWith(Encoding.UTF8.Preamble)) return Encoding.UTF8.GetString(span[3..]);
        if (span.StartsWith(Encoding.Unicode.Preamble)) return Encoding.Unicode.GetString(span[2..]);
        if (span.StartsWith(Encoding.BigEndianUnicode.Preamble)) return Encoding.BigEndianUnicode.GetString(span[2..]);
        return encoding.GetString(span);
    }
}
