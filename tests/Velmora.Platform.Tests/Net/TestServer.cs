/*
 * Runs a real HTTP server in the test process and answers each path with one fixed case:
 * encodings, slow, large or mislabelled bodies, cache validators, and storage and database JSON.
 * xUnit calls InitializeAsync before the tests, which starts the server and fills Base, and
 * DisposeAsync after them. Handle switches on the raw request target and passes two path prefixes
 * on to Storage and Database. The hit counters let a test tell a request that reached the server
 * from one answered by a client's cache.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using StbImageWriteSharp;

namespace Velmora.Platform.Tests.Net;

/// <summary>A Kestrel server on 127.0.0.1 and a free port, answering the cases the web tests need.</summary>
public sealed class TestServer : IAsyncLifetime
{
    private WebApplication? _app;
    /// <summary>
    /// Requests may be handled on several threads at once, hence Interlocked for the increments and
    /// Volatile for the reads.
    /// </summary>
    private int _etagHits;
    private int _immutableHits;

    /// <summary>
    /// Empty until InitializeAsync has run, since the port is not known earlier.
    /// </summary>
    public string Base { get; private set; } = "";

    public int EtagHits => Volatile.Read(ref _etagHits);

    public int ImmutableHits => Volatile.Read(ref _immutableHits);

    /// <summary>A 2 x 1 PNG: opaque red, then white at half alpha.</summary>
    public static byte[] Png { get; } = MakePng();

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so parallel runs do not collide.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        _app = builder.Build();
        _app.Run(Handle);
        await _app.StartAsync();
        // The real port can be read only after StartAsync has bound it. The trailing slash goes so
        // that paths such as "/text" can be appended directly.
        Base = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
    }

    private async Task Handle(HttpContext context)
    {
        // The target as sent, still percent-encoded, which Storage needs to tell encoded slashes
        // from real ones. It includes any query string, so "/text?a=1" does not match "/text" and
        // ends as a 404.
        string raw = context.Features.Get<IHttpRequestFeature>()!.RawTarget;
        var response = context.Response;
        switch (raw)
        {
            case "/text":
                response.ContentType = "text/plain; charset=utf-8";
                await response.WriteAsync("héllo, Velmora");
                break;
            case "/latin1":
                response.ContentType = "text/plain; charset=iso-8859-1";
                // In Latin-1 the é is one byte, which is not valid UTF-8 at that place, so the
                // text comes out right only if the client honours the charset.
                await response.Body.WriteAsync(Encoding.Latin1.GetBytes("café"));
                break;
            case "/slow":
                // Ends early when the client disconnects, so a timed-out or cancelled request does
                // not hold the handler for ten seconds.
                await Task.Delay(TimeSpan.FromSeconds(10), context.RequestAborted);
                break;
            case "/image.png":
                response.ContentType = "image/png";
                await response.Body.WriteAsync(Png);
                break;
            case "/notimage":
                // The header claims a PNG but the body is HTML, so only looking at the bytes
                // reveals it.
                response.ContentType = "image/png";
                await response.WriteAsync("<html>this is not a picture</html>");
                break;
            case "/big":
                // 3 << 20 is 3,145,728 bytes, announced up front, so a client can refuse by the
                // header alone.
                response.ContentLength = 3 << 20;
                await response.Body.WriteAsync(new byte[3 << 20]);
                break;
            case "/big-chunked":
                // 48 pieces of 64 KiB make the same 3 MiB, but with no Content-Length the client
                // learns the size only while reading.
                for (int i = 0; i < 48; i++) await response.Body.WriteAsync(new byte[64 << 10]);
                break;
            case "/etag":
                // Counted before the tag is compared, so a 304 is a hit too.
                Interlocked.Increment(ref _etagHits);
                if (context.Request.Headers.IfNoneMatch == "\"v1\"")
                {
                    response.StatusCode = 304;
                    return;
                }
                response.Headers.ETag = "\"v1\"";
                response.ContentType = "text/plain";
                await response.WriteAsync("tagged body");
                break;
            case "/immutable":
                Interlocked.Increment(ref _immutableHits);
                response.Headers.CacheControl = "public, max-age=31536000, immutable";
                response.ContentType = "image/png";
                await response.Body.WriteAsync(Png);
                break;
            default:
                if (raw.StartsWith("/storage/v0/b/", StringComparison.Ordinal)) await Storage(context, raw);
                else if (raw.StartsWith("/db/", StringComparison.Ordinal)) await Database(context, raw);
                else
                {
                    response.StatusCode = 404;
                    await response.WriteAsync("{\"error\":\"not found\"}");
                }
                break;
        }
    }

    private static async Task Storage(HttpContext context, string raw)
    {
        // /storage/v0/b/{bucket}/o/{encoded path}: the object path arrives with its slashes encoded.
        var parts = raw["/storage/v0/b/".Length..].Split("/o/", 2);
        // Unescaped only after the split: in "velmora-test/o/Velmora%2Fa.jpg" the literal "/o/"
        // separates the bucket from the path, and %2F then turns into a slash inside the path.
        string bucket = Uri.UnescapeDataString(parts[0]);
        string path = Uri.UnescapeDataString(parts[1]);
        context.Response.ContentType = "application/json";
        if (bucket == "velmora-test" && path == "Velmora/VLM_Collection/VLM_CLT_000042.jpg")
        {
            await context.Response.WriteAsync($$"""
                {"name":"{{path}}","bucket":"{{bucket}}","size":"12345","contentType":"image/jpeg","downloadTokens":"tok"}
                """);
            return;
        }
        context.Response.StatusCode = 404;
        await context.Response.WriteAsync("{\"error\":{\"code\":404,\"message\":\"Not Found.\"}}");
    }

    private static async Task Database(HttpContext context, string raw)
    {
        context.Response.ContentType = "application/json";
        // The keys are deliberately out of sorted order ("10" before "9"), and prices come both as
        // numbers and as text, so a reader must cope with either. An unknown path answers a JSON
        // null with status 200, not a 404.
        string json = raw switch
        {
            "/db/Affiliate_VLM_Global.json" => """
                {"b_second":{"_Name":"Light stick","_Price":25.5,"_ImageURL":"http://x/a.jpg","_RefLink":"http://x","_DiscountCode":""},
                 "a_first":{"_Name":"Album","_Price":"12 USD","_ImageURL":"http://x/b.jpg","_RefLink":"http://y","_DiscountCode":"VLM_SPLIT_10"},
                 "10":{"_Name":"Ten","_Price":10},"9":{"_Name":"Nine","_Price":9,"nested":{"deep":true}}}
                """,
            _ => "null",
        };
        await context.Response.WriteAsync(json);
    }

    private static byte[] MakePng()
    {
        using var ms = new MemoryStream();
        // Eight bytes are two pixels of four channels; the last byte, 128, is the second pixel's
        // alpha, about half of 255.
        new ImageWriter().WritePng(new byte[] { 255, 0, 0, 255, 255, 255, 255, 128 }, 2, 1, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
