using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Velmora.Platform.Tests.Storage;

/// <summary>
/// Answers as the hosted storage and realtime database REST APIs write them (field names, string sizes, comma
/// lists of tokens, error objects), served by address from memory; every address asked is kept in order.
/// </summary>
public sealed class RecordedAnswers : HttpMessageHandler
{
    public const string Bucket = "velmora-fan.appspot.com";
    public const string HostedBucket = "https://firebasestorage.googleapis.com/v0/b/" + Bucket;
    public const string HostedDatabase = "https://velmora-fan-default-rtdb.firebaseio.com";

    /// <summary>Metadata of an object with two download tokens and its size as a decimal string.</summary>
    public const string Metadata = """
        {
          "name": "Velmora/VLM_Collection/VLM_CLT_000042.jpg",
          "bucket": "velmora-fan.appspot.com",
          "generation": "1714557600123456",
          "metageneration": "1",
          "contentType": "image/jpeg",
          "timeCreated": "2024-05-01T10:00:00.123Z",
          "updated": "2024-05-01T10:00:00.123Z",
          "storageClass": "STANDARD",
          "size": "104838",
          "md5Hash": "pQ8Vb3kq0m4nS1yG9d2T7w==",
          "contentEncoding": "identity",
          "contentDisposition": "inline; filename*=utf-8''VLM_CLT_000042.jpg",
          "crc32c": "b1Xk3w==",
          "etag": "CMDq0cS+0IUDEAE=",
          "downloadTokens": "6f1b2c9e-7d4a-4e55-9a1f-0c2d3b4a5e6f,0a9b8c7d-1e2f-4a3b-8c5d-6e7f8a9b0c1d"
        }
        """;

    /// <summary>An object uploaded outside the client library: no download token at all, size as a number.</summary>
    public const string MetadataWithoutTokens = """
        {"name":"Velmora/VLM_P2S/PS7.jpg","bucket":"velmora-fan.appspot.com","generation":"1714557600000001","metageneration":"1","contentType":"image/jpeg","size":2048,"md5Hash":"AAAAAAAAAAAAAAAAAAAAAA=="}
        """;

    public const string NotFound = """
        {
          "error": {
            "code": 404,
            "message": "Not Found.  Could not get object",
            "status": "GET_OBJECT"
          }
        }
        """;

    public const string PermissionDenied = """
        {
          "error": {
            "code": 403,
            "message": "Permission denied."
          }
        }
        """;

    /// <summary>A catalogue folder as the database answers it (key order is the client's job).</summary>
    public const string CatalogueFolder = """
        {"VLM_G02":{"_DiscountCode":"","_ImageURL":"https://shop.example/img/g02.jpg","_Name":"Tour Towel","_Price":"18 USD","_RefLink":"https://shop.example/p/g02"},"VLM_G01":{"_DiscountCode":"GLINT_SPLIT_10","_ImageURL":"https://shop.example/img/g01.jpg","_Name":"Light Stick","_Price":35,"_RefLink":"https://shop.example/p/g01"}}
        """;

    public const string DatabaseDenied = """
        {
          "error" : "Permission denied"
        }
        """;

    private readonly ConcurrentDictionary<string, (HttpStatusCode Status, string Body)> _answers = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _asked = new();

    public IReadOnlyList<string> Asked => _asked.ToArray();

    public RecordedAnswers Answer(string url, HttpStatusCode status, string body)
    {
        _answers[url] = (status, body);
        return this;
    }

    public HttpClient Client() => new(this, disposeHandler: false);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        string url = request.RequestUri!.AbsoluteUri;
        _asked.Enqueue(url);
        var (status, body) = _answers.TryGetValue(url, out var a) ? a : (HttpStatusCode.NotFound, NotFound);
        return Task.FromResult(new HttpResponseMessage(status)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
            RequestMessage = request,
        });
    }
}
