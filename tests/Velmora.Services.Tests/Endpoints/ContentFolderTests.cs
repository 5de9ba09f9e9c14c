/*
 * Runs the services on a content folder of its own and checks how its files mix with generated
 * content. Files in the folder take the place of generated photos, further files are served beside
 * them, and a database file replaces the catalogue. xUnit creates a new instance for each test, so
 * InitializeAsync builds the folders and starts the services each time, and DisposeAsync stops
 * them and removes the folders.
 */
using System.Net;
using System.Text.Json;

namespace Velmora.Services.Tests.Endpoints;

public class ContentFolderTests : IAsyncLifetime
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "velmora-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lies beside the content folder and holds the target of the link, so serving that file would
    /// mean leaving the content folder.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "velmora-outside-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test method runs.
    /// </summary>
    private RunningServices _services = null!;
    private readonly HttpClient _http = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Velmora", "VLM_MV"));
        Directory.CreateDirectory(Path.Combine(_content, "Velmora", "VLM_Extra"));
        Directory.CreateDirectory(_outside);
        // Five bytes are enough to tell this file from a generated photo: the lookup has to report
        // the size "5".
        await File.WriteAllBytesAsync(Path.Combine(_content, "Velmora", "VLM_MV", "MV03_02.jpg"), [0xFF, 0xD8, 1, 2, 3]);
        await File.WriteAllBytesAsync(Path.Combine(_content, "Velmora", "VLM_Extra", "my_photo.png"), [0x89, 0x50, 0x4E, 0x47]);
        await File.WriteAllTextAsync(Path.Combine(_outside, "secret.txt"), "secret");
        // On Windows, creating a symbolic link needs developer mode or a special right; without it
        // the setup fails, and with it every test here.
        File.CreateSymbolicLink(Path.Combine(_content, "Velmora", "VLM_Extra", "link.jpg"), Path.Combine(_outside, "secret.txt"));
        // The keys are written out of order on purpose: b, a, 10, 9.
        await File.WriteAllTextAsync(Path.Combine(_content, "database.json"), "{\"Affiliate_VLM_Global\":{\"b\":{\"_Name\":\"B\"},\"a\":{\"_Name\":\"A\"},\"10\":1,\"9\":2}}");
        // The ".." puts the cache next to the content folder, not inside it; DisposeAsync builds
        // the same path from the temp folder.
        _services = await LocalServices.StartAsync(new ServicesOptions { ContentDirectory = _content, CacheDirectory = Path.Combine(_content, "..", Path.GetFileName(_content) + "-cache") });
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // The services stop before the folders go, so that files are not deleted while they are in
        // use.
        await _services.DisposeAsync();
        Directory.Delete(_content, true);
        Directory.Delete(_outside, true);
        var cache = Path.Combine(Path.GetTempPath(), Path.GetFileName(_content) + "-cache");
        if (Directory.Exists(cache)) Directory.Delete(cache, true);
    }

    /// <summary>
    /// Escaping turns each slash into %2F, so the whole object name travels as a single path
    /// segment.
    /// </summary>
    private async Task<HttpResponseMessage> Lookup(string path) =>
        await _http.GetAsync(new Uri(_services.StorageObjects, Uri.EscapeDataString(path)));

    [Fact]
    public async Task Real_files_win_over_generated_ones_and_extra_files_are_served()
    {
        using var meta = await Lookup("Velmora/VLM_MV/MV03_02.jpg");
        var json = JsonDocument.Parse(await meta.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("5", json.GetProperty("size").GetString());
        Assert.Equal(new byte[] { 0xFF, 0xD8, 1, 2, 3 }, await _http.GetByteArrayAsync(
            new Uri(_services.StorageObjects, Uri.EscapeDataString("Velmora/VLM_MV/MV03_02.jpg") + "?alt=media&token=" + json.GetProperty("downloadTokens").GetString())));

        using var extra = await Lookup("Velmora/VLM_Extra/my_photo.png");
        Assert.Equal("image/png", JsonDocument.Parse(await extra.Content.ReadAsStringAsync()).RootElement.GetProperty("contentType").GetString());

        // MV03_01 is not in the folder, so an OK answer shows that generated photos still fill the
        // gaps.
        using var generated = await Lookup("Velmora/VLM_MV/MV03_01.jpg");
        Assert.Equal(HttpStatusCode.OK, generated.StatusCode);
    }

    [Fact]
    public async Task A_link_out_of_the_content_folder_is_not_followed()
    {
        using var resp = await Lookup("Velmora/VLM_Extra/link.jpg");
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
    }

    [Fact]
    public async Task A_database_file_replaces_the_catalogue_with_keys_in_database_order()
    {
        var text = await _http.GetStringAsync(new Uri(_services.Database, "Affiliate_VLM_Global.json"));
        // Keys that are whole numbers come first, ordered by value: 9 before 10, where text order
        // would put "10" first. The text keys a and b follow.
        Assert.Equal("{\"9\":2,\"10\":1,\"a\":{\"_Name\":\"A\"},\"b\":{\"_Name\":\"B\"}}", text);
    }
}
