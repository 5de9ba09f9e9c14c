/*
 * Checks the news, cross-promotion, database and country services in the form the game reads them.
 * List answers go through ReadLikeTheGame, which splits text instead of parsing it, so spacing and
 * field order matter here as much as the values. Photo and page links found in the answers are
 * fetched as well, to show that they lead somewhere. The class shares one fixture, and the test
 * that changes the country sets it back to US.
 */
using System.Net;
using System.Text.Json;
using Velmora.Content.Data;

namespace Velmora.Services.Tests.Endpoints;

public class WebServiceTests(ServicesFixture f) : IClassFixture<ServicesFixture>
{
    /// <summary>
    /// Ends in "page=" so that a page number can be added directly.
    /// </summary>
    private const string GameQuery = "/feedhub/wp/v2/posts?_fields=link,date,jetpack_featured_media_url,yoast_head_json.title,yoast_head_json.description&page=";

    /// <summary>The game's way of reading a list: drop the brackets, split at "},{", give the pieces their braces back.</summary>
    private static List<JsonElement> ReadLikeTheGame(string text)
    {
        // For [{"a":1},{"b":2}] the split gives {"a":1 and "b":2}, and each piece gets back the
        // brace it lost. A list with a space between the comma and the brace would not split. An
        // empty list gives one empty object, not zero items.
        var inner = text.Trim()[1..^1];
        return inner.Split("},{").Select(piece =>
        {
            if (!piece.StartsWith('{')) piece = "{" + piece;
            // A piece that already ends in a brace is left alone, so an item whose last member is
            // an object would lose its closing brace for good. The posts avoid this by ending with
            // the photo URL, a plain string.
            if (!piece.EndsWith('}')) piece += "}";
            // Clone detaches the element from its JsonDocument, so it can outlive it.
            return JsonDocument.Parse(piece).RootElement.Clone();
        }).ToList();
    }

    [Fact]
    public async Task News_pages_are_compact_arrays_of_the_selected_fields_that_the_game_can_split()
    {
        var seen = new List<string>();
        // Adding 9 before dividing rounds up: 45 posts give 54 / 10 = 5 pages, and 50 also give 5.
        int total = NewsPosts.All.Count, pages = (total + 9) / 10;
        for (int page = 1; page <= pages; page++)
        {
            using var resp = await f.Http.GetAsync(f.Url(GameQuery + page));
            Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
            Assert.Equal(total.ToString(), resp.Headers.GetValues("X-WP-Total").Single());
            Assert.Equal(pages.ToString(), resp.Headers.GetValues("X-WP-TotalPages").Single());
            var text = await resp.Content.ReadAsStringAsync();
            var posts = ReadLikeTheGame(text);
            // Compares the split with a real JSON parser. A "},{" inside a post, in a nested value
            // or a text, would give more pieces than there are posts.
            Assert.Equal(JsonDocument.Parse(text).RootElement.GetArrayLength(), posts.Count);
            // Full pages hold 10 and the last one holds the rest: with 47 posts on 5 pages that is
            // 47 - 40 = 7.
            Assert.Equal(page < pages ? 10 : total - 10 * (pages - 1), posts.Count);
            foreach (var p in posts)
            {
                // The order is the service's own: the query names link before date, yet date comes
                // first.
                Assert.Equal(["date", "link", "yoast_head_json", "jetpack_featured_media_url"], p.EnumerateObject().Select(x => x.Name));
                Assert.Equal(["title", "description"], p.GetProperty("yoast_head_json").EnumerateObject().Select(x => x.Name));
                Assert.True(p.GetProperty("date").GetString()!.Length >= 10);
                seen.Add(p.GetProperty("link").GetString()!);
            }
        }
        // As many different links as posts means that no post is repeated on, or lost between, two
        // pages.
        Assert.Equal(total, seen.Distinct().Count());
        Assert.True(total >= 45);
    }

    [Fact]
    public async Task News_links_and_featured_photos_resolve()
    {
        var posts = ReadLikeTheGame(await f.Http.GetStringAsync(f.Url(GameQuery + 1)));
        // Needs a post with a photo on page 1; First throws if there is none. Posts without one
        // carry an empty URL, hence the filter.
        var withPhoto = posts.First(p => p.GetProperty("jetpack_featured_media_url").GetString() != "");
        using var photo = await f.Http.GetAsync(withPhoto.GetProperty("jetpack_featured_media_url").GetString());
        Assert.Equal(HttpStatusCode.OK, photo.StatusCode);
        Assert.Equal("image/jpeg", photo.Content.Headers.ContentType!.MediaType);
        using var page = await f.Http.GetAsync(withPhoto.GetProperty("link").GetString());
        Assert.Equal(HttpStatusCode.OK, page.StatusCode);
        Assert.Contains("<h1>", await page.Content.ReadAsStringAsync());
        // Keeps both kinds of post in the data, so the case without a photo doesn't disappear from
        // what the game is tested with.
        Assert.Contains(NewsPosts.All, p => !p.HasImage);
        Assert.Contains(NewsPosts.All, p => p.SeoTitle.EndsWith(NewsPosts.BrandSuffix, StringComparison.Ordinal));
    }

    /// <summary>
    /// A page past the end and a value that is no valid page number get different codes. The page=6
    /// case relies on there being at most 50 posts at 10 a page; a 51st post would make that page
    /// valid and fail the case.
    /// </summary>
    [Theory]
    [InlineData("page=6", 400, "rest_post_invalid_page_number")]
    [InlineData("page=600", 400, "rest_post_invalid_page_number")]
    [InlineData("page=0", 400, "rest_invalid_param")]
    [InlineData("page=-1", 400, "rest_invalid_param")]
    [InlineData("page=two", 400, "rest_invalid_param")]
    [InlineData("per_page=101", 400, "rest_invalid_param")]
    public async Task News_refuses_pages_it_does_not_have(string query, int status, string code)
    {
        using var resp = await f.Http.GetAsync(f.Url("/feedhub/wp/v2/posts?" + query));
        Assert.Equal(status, (int)resp.StatusCode);
        var error = JsonDocument.Parse(await resp.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal(code, error.GetProperty("code").GetString());
        Assert.Equal(400, error.GetProperty("data").GetProperty("status").GetInt32());
    }

    [Fact]
    public async Task News_fields_select_nested_members_and_default_to_the_whole_post()
    {
        // The dot picks one member inside an object: yoast_head_json comes back with its title and
        // without its description. Again the answer keeps its own field order, link first.
        var only = JsonDocument.Parse(await f.Http.GetStringAsync(f.Url("/feedhub/wp/v2/posts?_fields=yoast_head_json.title,link&per_page=3"))).RootElement;
        Assert.Equal(3, only.GetArrayLength());
        Assert.Equal(["link", "yoast_head_json"], only[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["title"], only[0].GetProperty("yoast_head_json").EnumerateObject().Select(p => p.Name));
        var full = JsonDocument.Parse(await f.Http.GetStringAsync(f.Url("/feedhub/wp/v2/posts"))).RootElement;
        // Without per_page, a page holds 10 posts.
        Assert.Equal(10, full.GetArrayLength());
        Assert.True(full[0].TryGetProperty("title", out _) && full[0].TryGetProperty("jetpack_featured_media_url", out _) && full[0].TryGetProperty("id", out _));
    }

    [Fact]
    public async Task Cross_promotion_answers_glint_and_nobody_else()
    {
        using var resp = await f.Http.GetAsync(f.Services.CrossPromotion + "glint");
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        var text = await resp.Content.ReadAsStringAsync();
        // A space or a line break between items would defeat the game's split, so the text is
        // checked before it is read that way.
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
        // An unknown caller gets an empty list with a success status, not an error; GetStringAsync
        // would throw on a failure status.
        Assert.Equal("[]", await f.Http.GetStringAsync(f.Services.CrossPromotion + "someone-else"));
        // The caller is the known one, so the refusal is about the missing action. The next
        // request does the same with an unknown action.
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
            // Ordinal order fits while no key is a whole number; such keys would be sorted first,
            // by value.
            Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), keys);
            foreach (var product in node.EnumerateObject())
            {
                Assert.Equal(["_DiscountCode", "_ImageURL", "_Name", "_Price", "_RefLink"], product.Value.EnumerateObject().Select(p => p.Name));
                // Every value must be a string, the price included, so a bare number in the data
                // fails here.
                Assert.All(product.Value.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
                var discount = product.Value.GetProperty("_DiscountCode").GetString()!;
                // A discount is either empty or a code and a number around _SPLIT_, such as
                // ABC_SPLIT_10.
                if (discount.Length > 0) Assert.Matches("^[A-Z0-9]+_SPLIT_[0-9]+$", discount);
            }
            // At least one product needs a discount, otherwise the pattern check above could pass
            // without testing anything.
            Assert.Contains(node.EnumerateObject(), p => p.Value.GetProperty("_DiscountCode").GetString() != "");
            var photo = node.EnumerateObject().First().Value.GetProperty("_ImageURL").GetString();
            using var resp = await f.Http.GetAsync(photo);
            Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        }
        // A missing folder or product is answered with the text null and a success status, so a
        // reader has to check for null rather than for an error.
        Assert.Equal("null", await f.Http.GetStringAsync(new Uri(f.Services.Database, "Affiliate_VLM_Mars.json")));
        Assert.Equal("null", await f.Http.GetStringAsync(new Uri(f.Services.Database, "Affiliate_VLM_VN/NOPE/_Name.json")));
        // A path may go all the way down to a single value, which comes back as JSON and so keeps
        // its quotes.
        Assert.Equal("\"Official Light Stick Ver.2\"", await f.Http.GetStringAsync(new Uri(f.Services.Database, "Affiliate_VLM_VN/VN_P01/_Name.json")));
    }

    [Fact]
    public async Task Country_lookup_answers_the_setting_which_tests_can_change()
    {
        Assert.Equal("{\"country\":\"US\"}", await f.Http.GetStringAsync(f.Services.CountryLookup));
        f.Services.Country = "VN";
        try
        {
            Assert.Equal("{\"country\":\"VN\"}", await f.Http.GetStringAsync(f.Services.CountryLookup));
        }
        finally
        {
            f.Services.Country = "US";
        }
        // The code must be in upper case: the setter throws on "vn" instead of converting it.
        Assert.Throws<ArgumentException>(() => f.Services.Country = "vn");
    }
}
