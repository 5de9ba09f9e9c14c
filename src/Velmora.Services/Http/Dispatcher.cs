/*
 * Receives each request and sends it to the endpoint that owns its path. Checks run from cheap to
 * specific: method, body, target length, path shape, and the first that fails answers and returns,
 * so no endpoint sees a refused request. Routing then compares the raw, still encoded path by
 * case-sensitive prefix or exact match, first match wins, and what no route takes falls to the web
 * pages and then to their not-found answer.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Velmora.Services.Country;
using Velmora.Services.Database;
using Velmora.Services.News;
using Velmora.Services.Promotion;
using Velmora.Services.Storage;
using Velmora.Services.Testing;
using Velmora.Services.Web;

namespace Velmora.Services.Http;

/// <summary>
/// The one request handler: refuses anything but GET and HEAD, requests with a body and unsafe
/// targets (checked on the raw target, before any normalisation), then hands the request to its service.
/// </summary>
public static class Dispatcher
{
    /// <summary>Answers {"status":"ok"} while the services run, for load balancers and service managers.</summary>
    public const string HealthPath = "/healthz";

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc)
    {
        var req = ctx.Request;
        if (!HttpMethods.IsGet(req.Method) && !HttpMethods.IsHead(req.Method))
        {
            ctx.Response.Headers.Allow = "GET, HEAD";
            await Answers.ErrorAsync(ctx, 405, "Only GET and HEAD are served.", null);
            return;
        }
        // A chunked body has no Content-Length, so the Transfer-Encoding header is tested too; an
        // explicit Content-Length of 0 passes.
        if (req.ContentLength is > 0 || req.Headers.TransferEncoding.Count > 0)
        {
            await Answers.ErrorAsync(ctx, 413, "Requests carry no body.", null);
            return;
        }

        // The path in ctx.Request is already decoded by the server, which would hide "%2F" and dot
        // segments from the checks below; it serves only when the raw target is missing.
        var raw = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? (req.PathBase + req.Path).ToString();
        int q = raw.IndexOf('?');
        var rawPath = q < 0 ? raw : raw[..q];
        // The length counts the query as well, whereas CheckRawPath gets the path alone; exactly
        // 4096 characters still pass.
        if (raw.Length > PathRules.MaxTargetLength)
        {
            await Answers.ErrorAsync(ctx, 414, "Request target too long.", null);
            return;
        }

        // Counted from zero after the leading slash: storage 0, v0 1, b 2, bucket 3, o 4, name 5.
        // With -1 no segment may hold an encoded slash.
        bool storage = rawPath.StartsWith(StorageEndpoint.Prefix, StringComparison.Ordinal);
        // in /storage/v0/b/{bucket}/o/{name} the name (segment 5) may hold encoded slashes by design
        if (PathRules.CheckRawPath(rawPath, storage ? 5 : -1) is { } why)
        {
            await Answers.ErrorAsync(ctx, 400, "Bad request path: " + why + ".", null);
            return;
        }

        // Handlers differ in what they expect: storage and database get the rest still encoded, so
        // "/db/a%20b.json" arrives as "a%20b.json" and DatabaseEndpoint decodes it segment by
        // segment, while files and web pages get decoded text.
        if (rawPath == HealthPath)
        {
            ctx.Response.Headers.CacheControl = "no-store";
            await Answers.TextAsync(ctx, 200, "{\"status\":\"ok\"}", "application/json; charset=utf-8", null);
        }
        else if (storage)
            await StorageEndpoint.HandleAsync(ctx, svc, rawPath[StorageEndpoint.Prefix.Length..]);
        else if (rawPath.StartsWith(FilesEndpoint.Prefix, StringComparison.Ordinal))
            await FilesEndpoint.HandleAsync(ctx, svc, Uri.UnescapeDataString(rawPath[FilesEndpoint.Prefix.Length..]));
        else if (rawPath.StartsWith(DatabaseEndpoint.Prefix, StringComparison.Ordinal))
            await DatabaseEndpoint.HandleAsync(ctx, svc, rawPath[DatabaseEndpoint.Prefix.Length..]);
        else if (rawPath == NewsEndpoint.PostsPath || rawPath == NewsEndpoint.PostsPath + "/")
            await NewsEndpoint.HandleAsync(ctx, svc);
        else if (rawPath == PromotionEndpoint.Path || rawPath == PromotionEndpoint.Path.TrimEnd('/'))
            await PromotionEndpoint.HandleAsync(ctx, svc);
        else if (rawPath == CountryEndpoint.Path || rawPath == CountryEndpoint.Path + "/")
            await CountryEndpoint.HandleAsync(ctx, svc);
        else if (rawPath.StartsWith(TestEndpoint.Prefix, StringComparison.Ordinal))
            await TestEndpoint.HandleAsync(ctx, svc, rawPath);
        else if (!await WebEndpoints.TryHandleAsync(ctx, svc, Uri.UnescapeDataString(rawPath)))
            await WebEndpoints.NotFoundAsync(ctx, svc);
    }
}
