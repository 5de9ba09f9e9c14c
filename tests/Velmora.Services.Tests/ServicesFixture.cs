using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Velmora.Services;

namespace Velmora.Services.Tests;

/// <summary>One running instance of the services for a test class, with its own photo cache; stopped after the class.</summary>
public class ServicesFixture : IAsyncLifetime
{
    public RunningServices Services { get; private set; } = null!;
    public HttpClient Http { get; } = new() { Timeout = TimeSpan.FromSeconds(30) };
    public string CacheDir { get; } = Path.Combine(Path.GetTempPath(), "velmora-services-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Called after the defaults are set, so an override may replace them. DisposeAsync deletes
    /// CacheDir whatever directory the options end up with.
    /// </summary>
    protected virtual void Configure(ServicesOptions options) { }

    public async Task InitializeAsync()
    {
        var options = new ServicesOptions { CacheDirectory = CacheDir, EnableTestEndpoints = true };
        Configure(options);
        Services = await LocalServices.StartAsync(options);
    }

    public async Task DisposeAsync()
    {
        Http.Dispose();
        await Services.DisposeAsync();
        // A missing directory or a file still in use raises an IOException, which must not fail a
        // class whose tests have passed.
        try { Directory.Delete(CacheDir, recursive: true); } catch (IOException) { }
    }

    public Uri Url(string pathAndQuery) => new(Services.BaseAddress, pathAndQuery.TrimStart('/'));

    /// <summary>
    /// Escaping turns the slashes of the object path into %2F, so "a/b.jpg" stays one segment,
    /// "a%2Fb.jpg".
    /// </summary>
    public string StoragePath(string objectPath) =>
        $"/storage/v0/b/{Services.Bucket}/o/{Uri.EscapeDataString(objectPath)}";

    public async Task<JsonElement> LookupAsync(string objectPath)
    {
        using var resp = await Http.GetAsync(Url(StoragePath(objectPath)));
        Assert.Equal(200, (int)resp.StatusCode);
        // Clone detaches the element from its document, so callers may keep it.
        return JsonDocument.Parse(await resp.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>The download address a client builds from a metadata answer: the object's name and its first token.</summary>
    public string DownloadUrl(JsonElement meta) =>
        Url(StoragePath(meta.GetProperty("name").GetString()!)) + "?alt=media&token=" + meta.GetProperty("downloadTokens").GetString()!.Split(',')[0];

    /// <summary>Sends a request target exactly as written (HttpClient would normalise dot segments away) and returns status and body.</summary>
    public async Task<(int Status, string Body)> RawGetAsync(string target, string method = "GET", string extraHeaders = "")
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(Services.BaseAddress.Host, Services.BaseAddress.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the stream, which ReadToEndAsync below waits
        // for. Each extra header must bring its own CRLF, since the blank line follows directly.
        var request = $"{method} {target} HTTP/1.1\r\nHost: {Services.BaseAddress.Authority}\r\nConnection: close\r\n{extraHeaders}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var text = await reader.ReadToEndAsync();
        var statusLine = text[..text.IndexOf('\r')];
        int status = int.Parse(statusLine.Split(' ')[1]);
        int bodyAt = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        return (status, bodyAt < 0 ? "" : text[(bodyAt + 4)..]);
    }
}
