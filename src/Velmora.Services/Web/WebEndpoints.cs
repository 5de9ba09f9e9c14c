/*
 * Turns a request path into a stored picture or a small HTML page by matching its segments against
 * fixed route shapes in turn. TryHandleAsync maps picture routes to a storage key that ImageAsync
 * serves, then tries the index and the post, product and store pages, whose bodies PageAsync wraps
 * in one layout. Nothing is kept between requests. Each answer looks up the WebFiles fault, so one
 * switch covers pictures, pages and 404s.
 */
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;
using Velmora.Content.Data;
using Velmora.Content.Photos;
using Velmora.Services.Http;
using Velmora.Services.Storage;
using Velmora.Services.Testing;

namespace Velmora.Services.Web;

/// <summary>
/// The pictures and pages the other answers link to: news featured images
/// (/feedhub/wp-content/uploads/yyyy/MM/slug.jpg), product photos (/shop/images/id.jpg), promotion posters
/// (/promo/posters/code.jpg), and small pages for post links, product links and store links, plus an index at "/".
/// </summary>
public static class WebEndpoints
{
    private const string Html = "text/html; charset=utf-8";

    /// <summary>Handles a checked path; false when it is none of these.</summary>
    public static async Task<bool> TryHandleAsync(HttpContext ctx, ServiceContext svc, string path)
    {
        // Slashes at both ends are dropped, so "/shop/p/7/" and "/shop/p/7" both give three
        // segments; routes that need the exact form compare the whole path as well.
        var seg = path.Trim('/').Split('/');
        string? imageKey = null;
        if (seg.Length == 6 && seg[0] == "feedhub" && seg[1] == "wp-content" && seg[2] == "uploads" && seg[5].EndsWith(".jpg", StringComparison.Ordinal))
        {
            // Dropping four characters removes ".jpg", so "spring.jpg" looks up the slug "spring".
            // ImagePath must then equal the whole path, so a known slug under a wrong year or
            // month gets a 404.
            var post = NewsPosts.BySlug(seg[5][..^4]);
            if (post is not null && post.ImagePath == path) imageKey = post.ImageKey;
            else { await NotFoundAsync(ctx, svc); return true; }
        }
        else if (seg.Length == 3 && seg[0] == "shop" && seg[1] == "images" && seg[2].EndsWith(".jpg", StringComparison.Ordinal))
            imageKey = StorageFolders.Web + "shop/" + seg[2];
        else if (seg.Length == 3 && seg[0] == "promo" && seg[1] == "posters" && seg[2].EndsWith(".jpg", StringComparison.Ordinal))
            imageKey = StorageFolders.Web + "promo/" + seg[2];

        if (imageKey is not null)
        {
            await ImageAsync(ctx, svc, imageKey);
            return true;
        }
        if (path == "/")
        {
            await PageAsync(ctx, svc, "Velmora local services", IndexBody(ctx, svc));
            return true;
        }
        // The slug is the last of five segments; comparing with PagePath makes the segments before
        // it count too.
        if (seg.Length == 5 && seg[0] == "feedhub" && path.EndsWith('/') && NewsPosts.BySlug(seg[4]) is { } p && p.PagePath == path)
        {
            var img = p.HasImage ? $"<img src=\"{Esc(svc.BaseFor(ctx.Request) + p.ImagePath)}\" alt=\"\">" : "";
            await PageAsync(ctx, svc, p.Title, $"<p class=\"date\">{p.Date:yyyy-MM-dd}</p><h1>{Esc(p.Title)}</h1>{img}<p>{Esc(p.Description ?? "")}</p>");
            return true;
        }
        if (seg.Length == 3 && seg[0] == "shop" && seg[1] == "p" && Catalogue.ById(seg[2]) is { } product)
        {
            // Only the part before "_SPLIT_" is shown: "AB_SPLIT_CD" gives "AB". A code without
            // the separator is shown whole.
            var code = product.DiscountCode.Length > 0 ? $"<p>Discount code: <b>{Esc(product.DiscountCode.Split("_SPLIT_")[0])}</b></p>" : "";
            await PageAsync(ctx, svc, product.Name, $"<h1>{Esc(product.Name)}</h1><img src=\"{Esc(svc.BaseFor(ctx.Request) + product.ImagePath)}\" alt=\"\"><p class=\"price\">{Esc(product.Price)}</p>{code}");
            return true;
        }
        // The "or" belongs to the pattern on seg[3], so the earlier checks hold for both stores.
        // With only two literals possible, seg[3] goes into the page without Esc.
        if (seg.Length == 4 && seg[0] == "promo" && seg[1] == "store" && CrossPromotion.ByCode(seg[2]) is { } game && seg[3] is "android" or "ios")
        {
            await PageAsync(ctx, svc, game.Title, $"<h1>{Esc(game.Title)}</h1><img src=\"{Esc(svc.BaseFor(ctx.Request) + game.PosterPath)}\" alt=\"\"><p>{Esc(game.Tagline)}</p><p>Store page ({seg[3]})</p>");
            return true;
        }
        return false;
    }

    private static async Task ImageAsync(HttpContext ctx, ServiceContext svc, string key)
    {
        var fault = svc.Faults.Get(FaultSwitches.WebFiles);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        // Shop and poster keys carry text from the request, so the name is checked before the
        // store is asked; a refused name gets the same 404 as a missing picture.
        var obj = PathRules.CheckObjectName(key) is null ? await svc.Store.FindAsync(key, ctx.RequestAborted) : null;
        if (obj is null)
        {
            await Answers.TextAsync(ctx, 404, "Not Found", "text/plain; charset=utf-8", fault);
            return;
        }
        // Set before the If-None-Match check so that a 304 carries them too. The lifetime is 365
        // days, so clients may keep showing an old picture replaced under the same address.
        ctx.Response.Headers.ETag = obj.ETag;
        ctx.Response.Headers.CacheControl = "public, max-age=31536000, immutable";
        ctx.Response.Headers.XContentTypeOptions = "nosniff";
        if (ctx.Request.Headers.IfNoneMatch.Any(v => v == obj.ETag))
        {
            ctx.Response.StatusCode = 304;
            return;
        }
        ctx.Response.StatusCode = 200;
        ctx.Response.ContentType = obj.ContentType;
        await Answers.FileAsync(ctx, obj.FilePath, obj.Size, fault);
    }

    public static Task NotFoundAsync(HttpContext ctx, ServiceContext svc) =>
        Answers.TextAsync(ctx, 404, "Not Found", "text/plain; charset=utf-8", svc.Faults.Get(FaultSwitches.WebFiles));

    private static string IndexBody(HttpContext ctx, ServiceContext svc)
    {
        var b = svc.BaseFor(ctx.Request);
        var sb = new StringBuilder("<h1>Velmora local services</h1><p>Photos (these links carry their download tokens):</p><ul>");
        foreach (var key in new[] { "Velmora/VLM_Identify_Puzzle/IDP_00_0.jpg", "Velmora/VLM_MV/MV01_02.jpg", "Velmora/VLM_Jigsaw/VLM_JS_000.jpg",
                     "Velmora/VLM_Differences/DIF_0_a.jpg", "Velmora/VLM_Differences/DIF_0_b.jpg", "Velmora/VLM_P2S/PS3.jpg",
                     "Velmora/VLM_Collection/VLM_CLT_000042.jpg", "Velmora/VLM_Thumbnails/VLM_CLT_000042_t.jpg", "ArenaBotAvatar/bot_mochi.jpg" })
        {
            // The token depends on the service's key, so it is made anew for each request.
            // DownloadUrl writes the key's slashes as %2F, because the storage route accepts
            // exactly three segments.
            var url = StorageEndpoint.DownloadUrl(b, svc.Options.Bucket, key, svc.Tokens.For(svc.Options.Bucket, key));
            sb.Append($"<li><a href=\"{Esc(url)}\">{Esc(key)}</a></li>");
        }
        sb.Append("</ul><p>Other services:</p><ul>");
        foreach (var (label, url) in new[]
                 {
                     ("download address of a photo", $"{b}{StorageEndpoint.Prefix}{svc.Options.Bucket}/o/{Uri.EscapeDataString("Velmora/VLM_MV/MV01_02.jpg")}"),
                     ("catalogue (global)", $"{b}/db/{Catalogue.GlobalFolder}.json"),
                     ("catalogue (Vietnam)", $"{b}/db/{Catalogue.VietnamFolder}.json"),
                     ("news, page 1", $"{b}/feedhub/wp/v2/posts?_fields=link,date,jetpack_featured_media_url,yoast_head_json.title,yoast_head_json.description&page=1"),
                     ("cross promotion", $"{b}/promo/?action=GetMyAd&self=glint"),
                     ("country", $"{b}/country"),
                 })
            sb.Append($"<li><a href=\"{Esc(url)}\">{Esc(label)}</a></li>");
        sb.Append("</ul>");
        return sb.ToString();
    }

    /// <summary>
    /// Escapes the title but inserts the body as it stands, so callers must pass the data they put
    /// in it through Esc.
    /// </summary>
    private static Task PageAsync(HttpContext ctx, ServiceContext svc, string title, string body)
    {
        // Pictures must come from the page's own origin and styles must be inline; a script added
        // to a page would be blocked.
        ctx.Response.Headers["Content-Security-Policy"] = "default-src 'none'; img-src 'self'; style-src 'unsafe-inline'";
        var html = "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">" +
                   $"<title>{Esc(title)}</title><style>body{{font-family:sans-serif;max-width:720px;margin:2em auto;padding:0 1em;color:#4d4d4d;background:#fff7fb}}" +
                   "h1{color:#d984a1}img{max-width:100%;border-radius:12px}a{color:#b05c86}.date,.price{color:#888}</style></head><body>" + body + "</body></html>";
        return Answers.TextAsync(ctx, 200, html, Html, svc.Faults.Get(FaultSwitches.WebFiles));
    }

    /// <summary>
    /// HtmlEncode also encodes double quotes, which the quoted src and href values rely on.
    /// </summary>
    private static string Esc(string s) => WebUtility.HtmlEncode(s);
}
