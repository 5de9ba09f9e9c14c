/*
 * Drives a WebClient with a disk cache against an in-memory origin and a clock that moves only by
 * hand. Make joins the three, Get fetches one fixed URL, and Origin.Seen logs each request that
 * got past the cache. A test fetches, advances the clock and fetches again: an unchanged Seen
 * means the answer came from disk, a new "304" means it was revalidated.
 */
using System.Net;
using System.Net.Http.Headers;
using Velmora.Platform.Net;
using WebClient = Velmora.Platform.Net.WebClient;

namespace Velmora.Platform.Tests.Net;

/// <summary>The photo cache as an HTTP cache: lifetimes from Cache-Control, Age and Expires, and ETag revalidation.</summary>
public class HttpCacheTests : IDisposable
{
    /// <summary>
    /// The random name gives each test its own empty cache, so no entry from another test or an
    /// earlier run can answer.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velmora-httpcache-" + Guid.NewGuid().ToString("N"));
    private readonly Clock _clock = new(new DateTimeOffset(2027, 1, 3, 12, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test whose cache never created the
        // folder also ends quietly.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private sealed class Clock(DateTimeOffset now) : TimeProvider
    {
        public DateTimeOffset Now = now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>An origin with one object: answers with the given headers, 304 to a matching If-None-Match.</summary>
    private sealed class Origin : HttpMessageHandler
    {
        public string Body = "v1 bytes";
        /// <summary>
        /// The quotes are part of an entity tag: EntityTagHeaderValue.Parse requires them, and the
        /// comparison in SendAsync includes them.
        /// </summary>
        public string ETag = "\"v1\"";
        public Action<HttpResponseMessage> Headers = _ => { };
        public List<string> Seen { get; } = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            bool match = request.Headers.IfNoneMatch.Any(t => t.Tag == ETag);
            // Logs which of three requests came in: one with the current tag, one with an outdated
            // tag, or one with no tag at all.
            Seen.Add(match ? "304" : request.Headers.IfNoneMatch.Count > 0 ? "200 after a stale tag" : "200");
            // A 304 has an empty body, so a caller that still reads "v1 bytes" after one must have
            // got them from the stored entry.
            var r = new HttpResponseMessage(match ? HttpStatusCode.NotModified : HttpStatusCode.OK)
            {
                Content = match ? new ByteArrayContent([]) : new StringContent(Body),
            };
            r.Headers.ETag = EntityTagHeaderValue.Parse(ETag);
            // Runs for a 304 as well as a 200, which is how a revalidation brings a new lifetime
            // with it.
            Headers(r);
            return Task.FromResult(r);
        }
    }

    private (WebClient Web, Origin Origin) Make(Action<HttpResponseMessage> headers)
    {
        var origin = new Origin { Headers = headers };
        return (new WebClient(handler: origin, cache: new HttpCache(_folder, time: _clock)), origin);
    }

    private static string Get(WebClient web)
    {
        var r = web.GetText("http://cdn.test/Velmora/VLM_MV/MV03_02.jpg");
        // The request completes in the background, so this polls for up to ten seconds of real
        // time; the test clock plays no part in it.
        Assert.True(SpinWait.SpinUntil(() => r.IsDone, TimeSpan.FromSeconds(10)));
        Assert.True(r.Succeeded, r.Error);
        return r.Text!;
    }

    [Fact]
    public void A_fresh_answer_is_served_from_disk_and_a_stale_one_revalidates_with_its_etag()
    {
        var (web, origin) = Make(r => r.Headers.CacheControl = CacheControlHeaderValue.Parse("public, max-age=3600"));
        using var _ = web;

        Assert.Equal("v1 bytes", Get(web));
        _clock.Now += TimeSpan.FromMinutes(59);
        Assert.Equal("v1 bytes", Get(web));
        Assert.Equal(["200"], origin.Seen);

        // 59 + 2 = 61 minutes after the first answer, just over the 3600 seconds allowed.
        _clock.Now += TimeSpan.FromMinutes(2);
        Assert.Equal("v1 bytes", Get(web));
        Assert.Equal(["200", "304"], origin.Seen);

        // the 304 gave the stored answer a new hour
        _clock.Now += TimeSpan.FromMinutes(30);
        // 91 minutes after the body was fetched but only 30 after the 304, so it is served without
        // a request.
        Assert.Equal("v1 bytes", Get(web));
        Assert.Equal(["200", "304"], origin.Seen);

        // the object changed at the origin: the stale tag no longer matches and the new body replaces the old
        origin.Body = "v2 bytes";
        origin.ETag = "\"v2\"";
        _clock.Now += TimeSpan.FromHours(2);
        Assert.Equal("v2 bytes", Get(web));
        Assert.Equal(["200", "304", "200 after a stale tag"], origin.Seen);
    }

    /// <summary>
    /// Each row gives headers, a wait and whether the entry is still fresh after it. With max-age
    /// 600 and Age 540, 60 seconds remain, so 59 is fresh and 61 is not. Expires less Date gives
    /// ten minutes counted from arrival; both dates lie years before the test clock, so comparing
    /// Expires with the clock itself would make the entry stale at once.
    /// </summary>
    public static TheoryData<string, Action<HttpResponseMessage>, TimeSpan, bool> Lifetimes => new()
    {
        // what a CDN says about an answer it already kept for a while
        { "max-age less Age", r => { r.Headers.CacheControl = CacheControlHeaderValue.Parse("max-age=600"); r.Headers.Age = TimeSpan.FromSeconds(540); }, TimeSpan.FromSeconds(59), true },
        { "max-age less Age, just past", r => { r.Headers.CacheControl = CacheControlHeaderValue.Parse("max-age=600"); r.Headers.Age = TimeSpan.FromSeconds(540); }, TimeSpan.FromSeconds(61), false },
        { "Expires against Date", r => { r.Headers.Date = DateTimeOffset.Parse("2020-01-01T00:00:00Z"); r.Content.Headers.Expires = DateTimeOffset.Parse("2020-01-01T00:10:00Z"); }, TimeSpan.FromMinutes(9), true },
        { "Expires against Date, past", r => { r.Headers.Date = DateTimeOffset.Parse("2020-01-01T00:00:00Z"); r.Content.Headers.Expires = DateTimeOffset.Parse("2020-01-01T00:10:00Z"); }, TimeSpan.FromMinutes(11), false },
        { "max-age wins over Expires", r => { r.Headers.CacheControl = CacheControlHeaderValue.Parse("max-age=60"); r.Content.Headers.Expires = DateTimeOffset.UtcNow.AddDays(1); }, TimeSpan.FromMinutes(2), false },
        { "no-cache revalidates every time", r => r.Headers.CacheControl = CacheControlHeaderValue.Parse("no-cache, max-age=3600"), TimeSpan.FromSeconds(1), false },
        { "immutable never asks again", r => r.Headers.CacheControl = CacheControlHeaderValue.Parse("public, max-age=31536000, immutable"), TimeSpan.FromDays(400), true },
    };

    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void Freshness_follows_the_answer_headers(string what, Action<HttpResponseMessage> headers, TimeSpan later, bool servedFromDisk)
    {
        var (web, origin) = Make(headers);
        using var _ = web;
        Get(web);
        _clock.Now += later;
        Assert.Equal("v1 bytes", Get(web));
        // One logged request means the second Get did not reach the origin.
        Assert.True(servedFromDisk == (origin.Seen.Count == 1), $"{what}: {string.Join(", ", origin.Seen)}");
        if (servedFromDisk) return;
        Assert.Equal("304", origin.Seen[1]);
        // confirmed once, the entry still holds its body and its tag for the next confirmation
        _clock.Now += later;
        Assert.Equal("v1 bytes", Get(web));
        // The second wait outlasts the lifetime renewed by the 304, so a third request goes out,
        // and it matches only if the tag survived the first revalidation.
        Assert.Equal("304", origin.Seen[2]);
    }

    [Fact]
    public void No_store_is_never_kept()
    {
        var (web, origin) = Make(r => r.Headers.CacheControl = CacheControlHeaderValue.Parse("no-store"));
        using var _ = web;
        Get(web);
        Get(web);
        // Two plain 200s: the second request carried no tag, so nothing of the first answer was
        // kept, not even for revalidation.
        Assert.Equal(["200", "200"], origin.Seen);
    }
}
