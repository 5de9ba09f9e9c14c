/*
 * Runs the web client against the local test server and checks decoding, failure reasons,
 * cancellation, address checks and the disk cache. Requests start at once and finish in the
 * background; Wait blocks until one is done and hands it back for the checks. One server serves
 * the whole class, so its hit counters carry over from test to test.
 */
using Velmora.Platform.Net;

namespace Velmora.Platform.Tests.Net;

public class WebClientTests(TestServer server) : IClassFixture<TestServer>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Polls until the request is done and fails the test after ten seconds, so a stuck request
    /// cannot hang the run. Returning T keeps the concrete type, such as an image request.
    /// </summary>
    private static T Wait<T>(T request) where T : WebRequest
    {
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience), $"{request.Url} did not finish");
        return request;
    }

    [Fact]
    public void Text_is_decoded_by_its_charset()
    {
        using var web = new WebClient();
        var utf8 = Wait(web.GetText(server.Base + "/text"));
        var latin1 = Wait(web.GetText(server.Base + "/latin1"));

        Assert.True(utf8.Succeeded, utf8.Error);
        Assert.Equal("héllo, Velmora", utf8.Text);
        Assert.Equal("café", latin1.Text);
        Assert.Equal(200, utf8.StatusCode);
    }

    [Fact]
    public void An_image_is_decoded_to_premultiplied_rgba()
    {
        using var web = new WebClient();
        var image = Wait(web.GetImage(server.Base + "/image.png"));

        Assert.True(image.Succeeded, image.Error);
        Assert.Equal((2, 1), (image.Width, image.Height));
        // Colour is multiplied by alpha: the half-transparent white pixel becomes 255 * 128 / 255
        // = 128 in each channel, while opaque red is unchanged. Body still holds the encoded PNG.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 128, 128, 128, 128 }, image.Pixels);
        Assert.Equal(TestServer.Png, image.Body);
    }

    public static TheoryData<string, WebRequestError> Failures => new()
    {
        { "/missing", WebRequestError.HttpStatus },
        { "/notimage", WebRequestError.NotAnImage },
        { "/big", WebRequestError.TooLarge },
        { "/big-chunked", WebRequestError.TooLarge },
        { "/slow", WebRequestError.Timeout },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_end_the_request_with_their_reason(string path, WebRequestError expected)
    {
        // The limits are set to be crossed quickly: 400 ms against a ten-second answer, and 1 MiB
        // against bodies of 3 MiB.
        using var web = new WebClient(new HttpOptions { TotalTimeout = TimeSpan.FromMilliseconds(400), MaxImageBytes = 1 << 20 });
        var request = Wait(web.GetImage(server.Base + path));

        Assert.False(request.Succeeded);
        Assert.Equal(expected, request.ErrorKind);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.Image);
        if (expected == WebRequestError.HttpStatus) Assert.Equal(404, request.StatusCode);
    }

    [Fact]
    public void Ending_the_owner_cancels_the_request_at_once()
    {
        using var web = new WebClient();
        using var scene = new CancellationTokenSource();
        var request = web.GetText(server.Base + "/slow", scene.Token);
        // The server holds this answer back for ten seconds, so the request is still open when the
        // token is cancelled.
        Assert.False(request.IsDone);

        scene.Cancel();

        Wait(request);
        Assert.True(request.IsCancelled);
        Assert.Equal(WebRequestError.Cancelled, request.ErrorKind);
        Assert.Null(request.Text);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Only_web_addresses_are_fetched(string url)
    {
        using var web = new WebClient();
        var request = web.GetText(url);
        // No Wait here: a refused address must leave the request finished as soon as GetText
        // returns.
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestError.InvalidAddress, request.ErrorKind);
    }

    [Fact]
    public void The_disk_cache_serves_immutable_answers_and_revalidates_tagged_ones()
    {
        using var temp = new TempFolder();
        // Declared after the temp folder, so it is disposed before the folder that holds its
        // cache.
        using var web = new WebClient(cache: new HttpCache(temp.Path));
        // Other tests may have raised the shared counters, so the checks use differences.
        int immutableBefore = server.ImmutableHits, etagBefore = server.EtagHits;

        var first = Wait(web.GetImage(server.Base + "/immutable"));
        var second = Wait(web.GetImage(server.Base + "/immutable"));
        Assert.True(second.Succeeded, second.Error);
        Assert.False(first.FromCache);
        Assert.True(second.FromCache);
        Assert.Equal(first.Pixels, second.Pixels);
        // Two requests, one hit: the second was answered from disk without contacting the server.
        Assert.Equal(immutableBefore + 1, server.ImmutableHits);

        var tagged = Wait(web.GetText(server.Base + "/etag"));
        var again = Wait(web.GetText(server.Base + "/etag"));
        Assert.Equal("tagged body", again.Text);
        Assert.True(again.FromCache);
        // The status is that of the revalidation, 304 with no body, while the text comes from the
        // cache. Both requests reached the server, hence two hits.
        Assert.Equal(304, again.StatusCode);
        Assert.Equal(etagBefore + 2, server.EtagHits);
        Assert.False(tagged.FromCache);
    }
}
