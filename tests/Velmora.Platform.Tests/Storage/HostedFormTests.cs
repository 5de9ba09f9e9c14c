/*
 * Checks the storage and database clients without a network: a test registers answers under exact
 * addresses in a RecordedAnswers handler and hands its HttpClient to the client under test. It
 * then starts an operation, blocks in Wait until that is done, and looks at the result and at the
 * addresses asked. An address with no registered answer gets a 404, so a wrongly escaped address
 * shows up as a failed operation. Tests of refused base addresses need no answers, because the
 * factory method itself throws.
 */
using System.Net;
using Velmora.Platform.Core;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Tests.Storage;

/// <summary>The storage and database clients against recorded answers of the hosted REST forms.</summary>
public class HostedFormTests
{
    private const string Photo = "Velmora/VLM_Collection/VLM_CLT_000042.jpg";
    /// <summary>
    /// The whole object name is one path segment after /o/, so its slashes are written %2F. The
    /// handler compares addresses ordinally, so even the letter case of an escape has to match.
    /// </summary>
    private const string MetadataUrl = RecordedAnswers.HostedBucket + "/o/Velmora%2FVLM_Collection%2FVLM_CLT_000042.jpg";

    /// <summary>
    /// Gives up after ten seconds, so a stuck operation fails its test instead of hanging the run.
    /// It checks completion and not success, which lets the tests of failures use it too.
    /// </summary>
    private static void Wait(IAsyncOperation op) =>
        Assert.True(SpinWait.SpinUntil(() => op.IsDone, TimeSpan.FromSeconds(10)), "the operation did not finish");

    [Fact]
    public void The_download_address_is_built_from_the_name_and_the_first_token()
    {
        var answers = new RecordedAnswers().Answer(MetadataUrl, HttpStatusCode.OK, RecordedAnswers.Metadata);
        var client = StorageClient.ForBucketAddress(RecordedAnswers.HostedBucket, answers.Client());
        // Folder names carry their own trailing slash here, and the joined name must still equal
        // Photo, with no slash doubled or lost.
        var photo = client.Root.Child("Velmora/").Child("VLM_Collection/").Child("VLM_CLT_000042.jpg");

        var url = photo.GetDownloadUrlAsync();
        var meta = photo.GetMetadataAsync();
        Wait(url);
        Wait(meta);

        Assert.True(url.IsCompletedSuccessfully, url.Error);
        // The recorded metadata lists two tokens with a comma between them; the address takes the
        // one before the comma.
        Assert.Equal(MetadataUrl + "?alt=media&token=6f1b2c9e-7d4a-4e55-9a1f-0c2d3b4a5e6f", url.Result.AbsoluteUri);
        Assert.Equal(RecordedAnswers.Bucket, client.Bucket);
        // The recorded size is the string "104838", yet it must come out as a number.
        Assert.Equal(104838, meta.Result.Size);
        Assert.Equal(Photo, meta.Result.Name);
        Assert.Equal("image/jpeg", meta.Result.ContentType);
        // Both operations ask for metadata alone; the finished download address is handed out
        // without being fetched.
        Assert.All(answers.Asked, a => Assert.Equal(MetadataUrl, a));
    }

    /// <summary>
    /// A trailing slash on the bucket address changes nothing, and a local address may have a path
    /// such as /storage in front of /v0/b/.
    /// </summary>
    [Theory]
    [InlineData("https://firebasestorage.googleapis.com/v0/b/velmora-fan.appspot.com", "https://firebasestorage.googleapis.com/v0/b/velmora-fan.appspot.com/o/")]
    [InlineData("https://firebasestorage.googleapis.com/v0/b/velmora-fan.appspot.com/", "https://firebasestorage.googleapis.com/v0/b/velmora-fan.appspot.com/o/")]
    [InlineData("http://127.0.0.1:8790/storage/v0/b/velmora-fan.appspot.com", "http://127.0.0.1:8790/storage/v0/b/velmora-fan.appspot.com/o/")]
    [InlineData("http://localhost:9199/v0/b/demo-bucket", "http://localhost:9199/v0/b/demo-bucket/o/")]
    public void One_client_speaks_the_hosted_and_the_local_bucket_address(string address, string metadataPrefix)
    {
        // Nothing is registered, so the lookup ends in the handler's 404. That is enough, because
        // the address asked is what matters here.
        var answers = new RecordedAnswers();
        var client = StorageClient.ForBucketAddress(address, answers.Client());
        var op = client.GetReference("Velmora/VLM_P2S/PS 7 ü.jpg").GetDownloadUrlAsync();
        Wait(op);

        Assert.Equal(StorageErrorCode.ObjectNotFound, op.ErrorCode);
        // A space becomes %20 and ü becomes its two UTF-8 bytes, %C3%BC. Assert.Single also shows
        // that a 404 is not retried.
        Assert.Equal(metadataPrefix + "Velmora%2FVLM_P2S%2FPS%207%20%C3%BC.jpg", Assert.Single(answers.Asked));
    }

    /// <summary>
    /// In order: no /b/ segment, an empty bucket name, a path after the bucket, a query, another
    /// scheme, and no scheme at all.
    /// </summary>
    [Theory]
    [InlineData("https://firebasestorage.googleapis.com/v0/velmora-fan.appspot.com")]
    [InlineData("https://firebasestorage.googleapis.com/v0/b/")]
    [InlineData("https://firebasestorage.googleapis.com/v0/b/velmora-fan.appspot.com/o")]
    [InlineData("https://firebasestorage.googleapis.com/v0/b/velmora-fan.appspot.com?alt=media")]
    [InlineData("gs://velmora-fan.appspot.com")]
    [InlineData("velmora-fan.appspot.com")]
    public void Addresses_that_name_no_bucket_are_refused_with_the_expected_form(string address)
    {
        var e = Assert.Throws<ArgumentException>(() => StorageClient.ForBucketAddress(address));
        // The message has to quote the address up to any query, so that the caller can see what
        // was refused.
        Assert.Contains(address.Split('?')[0], e.Message);
    }

    /// <summary>
    /// Columns are the status, the body, the expected code and a piece of the message. The last two
    /// rows are 200 answers that must still fail: metadata without a token cannot give an address,
    /// and a login page in place of JSON counts as a network problem.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, StorageErrorCode, string> Refusals => new()
    {
        { HttpStatusCode.NotFound, RecordedAnswers.NotFound, StorageErrorCode.ObjectNotFound, "Not Found.  Could not get object" },
        { HttpStatusCode.Forbidden, RecordedAnswers.PermissionDenied, StorageErrorCode.Unauthorized, "Permission denied." },
        { HttpStatusCode.Unauthorized, """{"error":{"code":401,"message":"Unauthorized"}}""", StorageErrorCode.Unauthorized, "Unauthorized" },
        { HttpStatusCode.ServiceUnavailable, """{"error":{"code":503,"message":"Service Unavailable"}}""", StorageErrorCode.Network, "503" },
        { HttpStatusCode.OK, RecordedAnswers.MetadataWithoutTokens, StorageErrorCode.NoDownloadUrl, "no download token" },
        { HttpStatusCode.OK, "<html>captive portal</html>", StorageErrorCode.Network, "not JSON" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Error_answers_fail_the_lookup_with_their_code_and_message(HttpStatusCode status, string body, StorageErrorCode code, string says)
    {
        var answers = new RecordedAnswers().Answer(MetadataUrl, status, body);
        var op = StorageClient.ForBucketAddress(RecordedAnswers.HostedBucket, answers.Client()).GetReference(Photo).GetDownloadUrlAsync();
        Wait(op);

        Assert.True(op.IsFaulted);
        Assert.Equal(code, op.ErrorCode);
        Assert.Contains(says, op.Error);
    }

    [Fact]
    public void A_size_written_as_a_number_reads_the_same()
    {
        // The search text must match the spacing in Metadata exactly; otherwise Replace changes
        // nothing and the string form is merely tested again.
        var answers = new RecordedAnswers().Answer(MetadataUrl, HttpStatusCode.OK, RecordedAnswers.Metadata.Replace("\"size\": \"104838\"", "\"size\": 104838"));
        var meta = StorageClient.ForBucketAddress(RecordedAnswers.HostedBucket, answers.Client()).GetReference(Photo).GetMetadataAsync();
        Wait(meta);
        Assert.Equal(104838, meta.Result.Size);
    }

    [Fact]
    public void The_photo_cdn_addresses_objects_by_path_without_asking_anything()
    {
        var client = StorageClient.ForPhotoCdn("https://cdn.example.org/velmora-edition/");
        var op = client.Root.Child("Velmora/").Child("VLM_MV/").Child("MV 03#02.jpg").GetDownloadUrlAsync();
        var bot = client.GetReference("ArenaBotAvatar/bot_07.jpg").GetDownloadUrlAsync();

        // Checked before any Wait, so the operation must already be complete when the call
        // returns.
        Assert.True(op.IsDone, "a CDN address needs no round trip");
        Wait(bot);
        // Slashes stay as they are, unlike in the bucket form, but # must become %23 or the rest
        // of the name would turn into a fragment.
        Assert.Equal("https://cdn.example.org/velmora-edition/Velmora/VLM_MV/MV%2003%2302.jpg", op.Result.AbsoluteUri);
        Assert.Equal("https://cdn.example.org/velmora-edition/ArenaBotAvatar/bot_07.jpg", bot.Result.AbsoluteUri);
        Assert.Throws<ArgumentException>(() => StorageClient.ForPhotoCdn("ftp://cdn.example.org/"));
        Assert.Throws<ArgumentException>(() => StorageClient.ForPhotoCdn("https://cdn.example.org/?sig=1"));
    }

    [Fact]
    public void A_database_read_asks_path_dot_json_with_the_credential_and_reads_the_value()
    {
        // The characters /, + and = have meanings of their own in an address, so the secret shows
        // whether the credential is escaped.
        const string secret = "s3cr3t/+=";
        // The credential is part of the registered address: a read that escapes it differently
        // gets the 404 and fails.
        var answers = new RecordedAnswers()
            .Answer(RecordedAnswers.HostedDatabase + "/Affiliate_VLM_Global.json?auth=s3cr3t%2F%2B%3D", HttpStatusCode.OK, RecordedAnswers.CatalogueFolder)
            .Answer(RecordedAnswers.HostedDatabase + "/Affiliate_VLM_VN.json?auth=s3cr3t%2F%2B%3D", HttpStatusCode.OK, "null");
        var db = DatabaseClient.ForAddress(RecordedAnswers.HostedDatabase + "/", secret, answers.Client());

        var folder = db.GetReference("Affiliate_VLM_Global").GetValueAsync();
        var missing = db.GetReference("Affiliate_VLM_VN").GetValueAsync();
        Wait(folder);
        Wait(missing);

        Assert.True(folder.IsCompletedSuccessfully, folder.Error);
        // The recorded body holds VLM_G02 first, so this order comes from the client's sorting.
        Assert.Equal(["VLM_G01", "VLM_G02"], folder.Result.Children.Select(c => c.Key));
        // The recorded price is the bare number 35, read here as text through a path of two keys.
        Assert.Equal("35", folder.Result.Child("VLM_G01/_Price").ValueText);
        Assert.Equal("GLINT_SPLIT_10", folder.Result.Child("VLM_G01/_DiscountCode").ValueText);
        // A body of null is a successful read of a place that holds nothing, not an error.
        Assert.True(missing.IsCompletedSuccessfully);
        Assert.False(missing.Result.Exists);
    }

    [Theory]
    [InlineData(HttpStatusCode.Unauthorized, RecordedAnswers.DatabaseDenied, "Permission denied")]
    [InlineData(HttpStatusCode.NotFound, "{\"error\":\"Not Found\"}", "404")]
    [InlineData(HttpStatusCode.BadRequest, "{\"error\":\"Invalid path: Invalid token in path\"}", "Invalid path")]
    public void A_refused_database_read_fails_and_never_shows_the_credential(HttpStatusCode status, string body, string says)
    {
        // The request address contains the credential, so an error text that quoted the address
        // would give it away. The exception's full text is checked as well, since ToString
        // includes inner exceptions.
        var answers = new RecordedAnswers().Answer(RecordedAnswers.HostedDatabase + "/Affiliate_VLM_Global.json?auth=TOPSECRET", status, body);
        var read = DatabaseClient.ForAddress(RecordedAnswers.HostedDatabase, "TOPSECRET", answers.Client()).GetReference("Affiliate_VLM_Global").GetValueAsync();
        Wait(read);

        Assert.True(read.IsFaulted);
        Assert.Contains(says, read.Error);
        Assert.DoesNotContain("TOPSECRET", read.Error);
        Assert.DoesNotContain("TOPSECRET", read.Exception!.ToString());
    }

    [Fact]
    public void Without_a_credential_no_auth_parameter_is_sent_and_the_root_reads_as_dot_json()
    {
        var answers = new RecordedAnswers().Answer(RecordedAnswers.HostedDatabase + "/.json", HttpStatusCode.OK, """{"Affiliate_VLM_Global":{}}""");
        var root = DatabaseClient.ForAddress(RecordedAnswers.HostedDatabase, null, answers.Client()).Root.GetValueAsync();
        Wait(root);
        Assert.True(root.Result.HasChild("Affiliate_VLM_Global"));
        Assert.Equal(RecordedAnswers.HostedDatabase + "/.json", Assert.Single(answers.Asked));
        // A base address with a query is refused, and the message must leave the query out because
        // it may hold a credential.
        var pasted = Assert.Throws<ArgumentException>(() => DatabaseClient.ForAddress(RecordedAnswers.HostedDatabase + "/?auth=PASTED-SECRET"));
        Assert.DoesNotContain("PASTED-SECRET", pasted.Message);
    }
}
