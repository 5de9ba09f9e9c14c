/*
 * Sends real HTTP requests to a running service and checks the news posts, their photos and
 * refusals, the cross-promotion list, the product database and the country lookup. xUnit builds
 * one ServicesFixture for the class, so the tests share one service instance and one HttpClient,
 * and a test that changes a setting must put it back. Requests go through f.Url or an address on
 * f.Services, and the answers are compared down to header values, member order and exact bodies.
 * Expected news totals come from NewsPosts.All, while the refused page numbers are fixed here, so
 * adding posts can make a refusal row fail.
 */
using System.Net;
using System.Text.Json;
using Velmora.Content.Data;

namespace Velmora.Services.Tests.Endpoints;

public class WebServiceTests(ServicesFixture f) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// Ends in an open "page=" so that a caller appends the number. The answer keeps the service's
    /// own member order, not the order listed here.
    /// </summary>
    private const string GameQuery = "/feedhub/wp/v2/posts?_fields=link,date,jetpack_featured_media_url,yoast_head_json.title,yoast_head_json.description&page=";

    /// <summary>The elements of a JSON array (the cross-promotion list is compact and split at "},{" by the game).</summary>
    private static List<JsonElement> ReadLikeTheGame(string text)
    {
        // Dropping the outer brackets leaves the objects joined by "},{". An empty list "[]"
        // leaves an empty string, which still yields one piece and so one empty object, not zero
        // items.
        var inner = text.Trim()[1..^1];
        return inner.Split("},{").Select(piece =>
        {
            // The split eats the braces at each cut: [{"a":1},{"b":2}] gives {"a":1 and "b":2}, so
            // the first piece lacks its end and the second its start. A piece ending in a nested
            // object would keep that inner brace, get none added and fail to parse.
            if (!piece.StartsWith('{')) piece = "{" + piece;
            if (!piece.EndsWith('}')) piece += "}";
            return JsonDocument.Parse(piece).RootElement.Clone();
        }).ToList();
    }

    [Fact]
    public async Task News_pages_answer_like_wordpress_with_the_seo_plugin()
    {
        var seen = new List<JsonElement>();
        // Rounds up to pages of ten: 45 posts give (45 + 9) / 10 = 5 pages, and 50 posts also give
        // 5.
        int total = NewsPosts.All.Count, pages = (total + 9) / 10;
        for (int page = 1; page <= pages; page++)
        {
            using var resp = await f.Http.GetAsync(f.Url(GameQuery + page));
            Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
            Assert.Equal(total.ToString(), resp.Headers.GetValues("X-WP-Total").Single());
            Assert.Equal(pages.ToString(), resp.Headers.GetValues("X-WP-TotalPages").Single());
            var link = resp.Headers.GetValues("Link").Single();
            // The first page must have no prev link and the last no next link. The ">" directly
            // after the number keeps page=1 from matching page=10, and requires page to be the
            // last parameter of the linked address.
            Assert.Equal(page > 1, link.Contains("page=" + (page - 1) + ">; rel=\"prev\""));
            Assert.Equal(page < pages, link.Contains("page=" + (page + 1) + ">; rel=\"next\""));
            var bytes = await resp.Content.ReadAsByteArrayAsync();
            // ASCII JSON: every other character escaped, slashes too; the head object ends each post.
            Assert.All(bytes, b => Assert.InRange(b, (byte)0x20, (byte)0x7E));
            var text = System.Text.Encoding.ASCII.GetString(bytes);
            Assert.Contains("http:\\/\\/", text);
            Assert.DoesNotContain("http://", text);
            // Head object, post and next post meet as "}},{" at a boundary between posts; a last
            // page holding a single post would have no such boundary.
            if (page < pages) Assert.Contains("}},{", text);
            var posts = JsonDocument.Parse(text).RootElement.EnumerateArray().Select(e => e.Clone()).ToList();
            // The last page holds the remainder: with 45 posts and 5 pages, 45 - 40 = 5.
            Assert.Equal(page < pages ? 10 : total - 10 * (pages - 1), posts.Count);
            foreach (var p in posts)
            {
                // The comparison is order-sensitive: date comes before link although the query
                // names link first.
                Assert.Equal(["date", "link", "jetpack_featured_media_url", "yoast_head_json"], p.EnumerateObject().Select(x => x.Name));
                var head = p.GetProperty("yoast_head_json").EnumerateObject().Select(x => x.Name).ToArray();
                // The title is required, while a post without a description omits the member
                // instead of sending it empty.
                Assert.True(head is ["title", "description"] or ["title"], string.Join(",", head));
                Assert.True(p.GetProperty("date").GetString()!.Length >= 10);
            }
            seen.AddRange(posts);
        }
        // Distinct links over all pages must equal the total, so a post repeated on two pages or
        // skipped between them fails here.
        Assert.Equal(total, seen.Select(p => p.GetProperty("link").GetString()).Distinct().Count());
        // Together with the refusal of page=6 at the default page size, this holds the collection
        // between 45 and 50 posts.
        Assert.True(total >= 45);
        // Reads a missing member as "", so the searches below pass over posts without a
        // description instead of throwing.
        string Head(JsonElement p, string name) => p.GetProperty("yoast_head_json").TryGetProperty(name, out var v) ? v.GetString()! : "";
        // What real sites send and a reader must cope with.
        Assert.Contains(seen, p => Head(p, "title").EndsWith(NewsPosts.BrandSuffixHtml, StringComparison.Ordinal));
        Assert.Contains(seen, p => Head(p, "title").EndsWith(NewsPosts.BrandSuffixSpacedHtml, StringComparison.Ordinal));
        // Character references must survive JSON parsing as literal text; decoding them is left to
        // the reader.
        Assert.Contains(seen, p => Head(p, "title").Contains("&#038;") && Head(p, "title").Contains("&#8220;"));
        Assert.Contains(seen, p => Head(p, "title").Contains("&#8217;"));
        // Braces inside a description look like an object boundary, so a reader that cuts the text
        // at "},{" would split these posts in the wrong place.
        Assert.Contains(seen, p => Head(p, "description").Contains("},{"));
        Assert.Contains(seen, p => Head(p, "description").Contains("}},{"));
        Assert.Contains(seen, p => !p.GetProperty("yoast_head_json").TryGetProperty("description", out _));
        // U+200D is the zero-width joiner; the next three checks look for Hangul, Japanese kana
        // and Arabic characters.
        Assert.Contains(seen, p => Head(p, "title").Contains("\u200D") || Head(p, "description").Contains("\u200D"));
        Assert.Contains(seen, p => Head(p, "title").Any(c => c is >= '\uAC00' and <= '\uD7A3'));
        Assert.Contains(seen, p => Head(p, "description").Any(c => c is >= '\u3040' and <= '\u30FF'));
        Assert.Contains(seen, p => Head(p, "title").Any(c => c is >= '\u0600' and <= '\u06FF'));
        // A post without a photo carries an empty string; a JSON null would not be counted here.
        Assert.True(seen.Count(p => p.GetProperty("jetpack_featured_media_url").GetString() == "") >= 2);
    }

    [Fact]
    public async Task News_links_and_featured_photos_resolve()
    {
        var posts = JsonDocument.Parse(await f.Http.GetStringAsync(f.Url(GameQuery + 1))).RootElement.EnumerateArray().ToList();
        // Page 1 must hold at least one post with a photo, or First throws.
        var withPhoto = posts.First(p => p.GetProperty("jetpack_featured_media_url").GetString() != "");
        // The shared client has no base address, so the photo and link values must be absolute
        // URLs to be fetched as they stand.
        using var photo = await f.Http.GetAsync(withPhoto.GetProperty("jetpack_featured_media_url").GetString());
        Assert.Equal(HttpStatusCode.OK, photo.StatusCode);
        Assert.Equal("image/jpeg", photo.Content.Headers.ContentType!.MediaType);
        using var page = await f.Http.GetAsync(withPhoto.GetProperty("link").GetString());
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<h1>", await page.Content.ReadAsStringAsync());
        Assert.Contains(NewsPosts.All, p => !p.HasImage);
    }

    /// <summary>
    /// Each row is query, error code, message and detail code. A null detail marks a page past the
    /// end, which has a plain error body; the other rows are parameter errors with a nested
    /// explanation. The page=6 row holds only while the posts fill at most five pages of ten.
    /// </summary>
    public static TheoryData<string, string, string, string?> Refusals => new()
    {
        { "page=6", "rest_post_invalid_page_number", "The page number requested is larger than the number of pages available.", null },
        { "page=600", "rest_post_invalid_page_number", "The page number requested is larger than the number of pages available.", null },
        { "page=0", "rest_invalid_param", "page must be greater than or equal to 1", "rest_too_small_number" },
        { "page=-1", "rest_invalid_param", "page must be greater than or equal to 1", "rest_too_small_number" },
        { "page=abc", "rest_invalid_param", "page is not of type integer.", "rest_invalid_type" },
        { "page=1.5", "rest_invalid_param", "page is not of type integer.", "rest_invalid_type" },
        { "per_page=101", "rest_invalid_param", "per_page must be between 1 (inclusive) and 100 (inclusive)", "rest_out_of_bounds" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task News_refuses_pages_it_does_not_have_as_wordpress_does(string query, string code, string message, string? detail)
    {
        using var resp = await f.Http.GetAsync(f.Url("/feedhub/wp/v2/posts?" + query));
        Assert.Equal(400, (int)resp.StatusCode);
        // A refusal carries no totals, so a client cannot take them from a failed answer.
        Assert.False(resp.Headers.Contains("X-WP-Total"));
        Assert.False(resp.Headers.Contains("X-WP-TotalPages"));
        var error = JsonDocument.Parse(await resp.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(code, error.GetProperty("code").GetString());
        var data = error.GetProperty("data");
        Assert.Equal(400, data.GetProperty("status").GetInt32());
        if (detail is null)
        {
            Assert.Equal(message, error.GetProperty("message").GetString());
            // The plain form has nothing in data but the status: no params and no details.
            Assert.Equal(["status"], data.EnumerateObject().Select(p => p.Name));
            return;
        }
        // Takes the parameter name from the query, so "per_page=101" gives "per_page", the key
        // under both params and details.
        string name = query[..query.IndexOf('=')];
        Assert.Equal("Invalid parameter(s): " + name, error.GetProperty("message").GetString());
        Assert.Equal(message, data.GetProperty("params").GetProperty(name).GetString());
        var d = data.GetProperty("details").GetProperty(name);
        Assert.Equal(detail, d.GetProperty("code").GetString());
        Assert.Equal(message, d.GetProperty("message").GetString());
        // The member must be present and hold JSON null; GetProperty throws if it is left out.
        Assert.Equal(JsonValueKind.Null, d.GetProperty("data").ValueKind);
    }

    [Fact]
    public async Task News_fields_select_nested_members_and_default_to_the_whole_post()
    {
        var only = JsonDocument.Parse(await f.Http.GetStringAsync(f.Url("/feedhub/wp/v2/posts?_fields=yoast_head_json.title,link&per_page=3"))).RootElement;
        Assert.Equal(3, only.GetArrayLength());
        // A dotted field keeps the parent object but trims it to the named child, and link still
        // comes first although it was asked for last.
        Assert.Equal(["link", "yoast_head_json"], only[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["title"], only[0].GetProperty("yoast_head_json").EnumerateObject().Select(p => p.Name));
        var full = JsonDocument.Parse(await f.Http.GetStringAsync(f.Url("/feedhub/wp/v2/posts"))).RootElement;
        Assert.Equal(10, full.GetArrayLength());
        // Without _fields the post also has members the game's query does not select, such as id
        // and title.
        Assert.True(full[0].TryGetProperty("title", out _) && full[0].TryGetProperty("jetpack_featured_media_url", out _) && full[0].TryGetProperty("id", out _));
    }

    [Fact]
    public async Task Cross_promotion_answers_glint_and_nobody_else()
    {
        using var resp = await f.Http.GetAsync(f.Services.CrossPromotion + "glint");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        var text = await resp.Content.ReadAsStringAsync();
        // The splitting reader needs "},{" without any space or line break, so the layout of the
        // text is checked before it is read.
        Assert.DoesNotContain("}, {", text, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", text, StringComparison.Ordinal);
        var items = ReadLikeTheGame(text);
        Assert.True(items.Count >= 4);
        foreach (var item in items)
        {
            Assert.Equal(["AdCode", "ImageLink", "Android", "iOS"], item.EnumerateObject().Select(p => p.Name));
            using var poster = await f.Http.GetAsync(item.GetProperty("ImageLink").GetString());
            Assert.Equal(HttpStatusCode.OK, poster.StatusCode);
            Assert.Equal("image/jpeg", poster.Content.Headers.ContentType!.MediaType);
        }
        // An unknown name is a successful empty array, not an error: GetStringAsync would throw on
        // a failure status.
        Assert.Equal("[]", await f.Http.GetStringAsync(f.Services.CrossPromotion + "someone-else"));
        // A known self value does not make up for a missing action, and an unknown action is
        // refused in the same way.
        using var noAction = await f.Http.GetAsync(f.Url("/promo/?self=glint"));
        Assert.Equal(HttpStatusCode.BadRequest, noAction.StatusCode);
        using var badAction = await f.Http.GetAsync(f.Url("/promo/?action=DropTables&self=glint"));
        Assert.Equal(HttpStatusCode.BadRequest, badAction.StatusCode);
    }

    [Fact]
    public async Task Database_reads_a_folder_once_with_children_in_key_order_and_null_when_missing()
    {
        foreach (var folder in new[] { Catalogue.GlobalFolder, Catalogue.VietnamFolder })
        {
            var node = JsonDocument.Parse(await f.Http.GetStringAsync(new Uri(f.Services.Database, folder + ".json"))).RootElement;
            var keys = node.EnumerateObject().Select(p => p.Name).ToList();
            Assert.True(keys.Count >= 12);
            // Order is by ordinal character value, so a key ending in P10 sorts before one ending
            // in P2.
            Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
            foreach (var product in node.EnumerateObject())
            {
                Assert.Equal(["_DiscountCode", "_ImageURL", "_Name", "_Price", "_RefLink"], product.Value.EnumerateObject().Select(p => p.Name));
                Assert.All(product.Value.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
                var discount = product.Value.GetProperty("_DiscountCode").GetString()!;
                // An empty code is allowed; otherwise it is capitals or digits, "_SPLIT_" and a
                // number, as in ABC_SPLIT_10.
                if (discount.Length > 0) Assert.Matches("^[A-Z0-9]+_SPLIT_[0-9]+$", discount);
            }
            // At least one product needs a code, or the pattern check above could pass without
            // testing anything.
            Assert.Contains(node.EnumerateObject(), p => p.Value.GetProperty("_DiscountCode").GetString() != "");
            var photo = node.EnumerateObject().First().Value.GetProperty("_ImageURL").GetString();
            using var resp = await f.Http.GetAsync(photo);
            Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        }
        // A missing folder or a missing child answers success with the JSON text null, while an
        // existing leaf answers its value as a quoted JSON string.
        Assert.Equal("null", await f.Http.GetStringAsync(new Uri(f.Services.Database, "Affiliate_VLM_Mars.json")));
        Assert.Equal("null", await f.Http.GetStringAsync(new Uri(f.Services.Database, "Affiliate_VLM_VN/NOPE/_Name.json")));
        Assert.Equal("\"Official Light Stick Ver.2\"", await f.Http.GetStringAsync(new Uri(f.Services.Database, "Affiliate_VLM_VN/VN_P01/_Name.json")));
    }

    [Fact]
    public async Task Country_lookup_answers_the_setting_which_tests_can_change()
    {
        Assert.Equal("{\"country\":\"US\"}", await f.Http.GetStringAsync(f.Services.CountryLookup));
        // The setting takes effect on the running instance, without a restart.
        f.Services.Country = "VN";
        try
        {
            Assert.Equal("{\"country\":\"VN\"}", await f.Http.GetStringAsync(f.Services.CountryLookup));
        }
        finally
        {
            // The instance is shared by the class, so US is restored even when the assertion
            // fails.
            f.Services.Country = "US";
        }
        Assert.Throws<ArgumentException>(() => f.Services.Country = "vn");
    }
}
