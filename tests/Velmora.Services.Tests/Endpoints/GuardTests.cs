/*
 * Tests what the services refuse before a route answers, and the switches that make routes fail on
 * purpose. Bad methods, bodies, paths and lengths go out through RawGetAsync, since an ordinary
 * client would tidy some of them up first. Faults and the country can be set in code or through
 * the test endpoint, and both ways change the same state. That state belongs to the fixture shared
 * by the class, so tests that change it restore it in a finally block. Two tests start services of
 * their own instead.
 */
using System.Diagnostics;
using System.Net;
using Velmora.Services.Testing;

namespace Velmora.Services.Tests.Endpoints;

public class GuardTests(ServicesFixture f) : IClassFixture<ServicesFixture>
{
    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    [InlineData("OPTIONS")]
    public async Task Only_GET_and_HEAD_are_served(string method)
    {
        // A length of 0 makes it plain that there is no body, so the 405 can only come from the
        // method.
        var (status, _) = await f.RawGetAsync("/country", method, "Content-Length: 0\r\n");
        Assert.Equal(405, status);
    }

    [Fact]
    public async Task A_request_with_a_body_is_refused()
    {
        // The method is allowed, so the refusal has to come from the announced body of five bytes.
        var (status, _) = await f.RawGetAsync("/country", "GET", "Content-Length: 5\r\n");
        Assert.True(status is 413 or 400, $"status {status}");
    }

    /// <summary>
    /// The climb is spelled in several ways: plain dots, encoded dots, encoded slashes and encoded
    /// backslashes. A double leading slash, a lone dot segment and a full address as target are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("/db/../country")]
    [InlineData("/db/%2e%2e/country")]
    [InlineData("/db/Affiliate_VLM_VN%2F..%2F..%2Fsecret.json")]
    [InlineData("/feedhub/wp/v2/../../../etc/passwd")]
    [InlineData("/shop/images/..%5C..%5Cwin.ini")]
    [InlineData("//etc/passwd")]
    [InlineData("/promo/./")]
    [InlineData("http://evil.example/country")]
    public async Task Paths_that_climb_out_are_refused_before_any_service_sees_them(string target)
    {
        var (status, body) = await f.RawGetAsync(target);
        Assert.Equal(400, status);
        // Some of these targets resolve to /country, whose answer contains this text; finding it
        // would mean the path was followed.
        Assert.DoesNotContain("country\"", body);
    }

    [Fact]
    public async Task Oversized_targets_are_refused()
    {
        var (status, _) = await f.RawGetAsync("/country?x=" + new string('a', 9000));
        // More than one limit can catch a target of some 9,000 characters, so any of these
        // refusals will do.
        Assert.True(status is 414 or 431 or 400, $"status {status}");
    }

    [Fact]
    public async Task Fault_switches_inject_status_latency_and_truncated_bodies_per_route()
    {
        try
        {
            // The fault is tied to one route, so the request to another route right after it still
            // gets OK.
            f.Services.Faults.Set(FaultSwitches.Country, new Fault(Status: 503));
            using (var resp = await f.Http.GetAsync(f.Services.CountryLookup)) Assert.Equal(HttpStatusCode.ServiceUnavailable, resp.StatusCode);
            using (var other = await f.Http.GetAsync(f.Services.CrossPromotion + "glint")) Assert.Equal(HttpStatusCode.OK, other.StatusCode);

            // Set replaces the earlier fault of the route and does not merge with it: the 503 is
            // gone and the normal answer arrives, only later.
            f.Services.Faults.Set(FaultSwitches.Country, new Fault(LatencyMs: 300));
            var clock = Stopwatch.StartNew();
            Assert.Equal("{\"country\":\"US\"}", await f.Http.GetStringAsync(f.Services.CountryLookup));
            // The bound is 20 ms under the set delay, to allow for coarse timers.
            Assert.True(clock.ElapsedMilliseconds >= 280, $"answered after {clock.ElapsedMilliseconds} ms");

            f.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(TruncateAfterBytes: 100));
            // The lookup still works because the fault covers the download only; the address is
            // kept for the junk test below.
            var url = f.DownloadUrl(await f.LookupAsync("Velmora/VLM_Jigsaw/VLM_JS_001.jpg"));
            // The body breaks off early, and HttpClient reports that as an exception instead of
            // returning the bytes it got.
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => f.Http.GetByteArrayAsync(url));

            f.Services.Faults.Set(FaultSwitches.News, new Fault(TruncateAfterBytes: 50));
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => f.Http.GetStringAsync(f.Url("/feedhub/wp/v2/posts?page=1")));

            // A junk answer is whole and OK, but a web page whatever was asked for: a photo, a page of posts.
            f.Services.Faults.Set(FaultSwitches.StorageDownload, new Fault(Junk: true));
            // Status and completeness look right here, so a client can notice the fault only by
            // the content type or the bytes.
            using (var photo = await f.Http.GetAsync(url))
            {
                Assert.Equal(HttpStatusCode.OK, photo.StatusCode);
                Assert.Equal("text/html", photo.Content.Headers.ContentType?.MediaType);
                Assert.Equal(Fault.JunkBody, await photo.Content.ReadAsByteArrayAsync());
            }
            f.Services.Faults.Set(FaultSwitches.News, new Fault(Junk: true));
            Assert.StartsWith("<!DOCTYPE html>", await f.Http.GetStringAsync(f.Url("/feedhub/wp/v2/posts?page=1")));
        }
        finally
        {
            // The services are shared, so a fault left behind would break the tests that follow.
            f.Services.Faults.ClearAll();
        }
        Assert.Equal("{\"country\":\"US\"}", await f.Http.GetStringAsync(f.Services.CountryLookup));
        Assert.Throws<ArgumentException>(() => f.Services.Faults.Set("nope", new Fault()));
        // A fault status has to be an error, so 200 is rejected. ThrowsAny also accepts types
        // derived from ArgumentException, where Throws above wants exactly that type.
        Assert.ThrowsAny<ArgumentException>(() => f.Services.Faults.Set(FaultSwitches.News, new Fault(Status: 200)));
    }

    [Fact]
    public async Task The_test_endpoint_needs_its_header_and_refuses_browser_pages()
    {
        // Without the header the answer is 404, the same as for a path that does not exist.
        var (refused, _) = await f.RawGetAsync("/_test/faults?route=news&status=500");
        Assert.Equal(404, refused);
        // An Origin header is what a browser adds for a page's request, and it causes a refusal
        // even when the test header is right.
        var (fromPage, _) = await f.RawGetAsync("/_test/faults?route=news&status=500", "GET", "X-Velmora-Test: 1\r\nOrigin: http://evil.example\r\n");
        Assert.Equal(404, fromPage);
        // Neither refused call may have set the fault.
        Assert.Null(f.Services.Faults.Get(FaultSwitches.News));
        try
        {
            var (ok, body) = await f.RawGetAsync("/_test/faults?route=news&status=500", "GET", "X-Velmora-Test: 1\r\n");
            Assert.Equal(200, ok);
            Assert.Contains("\"news\":{\"latency\":0,\"status\":500}", body);
            using (var resp = await f.Http.GetAsync(f.Url("/feedhub/wp/v2/posts"))) Assert.Equal(HttpStatusCode.InternalServerError, resp.StatusCode);
            // A status that is not a number gives 400, which also shows that the header check was
            // passed.
            var (bad, _) = await f.RawGetAsync("/_test/faults?route=news&status=abc", "GET", "X-Velmora-Test: 1\r\n");
            Assert.Equal(400, bad);
            var (country, _) = await f.RawGetAsync("/_test/country?code=VN", "GET", "X-Velmora-Test: 1\r\n");
            Assert.Equal(200, country);
            Assert.Equal("VN", f.Services.Country);
        }
        finally
        {
            f.Services.Faults.ClearAll();
            // Other tests on this fixture expect the country to be US.
            f.Services.Country = "US";
        }
    }

    [Fact]
    public async Task The_test_endpoint_is_off_unless_enabled()
    {
        // These options do not enable the endpoint. The right header is sent below, so the 404
        // cannot come from a missing header.
        await using var plain = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = f.CacheDir });
        using var http = new HttpClient();
        using var req = new HttpRequestMessage(HttpMethod.Get, new Uri(plain.BaseAddress, "_test/faults?route=news&status=500"));
        req.Headers.Add("X-Velmora-Test", "1");
        using var resp = await http.SendAsync(req);
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
        Assert.Null(plain.Faults.Get(FaultSwitches.News));
    }

    [Fact]
    public async Task Services_listen_on_loopback_and_stop_when_disposed()
    {
        var running = await LocalServices.StartAsync(new ServicesOptions { CacheDirectory = f.CacheDir });
        Assert.Equal("127.0.0.1", running.BaseAddress.Host);
        // BaseAddress has to carry the port really in use, since clients build their addresses
        // from it.
        Assert.NotEqual(0, running.BaseAddress.Port);
        var address = running.CountryLookup;
        await running.DisposeAsync();
        using var http = new HttpClient();
        // After disposal nothing listens on the old port, so the request has to fail at the
        // connection.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => http.GetStringAsync(address));
    }
}
