/*
 * Tests the storage routes: a lookup returns an object's metadata with a token, and the download
 * needs that token to hand out the bytes. DownloadUrl builds the address from the metadata, so
 * most tests begin with LookupAsync. They compare the metadata with the bytes received, try wrong
 * tokens, and ask for missing or crooked names. A missing object gives 404, a wrong token 403 and
 * a malformed name 400.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Velmora.Services.Tests.Endpoints;

public class StorageTests(ServicesFixture f) : IClassFixture<ServicesFixture>
{
    private const string Still = "Velmora/VLM_MV/MV03_02.jpg";

    [Fact]
    public async Task Lookup_answers_the_documented_shape_and_the_download_serves_those_bytes()
    {
        var meta = await f.LookupAsync(Still);
        // the hosted storage's metadata form: text sizes and generations, tokens as a comma list, no download address
        Assert.Equal(["name", "bucket", "generation", "metageneration", "contentType", "timeCreated", "updated", "storageClass", "size", "md5Hash",
            "contentEncoding", "contentDisposition", "etag", "downloadTokens"], meta.EnumerateObject().Select(p => p.Name));
        // Sizes and generations are text as well, so a client that expects JSON numbers would fail
        // here.
        Assert.All(meta.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.Equal(Still, meta.GetProperty("name").GetString());
        Assert.Equal("velmora-fan.appspot.com", meta.GetProperty("bucket").GetString());
        Assert.Equal("image/jpeg", meta.GetProperty("contentType").GetString());
        var token = meta.GetProperty("downloadTokens").GetString()!;
        var url = f.DownloadUrl(meta);
        // The slashes in the name become %2F, which keeps the name one segment after "/o/".
        Assert.Equal($"{f.Services.BaseAddress.GetLeftPart(UriPartial.Authority)}/storage/v0/b/velmora-fan.appspot.com/o/Velmora%2FVLM_MV%2FMV03_02.jpg?alt=media&token={token}", url);

        using var resp = await f.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        var bytes = await resp.Content.ReadAsByteArrayAsync();
        Assert.Equal(meta.GetProperty("size").GetString(), bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(bytes.Length, resp.Content.Headers.ContentLength);
        Assert.Equal("image/jpeg", resp.Content.Headers.ContentType!.MediaType);
        // The same MD5 appears in two forms, Base64 in the metadata and quoted lower-case hex in
        // the ETag; both have to match the bytes received.
        Assert.Equal(Convert.ToBase64String(MD5.HashData(bytes)), meta.GetProperty("md5Hash").GetString());
        Assert.Equal("\"" + Convert.ToHexStringLower(MD5.HashData(bytes)) + "\"", resp.Headers.ETag!.Tag);
        Assert.True(resp.Headers.CacheControl!.Public);
        Assert.True(resp.Headers.CacheControl.MaxAge >= TimeSpan.FromDays(365));
        // FF D8 are the first two bytes of a JPEG file, so this is a real picture and not just the
        // right content type.
        Assert.Equal(0xFF, bytes[0]);
        Assert.Equal(0xD8, bytes[1]);

        // a second download of the same address is answered from the cache with the same bytes
        Assert.Equal(bytes, await f.Http.GetByteArrayAsync(url));

        // the ETag revalidates
        using var again = new HttpRequestMessage(HttpMethod.Get, url);
        again.Headers.IfNoneMatch.Add(resp.Headers.ETag);
        using var notModified = await f.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        // HEAD tells the length without the body
        using var head = await f.Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(bytes.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Download_needs_the_token_of_that_very_object()
    {
        var url = f.DownloadUrl(await f.LookupAsync(Still));
        // The 6 is the length of "token=", so the slice starts at the token itself.
        var token = url[(url.IndexOf("token=", StringComparison.Ordinal) + 6)..];
        var otherToken = (await f.LookupAsync("Velmora/VLM_MV/MV03_01.jpg")).GetProperty("downloadTokens").GetString()!;
        var bare = url[..url.IndexOf('?')];
        // The cases are no token, an empty one, the valid token of another photo, a made-up one,
        // and the right token one character short and one too long. The last two show that the
        // whole token is compared, not just its beginning.
        foreach (var query in new[] { "?alt=media", "?alt=media&token=", $"?alt=media&token={otherToken}", "?alt=media&token=00000000-0000-0000-0000-000000000000",
                     $"?alt=media&token={token[..^1]}", $"?alt=media&token={token}x" })
        {
            using var resp = await f.Http.GetAsync(bare + query);
            Assert.Equal(HttpStatusCode.Forbidden, resp.StatusCode);
            // The text is the same in each case, so the answer does not tell what was wrong with
            // the token.
            Assert.Equal("{\"error\":{\"code\":403,\"message\":\"Permission denied.\"}}", await resp.Content.ReadAsStringAsync());
        }
        // the same token in upper case is the same token
        using var upper = await f.Http.GetAsync(bare + "?alt=media&token=" + token.ToUpperInvariant());
        Assert.Equal(HttpStatusCode.OK, upper.StatusCode);
    }

    [Fact]
    public async Task Tokens_differ_between_starts_of_the_services()
    {
        var mine = (await f.LookupAsync(Still)).GetProperty("downloadTokens").GetString();
        // Both servers use the same cache folder, so the differing tokens show that a token is not
        // carried over through the cache.
        await using var other = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = f.CacheDir });
        using var http = new HttpClient();
        // Without its leading slash the path is resolved relative to the second server's
        // BaseAddress.
        var json = await http.GetStringAsync(new Uri(other.BaseAddress, f.StoragePath(Still).TrimStart('/')));
        Assert.NotEqual(mine, JsonDocument.Parse(json).RootElement.GetProperty("downloadTokens").GetString());
    }

    /// <summary>
    /// These names are well formed, so they pass the name check and fail only because there is no
    /// such object: 404, not 400. The ".bak" case shows that a known name with something added does
    /// not match.
    /// </summary>
    [Theory]
    [InlineData("Velmora/VLM_MV/MV99_00.jpg")]
    [InlineData("Velmora/VLM_Jigsaw/VLM_JS_106.jpg")]
    [InlineData("Velmora/VLM_Collection/VLM_CLT_005626.jpg")]
    [InlineData("Velmora/VLM_Differences/DIF_03_a.jpg")]
    [InlineData("ArenaBotAvatar/bot_nobody.jpg")]
    [InlineData("Velmora/VLM_Identify_Puzzle/IDP_00_0.jpg.bak")]
    [InlineData("web/news/velmora-debut-with-hi-glint.jpg")]
    public async Task A_missing_object_fails_the_lookup_with_404(string objectPath)
    {
        using var resp = await f.Http.GetAsync(f.Url(f.StoragePath(objectPath)));
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
        Assert.Equal("{\"error\":{\"code\":404,\"message\":\"Not Found.\"}}", await resp.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Another_bucket_is_not_found()
    {
        // The object name is a valid one, so only the bucket can cause the 404.
        using var resp = await f.Http.GetAsync(f.Url($"/storage/v0/b/another-bucket/o/{Uri.EscapeDataString(Still)}"));
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
    }

    /// <summary>
    /// Each name decodes to something a plain object name may not hold: dot segments, a leading or
    /// double slash, a backslash, a drive or a null character. "%252F" decodes once to "%2F", so a
    /// name that is still encoded after one decoding is refused too.
    /// </summary>
    [Theory]
    [InlineData("Velmora%2F..%2F..%2Fetc%2Fpasswd")]
    [InlineData("Velmora%2F.%2FVLM_MV%2FMV03_02.jpg")]
    [InlineData("%2FVelmora%2FVLM_MV%2FMV03_02.jpg")]
    [InlineData("Velmora%2F%2FVLM_MV%2FMV03_02.jpg")]
    [InlineData("Velmora%5CVLM_MV%5CMV03_02.jpg")]
    [InlineData("C%3A%2FWindows%2Fwin.ini")]
    [InlineData("Velmora%252F..%252Fsecret")]
    [InlineData("Velmora%2FVLM_MV%2FMV03_02.jpg%00.png")]
    public async Task Object_names_that_climb_or_hide_are_refused(string encodedName)
    {
        // Sent raw so that the encoded name reaches the server exactly as written.
        var (status, body) = await f.RawGetAsync($"/storage/v0/b/{f.Services.Bucket}/o/{encodedName}");
        Assert.Equal(400, status);
        Assert.DoesNotContain("downloadTokens", body);
    }

    [Fact]
    public async Task Concurrent_cold_lookups_of_one_photo_agree()
    {
        // The lookups are cold only while no other test on this fixture asks for this photo, so do
        // not use the name elsewhere in the class.
        const string fresh = "Velmora/VLM_Thumbnails/VLM_CLT_004321_t.jpg";
        var all = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => f.LookupAsync(fresh)));
        // Twelve lookups run at once and may each find the photo not yet made; one distinct hash
        // means they all described the same bytes.
        Assert.Single(all.Select(m => m.GetProperty("md5Hash").GetString()).Distinct());
        // The download has to fit the metadata given out during the rush, not just the lookups
        // each other.
        var bytes = await f.Http.GetByteArrayAsync(f.DownloadUrl(all[0]));
        Assert.Equal(all[0].GetProperty("size").GetString(), bytes.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
