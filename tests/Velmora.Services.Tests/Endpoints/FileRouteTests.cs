/*
 * Covers reading objects by plain path, the health answer, the database secret and what the
 * request log may contain. The tests share one running set of services through the fixture, which
 * sets the secret and collects the log lines. The storage route serves as the reference: a file
 * read by path must have the same bytes as the tokened download of the same object. The last two
 * tests leave the fixture's server aside: one calls the redaction directly, the other expects a
 * second start to fail.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Velmora.Services.Http;

namespace Velmora.Services.Tests.Endpoints;

/// <summary>The plain file route a CDN-mode client reads, the health answer and the database credential.</summary>
public class FileRouteTests(FileRouteTests.Fixture f) : IClassFixture<FileRouteTests.Fixture>
{
    /// <summary>
    /// Created once for the class, so Lines also holds the requests of tests that ran earlier.
    /// </summary>
    public sealed class Fixture : ServicesFixture
    {
        public List<string> Lines { get; } = [];

        protected override void Configure(ServicesOptions options)
        {
            options.DatabaseSecret = "db-secret-123";
            // Requests can finish on several threads and List is not thread-safe, so writer and
            // reader lock the same list.
            options.RequestLog = line => { lock (Lines) Lines.Add(line); };
        }
    }

    private const string Still = "Velmora/VLM_MV/MV03_02.jpg";

    [Fact]
    public async Task Objects_are_served_by_path_with_the_bytes_of_the_storage_and_revalidate_by_etag()
    {
        var meta = await f.LookupAsync(Still);
        var fromStorage = await f.Http.GetByteArrayAsync(f.DownloadUrl(meta));

        using var resp = await f.Http.GetAsync(new Uri(f.Services.Files, Still));
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal(fromStorage, await resp.Content.ReadAsByteArrayAsync());
        Assert.Equal("image/jpeg", resp.Content.Headers.ContentType!.MediaType);
        Assert.True(resp.Headers.CacheControl!.Public);
        Assert.Equal(TimeSpan.FromHours(1), resp.Headers.CacheControl.MaxAge);
        Assert.NotNull(resp.Headers.ETag);

        // Sending back the tag just received has to give 304 with an empty body, which spares the
        // client a second download.
        using var conditional = new HttpRequestMessage(HttpMethod.Get, new Uri(f.Services.Files, Still));
        conditional.Headers.IfNoneMatch.Add(resp.Headers.ETag!);
        using var notModified = await f.Http.SendAsync(conditional);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());

        // A tag that does not match means the client's copy is out of date, so the full answer
        // comes again.
        using var stale = new HttpRequestMessage(HttpMethod.Get, new Uri(f.Services.Files, Still));
        stale.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"0123\""));
        using var full = await f.Http.SendAsync(stale);
        Assert.Equal(HttpStatusCode.OK, full.StatusCode);
    }

    [Theory]
    [InlineData("/files/Velmora/VLM_MV/MV99_00.jpg", 404)]
    [InlineData("/files/web/news/velmora-debut-with-hi-glint.jpg", 404)] // page pictures are not bucket objects
    [InlineData("/files/Velmora/../Velmora/VLM_MV/MV03_02.jpg", 400)]
    [InlineData("/files/Velmora%2FVLM_MV%2FMV03_02.jpg", 400)] // a path here is plain; encoded slashes are the storage form's
    [InlineData("/files/Velmora%5CVLM_MV%5CMV03_02.jpg", 400)]
    [InlineData("/files/", 400)]
    public async Task Missing_and_crooked_paths_are_refused_with_the_error_object(string target, int status)
    {
        // The target is sent raw because Uri would resolve "/../" before sending, and the server
        // would never see the crooked path. The status has to be the same in the status line and
        // in the JSON error.
        var (got, body) = await f.RawGetAsync(target);
        Assert.Equal(status, got);
        Assert.Equal(status, JsonDocument.Parse(body).RootElement.GetProperty("error").GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Healthz_answers_ok_and_is_never_cached()
    {
        using var resp = await f.Http.GetAsync(f.Url("/healthz"));
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal("{\"status\":\"ok\"}", await resp.Content.ReadAsStringAsync());
        // A stored answer could report a server as healthy after it has stopped.
        Assert.True(resp.Headers.CacheControl!.NoStore);
    }

    [Fact]
    public async Task Database_reads_need_the_secret_as_their_auth_parameter()
    {
        using var without = await f.Http.GetAsync(new Uri(f.Services.Database, "Affiliate_VLM_Global.json"));
        Assert.Equal(HttpStatusCode.Unauthorized, without.StatusCode);
        // The error is plain text here, unlike the file route's object with a code.
        Assert.Equal("Permission denied", JsonDocument.Parse(await without.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString());
        // The right secret without its last character: a matching beginning must not be enough.
        using var wrong = await f.Http.GetAsync(new Uri(f.Services.Database, "Affiliate_VLM_Global.json?auth=db-secret-12"));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);

        using var with = await f.Http.GetAsync(new Uri(f.Services.Database, "Affiliate_VLM_Global.json?auth=db-secret-123"));
        Assert.Equal(HttpStatusCode.OK, with.StatusCode);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(await with.Content.ReadAsStringAsync()).RootElement.ValueKind);
    }

    [Fact]
    public async Task Each_request_logs_one_json_line_without_its_credentials()
    {
        var meta = await f.LookupAsync(Still);
        var token = meta.GetProperty("downloadTokens").GetString()!;
        await f.Http.GetByteArrayAsync(f.DownloadUrl(meta));
        using var _ = await f.Http.GetAsync(new Uri(f.Services.Database, "Affiliate_VLM_VN.json?print=pretty&auth=db-secret-123"));

        string[] lines;
        // Copies the list under the lock, so the asserts work on a fixed set of lines while
        // further requests may still log.
        lock (f.Lines) lines = f.Lines.ToArray();
        Assert.All(lines, l => Assert.DoesNotContain(token, l));
        Assert.All(lines, l => Assert.DoesNotContain("db-secret-123", l));
        // Earlier tests on this fixture may have logged downloads too; Last picks the newest one,
        // made by this test.
        var download = lines.Select(l => JsonDocument.Parse(l).RootElement).Last(e => e.GetProperty("query").GetString()!.StartsWith("alt=media", StringComparison.Ordinal));
        Assert.Equal("GET", download.GetProperty("method").GetString());
        Assert.Equal(f.StoragePath(Still), download.GetProperty("path").GetString());
        Assert.Equal("alt=media&token=REDACTED", download.GetProperty("query").GetString());
        Assert.Equal(200, download.GetProperty("status").GetInt32());
        // The metadata gives the size as text and the log gives the bytes as a number, so the
        // number is formatted without regard to culture.
        Assert.Equal(meta.GetProperty("size").GetString(), download.GetProperty("bytes").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(download.GetProperty("ms").GetDouble() >= 0);
        // Only the value of auth is replaced; the other parameter and the order stay as sent.
        Assert.Contains(lines, l => l.Contains("\"query\":\"print=pretty&auth=REDACTED\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names are compared decoded and without regard to case, yet logged as they were spelled:
    /// "to%6Ben" decodes to "token", so its value goes but the spelling stays. A bare "token" gains
    /// "=REDACTED", and "tokens" is another name and is left alone.
    /// </summary>
    [Theory]
    [InlineData("alt=media&token=abc", "alt=media&token=REDACTED")]
    [InlineData("AUTH=x&page=2", "AUTH=REDACTED&page=2")]
    [InlineData("to%6Ben=abc", "to%6Ben=REDACTED")] // an encoded name is still the token
    [InlineData("token", "token=REDACTED")]
    [InlineData("tokens=1&page=2", "tokens=1&page=2")]
    public void Credentials_are_redacted_whatever_their_spelling(string query, string logged) =>
        Assert.Equal(logged, RequestLogLine.Redact(query));

    /// <summary>
    /// The first two addresses mean all interfaces, in IPv4 and IPv6. The refusal has to be an
    /// ArgumentException from checking the options, not a socket error from trying to bind.
    /// </summary>
    [Theory]
    [InlineData("0.0.0.0")]
    [InlineData("::")]
    [InlineData("192.0.2.10")]
    public async Task Listening_beyond_loopback_needs_an_explicit_allowance(string address)
    {
        var e = await Assert.ThrowsAsync<ArgumentException>(() =>
            LocalServices.StartAsync(new ServicesOptions { BindAddress = IPAddress.Parse(address), CacheDirectory = f.CacheDir }));
        // The message has to point the reader to the allowance that would permit the address.
        Assert.Contains("allow", e.Message);
    }
}
