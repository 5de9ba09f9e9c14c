/*
 * Serves one page of the built-in news posts as JSON, in the shape a WordPress client expects. A
 * request passes through the fault switch, the two paging parameters and the page range check
 * before any post is written. The nested Fields class turns the _fields parameter into a filter,
 * which WritePost asks before each property. The fault read at the start is handed to each later
 * answer, so the error answers are subject to it too.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Velmora.Content.Data;
using Velmora.Services.Http;
using Velmora.Services.Testing;

namespace Velmora.Services.News;

/// <summary>
/// The news site's posts endpoint, as the site's software answers it:
/// <c>GET {base}/feedhub/wp/v2/posts?_fields=link,date,jetpack_featured_media_url,yoast_head_json.title,yoast_head_json.description&amp;page=N[&amp;per_page=M]</c>.
/// A compact JSON array (no white space, so posts are separated by exactly "},{"), newest first, 10 posts
/// per page; headers X-WP-Total and X-WP-TotalPages. <c>_fields</c> keeps the named fields, with "a.b" for
/// a nested one; the fields keep the site's order (date, link, yoast_head_json, jetpack_featured_media_url, ...),
/// so the nested object never ends a post. A page past the last answers 400
/// <c>{"code":"rest_post_invalid_page_number",...}</c>; a page or per_page that is not a whole number in range answers
/// 400 <c>{"code":"rest_invalid_param",...}</c>.
/// </summary>
public static class NewsEndpoint
{
    public const string PostsPath = "/feedhub/wp/v2/posts";
    public const int DefaultPerPage = 10;

    public static async Task HandleAsync(HttpContext ctx, ServiceContext svc)
    {
        var fault = svc.Faults.Get(FaultSwitches.News);
        // A true result means the request has been dealt with, so nothing more may be written.
        if (await Answers.ApplyLeadingFaultAsync(ctx, fault)) return;
        var q = ctx.Request.Query;
        // An absent page means 1, but "page=" yields an empty string, which fails to parse and
        // answers 400. Repeated parameters are joined with a comma, so "page=1&page=2" fails the
        // same way.
        if (!ReadInt(q["page"], 1, 1, int.MaxValue, out int page))
        {
            await InvalidParamAsync(ctx, "page", "page must be greater than or equal to 1 (integer)", fault);
            return;
        }
        if (!ReadInt(q["per_page"], DefaultPerPage, 1, 100, out int perPage))
        {
            await InvalidParamAsync(ctx, "per_page", "per_page must be between 1 (inclusive) and 100 (inclusive)", fault);
            return;
        }
        var posts = NewsPosts.All;
        // Integer division rounded up: 23 posts at 10 per page give (23 + 9) / 10 = 3 pages, and
        // no posts give 0.
        int pages = (posts.Count + perPage - 1) / perPage;
        // The totals are set before the range check, so the 400 for a page past the end carries
        // them too, unlike the invalid parameter answers above.
        ctx.Response.Headers["X-WP-Total"] = posts.Count.ToString(CultureInfo.InvariantCulture);
        ctx.Response.Headers["X-WP-TotalPages"] = pages.ToString(CultureInfo.InvariantCulture);
        // With no posts, pages is 0 and even page 1 would be past the end; the count test lets
        // that case answer an empty array.
        if (page > pages && posts.Count > 0)
        {
            await Answers.JsonAsync(ctx, 400, w =>
            {
                w.WriteStartObject();
                w.WriteString("code", "rest_post_invalid_page_number");
                w.WriteString("message", "The page number requested is larger than the number of pages available.");
                w.WriteStartObject("data");
                w.WriteNumber("status", 400);
                w.WriteEndObject();
                w.WriteEndObject();
            }, fault);
            return;
        }
        // Repeated _fields parameters arrive joined by commas and so act as one list.
        var fields = Fields.Parse(q["_fields"]);
        var baseAddress = svc.BaseFor(ctx.Request);
        await Answers.JsonAsync(ctx, 200, w =>
        {
            w.WriteStartArray();
            // Page 3 of 23 posts at 10 per page skips 20 and writes the remaining 3.
            foreach (var post in posts.Skip((page - 1) * perPage).Take(perPage)) WritePost(w, post, fields, baseAddress);
            w.WriteEndArray();
        }, fault);
    }

    /// <summary>
    /// Returns true with the fallback when the parameter is absent, and false when it is present
    /// but unusable. On false the value must be ignored, since TryParse may have set it to 0 or to
    /// the out-of-range number.
    /// </summary>
    private static bool ReadInt(string? text, int fallback, int min, int max, out int value)
    {
        value = fallback;
        if (text is null) return true;
        // NumberStyles.None accepts digits only, so "+1", " 1" and "1.0" fail, as does a number
        // too large for an int.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
    }

    /// <summary>
    /// The parameter's name appears twice in the answer: in the message and as the key under
    /// data.params that holds the detail.
    /// </summary>
    private static Task InvalidParamAsync(HttpContext ctx, string name, string detail, Fault? fault) =>
        Answers.JsonAsync(ctx, 400, w =>
        {
            w.WriteStartObject();
            w.WriteString("code", "rest_invalid_param");
            w.WriteString("message", "Invalid parameter(s): " + name);
            w.WriteStartObject("data");
            w.WriteNumber("status", 400);
            w.WriteStartObject("params");
            w.WriteString(name, detail);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteEndObject();
        }, fault);

    /// <summary>
    /// Property order is fixed by the order of these statements, whatever order _fields uses. A
    /// parent object is opened when its name is wanted and its children are filtered separately, so
    /// asking for "title.other" writes an empty title object.
    /// </summary>
    private static void WritePost(Utf8JsonWriter w, NewsPost p, Fields f, string baseAddress)
    {
        w.WriteStartObject();
        if (f.Wants("id")) w.WriteNumber("id", p.Id);
        if (f.Wants("date")) w.WriteString("date", p.DateText);
        // Treats the post's date as nine hours ahead of GMT: 05:00 becomes 20:00 on the previous
        // day.
        if (f.Wants("date_gmt")) w.WriteString("date_gmt", p.Date.AddHours(-9).ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
        if (f.Wants("slug")) w.WriteString("slug", p.Slug);
        if (f.Wants("status")) w.WriteString("status", "publish");
        if (f.Wants("type")) w.WriteString("type", "post");
        // The base address ends without a slash, so the path must bring its own.
        if (f.Wants("link")) w.WriteString("link", baseAddress + p.PagePath);
        if (f.Wants("title"))
        {
            w.WriteStartObject("title");
            if (f.Wants("title", "rendered")) w.WriteString("rendered", p.Title);
            w.WriteEndObject();
        }
        if (f.Wants("excerpt"))
        {
            w.WriteStartObject("excerpt");
            // This value is HTML, so the description is encoded to keep characters such as "<" and
            // "&" as text; the plain description below gets JSON escaping only.
            if (f.Wants("excerpt", "rendered")) w.WriteString("rendered", "<p>" + System.Net.WebUtility.HtmlEncode(p.Description) + "</p>\n");
            if (f.Wants("excerpt", "protected")) w.WriteBoolean("protected", false);
            w.WriteEndObject();
        }
        if (f.Wants("yoast_head_json"))
        {
            w.WriteStartObject("yoast_head_json");
            if (f.Wants("yoast_head_json", "title")) w.WriteString("title", p.SeoTitle);
            if (f.Wants("yoast_head_json", "description")) w.WriteString("description", p.Description);
            if (f.Wants("yoast_head_json", "og_locale")) w.WriteString("og_locale", "en_US");
            if (f.Wants("yoast_head_json", "og_type")) w.WriteString("og_type", "article");
            w.WriteEndObject();
        }
        // A post without an image keeps the property with an empty string, so clients that asked
        // for it still find it.
        if (f.Wants("jetpack_featured_media_url")) w.WriteString("jetpack_featured_media_url", p.HasImage ? baseAddress + p.ImagePath : "");
        w.WriteEndObject();
    }

    /// <summary>The <c>_fields</c> selection; everything when absent.</summary>
    private sealed class Fields
    {
        /// <summary>
        /// Top-level names to keep; null means no selection was made and everything is written.
        /// </summary>
        private readonly HashSet<string>? _top;
        /// <summary>
        /// Child names to keep for each parent; a null set stands for the whole object.
        /// </summary>
        private readonly Dictionary<string, HashSet<string>?> _nested = new(StringComparer.Ordinal);

        private Fields(HashSet<string>? top) => _top = top;

        public static Fields Parse(string? text)
        {
            // Blank text selects everything, but a lone "," passes this test and yields an empty
            // selection, so posts are written as empty objects.
            if (string.IsNullOrWhiteSpace(text)) return new Fields(null);
            var f = new Fields(new HashSet<string>(StringComparer.Ordinal));
            foreach (var raw in text.Split(','))
            {
                var item = raw.Trim();
                if (item.Length == 0) continue;
                // Splits at the first dot only: "a.b.c" becomes parent "a" and child "b.c".
                int dot = item.IndexOf('.');
                var head = dot < 0 ? item : item[..dot];
                f._top!.Add(head);
                // The whole object wins in either order. For "title,title.rendered" the stored
                // null makes the next branch skip the child; for "title.rendered,title" this line
                // replaces the child set with null.
                if (dot < 0) f._nested[head] = null; // the whole object
                else if (!f._nested.TryGetValue(head, out var set) || set is not null)
                    (f._nested[head] = set ?? new HashSet<string>(StringComparer.Ordinal))!.Add(item[(dot + 1)..]);
            }
            return f;
        }

        public bool Wants(string field) => _top is null || _top.Contains(field);

        /// <summary>
        /// For "yoast_head_json.title" the parent's set holds only "title", so a query for
        /// "description" returns false. With plain "yoast_head_json" the set is null and its
        /// children all pass.
        /// </summary>
        public bool Wants(string field, string child) =>
            _top is null || (_top.Contains(field) && (!_nested.TryGetValue(field, out var set) || set is null || set.Contains(child)));
    }
}
