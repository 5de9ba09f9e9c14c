using System.Globalization;
using Microsoft.AspNetCore.Http;
using Velmora.Content.Data;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.News;

/// <summary>
/// The news site's posts endpoint, answering as WordPress 6 with Jetpack and an SEO plugin (Yoast) do:
/// <c>GET {base}/feedhub/wp/v2/posts?_fields=link,date,jetpack_featured_media_url,yoast_head_json.title,yoast_head_json.description&amp;page=N[&amp;per_page=M]</c>.
/// A compact JSON array in WordPress's encoding (ASCII with \u escapes and "\/"), newest first, 10 posts per
/// page. <c>_fields</c> keeps the named fields ("a.b" for a nested one) in the order of the post schema, where the
/// plugins' fields come last: a post ends with its <c>yoast_head_json</c> object, so posts meet at "}},{".
/// Titles carry WordPress's character references (&amp;#8217;, &amp;#038;, the plugin's &amp;#8211; separator);
/// a post without a description has no <c>description</c> member, one without a photo an empty
/// <c>jetpack_featured_media_url</c>. Pages carry X-WP-Total, X-WP-TotalPages and Link; error answers do not.
/// A page past the last answers 400 <c>rest_post_invalid_page_number</c>; a page or per_page that is not a whole
/// number in range answers 400 <c>rest_invalid_param</c> with <c>data.params</c> and <c>data.details</c>.
/// </summary>
public static class NewsEndpoint
{
    public const string PostsPath = "/feedhub/wp/v2/posts";
    public const int DefaultPerPage = 10;
    private const string JsonType = "application/json; charset=UTF-8";

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc)
    {
        var fault = svc.Faults.Get(FaultSwitches.News);
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        var q = ctx.Request.Query;
        var invalid = new List<(string Name, string Code, string Message)>();
        int page = ReadInt(q["page"], "page", 1, 1, null, invalid);
        int perPage = ReadInt(q["per_page"], "per_page", DefaultPerPage, 1, 100, invalid);
        if (invalid.Count > 0)
        {
            await InvalidParamsAsync(ctx, invalid, fault);
            return;
        }
        var posts = NewsPosts.All;
        int pages = (posts.Count + perPage - 1) / perPage;
        if (page > pages && posts.Count > 0)
        {
            var error = new WpJsonWriter().StartObject()
                .String("code", "rest_post_invalid_page_number")
                .String("message", "The page number requested is larger than the number of pages available.")
                .StartObject("data").Number("status", 400).EndObject()
                .EndObject();
            await Answers.BytesAsync(ctx, 400, error.ToBytes(), JsonType, fault);
            return;
        }
        var fields = Fields.Parse(q["_fields"]);
        var baseAddress = svc.BaseFor(ctx.Request);
        ctx.Response.Headers["X-WP-Total"] = posts.Count.ToString(CultureInfo.InvariantCulture);
        ctx.Response.Headers["X-WP-TotalPages"] = pages.ToString(CultureInfo.InvariantCulture);
        if (Links(ctx, baseAddress, page, pages) is { Length: > 0 } links) ctx.Response.Headers["Link"] = links;
        var w = new WpJsonWriter().StartArray();
        foreach (var post in posts.Skip((page - 1) * perPage).Take(perPage)) WritePost(w, post, fields, baseAddress);
        w.EndArray();
        await Answers.BytesAsync(ctx, 200, w.ToBytes(), JsonType, fault);
    }

    /// <summary>The Link header of a page: the previous and next pages, as WordPress lists them.</summary>
    private static string Links(HttpContext ctx, string baseAddress, int page, int pages)
    {
        string At(int n)
        {
            var query = ctx.Request.Query.Where(kv => kv.Key != "page").Select(kv => kv.Key + "=" + Uri.EscapeDataString(kv.Value.ToString())).Append("page=" + n);
            return "<" + baseAddress + PostsPath + "?" + string.Join("&", query) + ">";
        }
        var parts = new List<string>();
        if (page > 1) parts.Add(At(page - 1) + "; rel=\"prev\"");
        if (page < pages) parts.Add(At(page + 1) + "; rel=\"next\"");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// An integer argument checked as WordPress checks its schema: not an integer is rest_invalid_type, below
    /// the minimum rest_too_small_number, outside both bounds rest_out_of_bounds.
    /// </summary>
    private static int ReadInt(string? text, string name, int fallback, int min, int? max, List<(string, string, string)> invalid)
    {
        if (text is null) return fallback;
        if (!long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            invalid.Add((name, "rest_invalid_type", $"{name} is not of type integer."));
            return fallback;
        }
        if (max is { } top && (value < min || value > top))
        {
            invalid.Add((name, "rest_out_of_bounds", $"{name} must be between {min} (inclusive) and {top} (inclusive)"));
            return fallback;
        }
        if (value < min)
        {
            invalid.Add((name, "rest_too_small_number", $"{name} must be greater than or equal to {min}"));
            return fallback;
        }
        return (int)Math.Min(value, int.MaxValue);
    }

    private static Task InvalidParamsAsync(HttpContext ctx, List<(string Name, string Code, string Message)> invalid, Fault? fault)
    {
        var w = new WpJsonWriter().StartObject()
            .String("code", "rest_invalid_param")
            .String("message", "Invalid parameter(s): " + string.Join(", ", invalid.Select(i => i.Name)))
            .StartObject("data").Number("status", 400).StartObject("params");
        foreach (var i in invalid) w.String(i.Name, i.Message);
        w.EndObject().StartObject("details");
        foreach (var i in invalid) w.StartObject(i.Name).String("code", i.Code).String("message", i.Message).Null("data").EndObject();
        w.EndObject().EndObject().EndObject();
        return Answers.BytesAsync(ctx, 400, w.ToBytes(), JsonType, fault);
    }

    /// <summary>One post, its fields in the order of WordPress's post schema with the plugins' fields after it.</summary>
    private static void WritePost(WpJsonWriter w, NewsPost p, Fields f, string baseAddress)
    {
        w.StartObject();
        if (f.Wants("id")) w.Number("id", p.Id);
        if (f.Wants("date")) w.String("date", p.DateText);
        if (f.Wants("date_gmt")) w.String("date_gmt", p.Date.AddHours(-9).ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        if (f.Wants("slug")) w.String("slug", p.Slug);
        if (f.Wants("status")) w.String("status", "publish");
        if (f.Wants("type")) w.String("type", "post");
        if (f.Wants("link")) w.String("link", baseAddress + p.PagePath);
        if (f.Wants("title"))
        {
            w.StartObject("title");
            if (f.Wants("title", "rendered")) w.String("rendered", NewsPosts.Texturize(p.Title));
            w.EndObject();
        }
        if (f.Wants("excerpt"))
        {
            w.StartObject("excerpt");
            if (f.Wants("excerpt", "rendered")) w.String("rendered", p.Description is null ? "" : "<p>" + NewsPosts.Texturize(p.Description) + "</p>\n");
            if (f.Wants("excerpt", "protected")) w.Bool("protected", false);
            w.EndObject();
        }
        if (f.Wants("jetpack_featured_media_url")) w.String("jetpack_featured_media_url", p.HasImage ? baseAddress + p.ImagePath : "");
        if (f.Wants("yoast_head_json"))
        {
            w.StartObject("yoast_head_json");
            if (f.Wants("yoast_head_json", "title")) w.String("title", p.SeoTitle);
            if (p.Description is not null && f.Wants("yoast_head_json", "description")) w.String("description", NewsPosts.Texturize(p.Description));
            if (f.Wants("yoast_head_json", "og_locale")) w.String("og_locale", "en_US");
            if (f.Wants("yoast_head_json", "og_type")) w.String("og_type", "article");
            w.EndObject();
        }
        w.EndObject();
    }
    /// <summary>The <c>_fields</c> selection; everything when absent.</summary>
    private sealed class Fields
    {
        private readonly HashSet<string>? _top;
        private readonly Dictionary<string, HashSet<string>?> _nested = new(StringComparer.Ordinal);

        private Fields(HashSet<string>? top) => _top = top;

        public static Fields Parse(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return new Fields(null);
            var f = new Fields(new HashSet<string>(StringComparer.Ordinal));
            foreach (var raw in text.Split(','))
            {
                var item = raw.Trim();
                if (item.Length == 0) continue;
                int dot = item.IndexOf('.');
                var head = dot < 0 ? item : item[..dot];
                f._top!.Add(head);
                if (dot < 0) f._nested[head] = null; // the whole object
                else if (!f._nested.TryGetValue(head, out var set) || set is not null)
                    (f._nested[head] = set ?? new HashSet<string>(StringComparer.Ordinal))!.Add(item[(dot + 1)..]);
            }
            return f;
        }

        public bool Wants(string field) => _top is null || _top.Contains(field);

        public bool Wants(string field, string child) =>
            _top is null || (_top.Contains(field) && (!_nested.TryGetValue(field, out var set) || set is null || set.Contains(child)));
    }
}
