/*
 * Checks how the affiliate catalogue picks a country folder, reads its products from the database
 * and walks them as banner ads with photos. CatalogueServices starts the local services for the
 * whole class and keeps a copy of their built-in tree, while the constructor and Dispose of each
 * test put the shared faults and tree back to normal. A test first sets the country, faults, tree
 * or remembered folder, then calls Load, which starts an AffiliateManager and runs frames until
 * its load has ended. Since that load reads the settings as it goes, they must be in place before
 * the call.
 */
using System.Text.Json.Nodes;
using Velmora.app;
using Velmora.Content.Data;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Services;
using Velmora.Services.Testing;

namespace Velmora.Tests.online;

/// <summary>The local services for the catalogue tests; a database.json in their content folder replaces the built-in tree.</summary>
public sealed class CatalogueServices : IAsyncLifetime
{
    public RunningServices Services { get; private set; } = null!;
    /// <summary>
    /// The GUID gives each fixture a folder of its own. UseTree writes database.json here.
    /// </summary>
    public string ContentDir { get; } = Path.Combine(Path.GetTempPath(), "velmora-catalogue-" + Guid.NewGuid().ToString("N"));
    public string CacheDir { get; } = Path.Combine(Path.GetTempPath(), "velmora-catalogue-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The whole database as it reads with no database.json in place. Tests share this one copy, so
    /// they clone what they take from it. A JsonNode that already has a parent can't be put into
    /// another object anyway.
    /// </summary>
    public JsonObject BuiltInTree { get; private set; } = null!;

    /// <summary>
    /// The content folder is made before the services start, and the built-in tree is fetched
    /// before a test can write a database.json, so the copy can't pick up a test's own tree.
    /// </summary>
    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(ContentDir);
        Services = await LocalServices.StartAsync(new ServicesOptions { ContentDirectory = ContentDir, CacheDirectory = CacheDir });
        using var http = new HttpClient();
        BuiltInTree = (JsonObject)JsonNode.Parse(await http.GetStringAsync(new Uri(Services.Database, ".json")))!;
    }

    /// <summary>
    /// Stops the services before deleting the folders they work in. A folder that is in use or was
    /// not created raises an IOException, which is ignored so that cleanup can't fail the run.
    /// </summary>
    public async Task DisposeAsync()
    {
        await Services.DisposeAsync();
        foreach (var dir in new[] { ContentDir, CacheDir })
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Null removes the file and so brings the built-in tree back. File.Delete accepts a file that
    /// isn't there, so repeated resets do no harm.
    /// </summary>
    public void UseTree(JsonNode? tree)
    {
        string file = Path.Combine(ContentDir, "database.json");
        if (tree is null) File.Delete(file);
        else File.WriteAllText(file, tree.ToJsonString());
    }
}

public class AffiliateManagerTests : IClassFixture<CatalogueServices>, IDisposable
{
    /// <summary>
    /// The preference under which the chosen folder is remembered. Tests seed it and read it back,
    /// so it must stay equal to the key AffiliateManager uses.
    /// </summary>
    private const string Key = "TheFolderForMyCountry";

    private readonly CatalogueServices fixture;
    private readonly RunningServices services;
    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit builds a new instance for each test but shares the fixture, so faults, country and
    /// tree are reset here before the platform is pointed at the local services. Tests that set no
    /// country therefore run as "US".
    /// </summary>
    public AffiliateManagerTests(CatalogueServices fixture)
    {
        this.fixture = fixture;
        services = fixture.Services;
        services.Faults.ClearAll();
        services.Country = "US";
        fixture.UseTree(null);
        AppPlatform.Use(onlineAddresses: OnlineAddresses.Of(services));
    }

    /// <summary>
    /// The host goes first, so no frames run while the shared services are being reset.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        services.Faults.ClearAll();
        fixture.UseTree(null);
    }

    /// <summary>Runs frames until the condition holds; the network answers in real time, so the limit is real time too.</summary>
    private void Pump(Func<bool> done, double wallSeconds = 20, string what = "the condition") => host.Until(done, what, wallSeconds);

    /// <summary>
    /// Waits for LoadFinished, which also turns true when the load fails, so callers must check
    /// AreYouReady themselves. The limit is in real seconds, and tests lower it to prove that a
    /// slow request was not made.
    /// </summary>
    private AffiliateManager Load(double wallSeconds = 20)
    {
        var go = GameObject.Instantiate(AffiliateManager.CreateTemplate());
        GameObject.DontDestroyOnLoad(go);
        var catalogue = go.GetComponent<AffiliateManager>()!;
        catalogue.LetInit();
        Pump(() => catalogue.LoadFinished, wallSeconds, "the catalogue load");
        Assert.Same(AffiliateManager.Instance, catalogue);
        return catalogue;
    }

    /// <summary>
    /// HasKey tells a folder that was never stored (null) from one stored as an empty text.
    /// </summary>
    private static string? Stored => AppPlatform.Prefs.HasKey(Key) ? AppPlatform.Prefs.GetString(Key) : null;

    /// <summary>
    /// A failed load must leave the public calls harmless: no products, nothing to show, and moving
    /// to the next product neither throws nor starts a download.
    /// </summary>
    private static void AssertNotReady(AffiliateManager catalogue)
    {
        Assert.False(catalogue.AreYouReady());
        Assert.NotNull(catalogue.LoadError);
        Assert.Empty(catalogue.GetAllProduct());
        Assert.Null(catalogue.AProductToShow());
        catalogue.PrepareNextProduct();
        Assert.Equal(0, catalogue.PhotoDownloadsInFlight);
    }

    [Fact]
    public void A_player_in_Vietnam_gets_the_VN_folder_and_it_is_remembered()
    {
        services.Country = "VN";

        var catalogue = Load();

        Assert.True(catalogue.AreYouReady());
        Assert.Equal("Affiliate_VLM_VN", catalogue.FolderInUse);
        Assert.Equal("Affiliate_VLM_VN", Stored);
        var products = catalogue.GetAllProduct();
        // Both sides are sorted because the check is about which products arrive, not their order.
        Assert.Equal(Catalogue.Vietnam.Select(p => p.Id).Order(), products.Select(p => p._ProductID).Order());
        var first = products.Single(p => p._ProductID == "VN_P01");
        Assert.Equal(("Official Light Stick Ver.2", "890.000đ", "GLINT10_SPLIT_10"), (first._Name, first._Price, first._DiscountCode));
        Assert.EndsWith("/shop/images/VN_P01.jpg", first._ImageURL);
        Assert.EndsWith("/shop/p/VN_P01", first._RefLink);
        Assert.Equal(products.Length, catalogue._ShuffleArray.Distinct().Count());
    }

    [Fact]
    public void Another_country_picks_the_global_folder_and_is_remembered()
    {
        services.Country = "US";
        var catalogue = Load();
        Assert.True(catalogue.AreYouReady());
        Assert.Equal("Affiliate_VLM_Global", catalogue.FolderInUse);
        Assert.Equal("Affiliate_VLM_Global", Stored);
        Assert.All(catalogue.GetAllProduct(), p => Assert.StartsWith("GL_", p._ProductID));
    }

    /// <summary>Country answers the local lookup never gives, served as database values at "answers/NAME".</summary>
    private void AnswerCountryWith(string name, JsonNode answer)
    {
        // The clone keeps the catalogue folders beside the added answer, so the load can still
        // read its products once the lookup is done.
        var tree = (JsonObject)fixture.BuiltInTree.DeepClone();
        tree["answers"] = new JsonObject { [name] = answer };
        fixture.UseTree(tree);
        // Only the lookup address is replaced. For "lower" it becomes answers/lower.json under the
        // database address, which returns the planted value as it stands.
        AppPlatform.Use(onlineAddresses: OnlineAddresses.Of(services) with { CountryLookup = new Uri(services.Database, $"answers/{name}.json").ToString() });
    }

    /// <summary>
    /// Each row holds a name, the raw answer and the folder expected in the preferences. Null means
    /// that the global folder is used for this load but not remembered.
    /// </summary>
    public static TheoryData<string, string, string?> OddAnswers => new()
    {
        { "lower", "{\"country\":\"vn\"}", "Affiliate_VLM_Global" }, // only the upper-case code picks the VN folder
        { "missing", "{\"ip\":\"203.0.113.9\"}", "Affiliate_VLM_Global" },
        { "empty", "{\"country\":\"\"}", "Affiliate_VLM_Global" },
        { "text", "\"VN\"", null }, // not a country record: nothing is stored
        { "list", "[1,2]", null },
    };

    [Theory]
    [MemberData(nameof(OddAnswers))]
    public void Odd_country_answers_pick_the_global_folder(string name, string answer, string? stored)
    {
        AnswerCountryWith(name, JsonNode.Parse(answer)!);
        var catalogue = Load();
        Assert.True(catalogue.AreYouReady());
        Assert.Equal("Affiliate_VLM_Global", catalogue.FolderInUse);
        Assert.Equal(stored, Stored);
    }

    /// <summary>
    /// Each row sets one fault: an HTTP status, or a cut after 4 bytes, which is too short for a
    /// whole country record.
    /// </summary>
    public static TheoryData<string, int?, int?> LookupFaults => new()
    {
        { "error", 503, null },
        { "truncated", null, 4 },
    };

    [Theory]
    [MemberData(nameof(LookupFaults))]
    public void A_failed_lookup_stores_nothing_and_reads_the_global_folder(string what, int? status, int? truncate)
    {
        // With "VN" set, an answer that got through would pick the VN folder, so ending in the
        // global one shows that the failure was noticed.
        services.Country = "VN";
        services.Faults.Set(FaultSwitches.Country, new Fault(Status: status, TruncateAfterBytes: truncate));

        var catalogue = Load();

        Assert.True(catalogue.AreYouReady(), what);
        Assert.Equal("Affiliate_VLM_Global", catalogue.FolderInUse);
        Assert.Null(Stored);
    }

    [Fact]
    public void A_slow_lookup_is_waited_for()
    {
        services.Country = "VN";
        // A load that went on without the answer would end in the global folder, so the VN result
        // proves the wait.
        services.Faults.Set(FaultSwitches.Country, new Fault(LatencyMs: 400));
        var catalogue = Load();
        Assert.Equal("Affiliate_VLM_VN", catalogue.FolderInUse);
        Assert.Equal("Affiliate_VLM_VN", Stored);
    }

    [Fact]
    public void A_remembered_folder_wins_and_the_lookup_is_never_made_again()
    {
        AppPlatform.Prefs.SetString(Key, "Affiliate_VLM_VN");
        // The lookup would now lead to the global folder, so the VN folder can only come from the
        // preferences.
        services.Country = "US";
        // A lookup would hang for a minute: the load finishing quickly shows none was made.
        services.Faults.Set(FaultSwitches.Country, new Fault(LatencyMs: 60_000));

        var catalogue = Load(wallSeconds: 10);

        Assert.Equal("Affiliate_VLM_VN", catalogue.FolderInUse);
        Assert.True(catalogue.AreYouReady());
        Assert.Equal("Affiliate_VLM_VN", Stored);
    }

    [Fact]
    public void A_remembered_value_that_names_no_catalogue_folder_is_looked_up_again()
    {
        // This begins with a real folder name but goes on to a product inside it, so matching only
        // the start of the value would wrongly accept it.
        AppPlatform.Prefs.SetString(Key, "Affiliate_VLM_VN/VN_P01");
        services.Country = "VN";
        var catalogue = Load();
        Assert.Equal("Affiliate_VLM_VN", catalogue.FolderInUse);
        Assert.Equal("Affiliate_VLM_VN", Stored);
        Assert.True(catalogue.AreYouReady());
    }

    [Fact]
    public void The_authoring_build_skips_the_lookup_and_reads_the_global_folder()
    {
        AppPlatform.Editor = true;
        AppPlatform.Prefs.SetString(Key, "Affiliate_VLM_VN");
        services.Country = "VN";
        // The lookup would take 60 seconds and the load gets 10, so finishing in time means that
        // it was skipped.
        services.Faults.Set(FaultSwitches.Country, new Fault(LatencyMs: 60_000));

        var catalogue = Load(wallSeconds: 10);

        Assert.Equal("Affiliate_VLM_Global", catalogue.FolderInUse);
        Assert.True(catalogue.AreYouReady());
        // The remembered folder is neither used nor overwritten in this mode.
        Assert.Equal("Affiliate_VLM_VN", Stored);
    }

    /// <summary>
    /// One row answers with status 500. The other cuts the answer after 40 bytes, which leaves JSON
    /// that can't be parsed.
    /// </summary>
    public static TheoryData<string, int?, int?> DatabaseFaults => new()
    {
        { "error", 500, null },
        { "truncated", null, 40 },
    };

    [Theory]
    [MemberData(nameof(DatabaseFaults))]
    public void A_database_read_that_fails_leaves_the_catalogue_not_ready(string what, int? status, int? truncate)
    {
        services.Faults.Set(FaultSwitches.Database, new Fault(Status: status, TruncateAfterBytes: truncate));
        var catalogue = Load();
        AssertNotReady(catalogue);
        Assert.True(catalogue.LoadError!.Contains("Affiliate_VLM_Global", StringComparison.Ordinal), $"{what}: {catalogue.LoadError}");
    }

    [Fact]
    public void A_slow_database_is_waited_for()
    {
        services.Faults.Set(FaultSwitches.Database, new Fault(LatencyMs: 400));
        Assert.True(Load().AreYouReady());
    }

    private JsonObject GlobalFolder() => (JsonObject)fixture.BuiltInTree["Affiliate_VLM_Global"]!.DeepClone();

    public static TheoryData<string> BrokenFolders => new() { "missing folder", "empty folder", "product without a key", "product that is a value" };

    [Theory]
    [MemberData(nameof(BrokenFolders))]
    public void A_folder_that_is_missing_empty_or_holds_an_incomplete_product_leaves_the_catalogue_not_ready(string broken)
    {
        var folder = GlobalFolder();
        // "missing folder" keeps only the VN branch, so the database still answers but has nothing
        // at the global path. The last arm serves "product that is a value", where text stands in
        // place of the product's fields.
        JsonObject tree = broken switch
        {
            "missing folder" => new JsonObject { ["Affiliate_VLM_VN"] = fixture.BuiltInTree["Affiliate_VLM_VN"]!.DeepClone() },
            "empty folder" => new JsonObject { ["Affiliate_VLM_Global"] = new JsonObject() },
            "product without a key" => RemoveKey(folder, "GL_P03", "_RefLink"),
            _ => new JsonObject { ["Affiliate_VLM_Global"] = new JsonObject { ["GL_P01"] = "just text" } },
        };
        fixture.UseTree(tree);

        var catalogue = Load();

        AssertNotReady(catalogue);
        Assert.Null(catalogue._AllProducts);
    }

    /// <summary>
    /// Changes the folder it is given, so callers pass a clone and not the fixture's tree.
    /// </summary>
    private static JsonObject RemoveKey(JsonObject folder, string product, string key)
    {
        ((JsonObject)folder[product]!).Remove(key);
        return new JsonObject { ["Affiliate_VLM_Global"] = folder };
    }

    [Fact]
    public void Values_are_read_as_text_numbers_included()
    {
        // The key "7" becomes the product's id and the number 12.5 its price text. An empty
        // discount code still counts as present, unlike the removed key in the broken folders.
        fixture.UseTree(new JsonObject
        {
            ["Affiliate_VLM_Global"] = new JsonObject
            {
                ["7"] = new JsonObject { ["_Name"] = "Badge", ["_Price"] = 12.5, ["_ImageURL"] = "http://127.0.0.1:1/none.jpg", ["_RefLink"] = "https://example.org/p", ["_DiscountCode"] = "" },
            },
        });
        var catalogue = Load();
        var p = Assert.Single(catalogue.GetAllProduct());
        Assert.Equal(("7", "12.5", ""), (p._ProductID, p._Price, p._DiscountCode));
    }

    [Fact]
    public void The_banner_walks_one_random_rotation_round_and_round()
    {
        var catalogue = Load();
        var products = catalogue.GetAllProduct();
        int n = products.Length;
        Assert.True(n > 3);
        var shown = new List<AnAffiliateProduct>();
        // Two full rounds and one step more. With 4 products that is 9 steps: 0 to 3 are all
        // different, 4 to 7 repeat them in the same order, and 8 is the first again.
        for (int i = 0; i < 2 * n + 1; i++)
        {
            shown.Add(catalogue.AProductToShow()!);
            catalogue.PrepareNextProduct();
        }
        Assert.Equal(n, shown.Take(n).Distinct().Count());
        Assert.Equal(shown.Take(n), shown.Skip(n).Take(n));
        Assert.Same(shown[0], shown[2 * n]);
        // _HouseAdRandomness holds indexes into the product array, so step k shows the product at
        // entry k % n.
        Assert.Equal(Enumerable.Range(0, 2 * n + 1).Select(k => products[catalogue._HouseAdRandomness[k % n]]), shown);

        // A caller that forgot to wrap the position still gets the rotation's first product, not an error.
        catalogue._HouseAdShowCount = n;
        Assert.Same(shown[0], catalogue.AProductToShow());
    }

    [Fact]
    public void The_first_photo_comes_with_the_catalogue_and_each_next_one_while_the_one_before_is_shown()
    {
        var catalogue = Load();
        var products = catalogue.GetAllProduct();
        var first = products[catalogue._HouseAdRandomness[0]];
        var second = products[catalogue._HouseAdRandomness[1]];
        Pump(() => first._Photo != null, what: "the first photo");
        Assert.True(first._Photo!.Persistent);
        Assert.True(first._Photo.Width > 0);
        // Photos are fetched one ahead, not all at once: the second waits until PrepareNextProduct
        // is called.
        Assert.Null(second._Photo);

        Assert.Same(first, catalogue.AProductToShow());
        catalogue.PrepareNextProduct();
        Pump(() => second._Photo != null, what: "the second photo");
        // Exactly two products have a photo by now, so the step forward fetched no others.
        Assert.Equal(products.Length - 2, products.Count(p => p._Photo == null));
    }

    [Fact]
    public void A_photo_that_fails_to_download_is_tried_again_when_its_product_next_comes_up()
    {
        // Fails the photo files only. The database has its own switch, so the catalogue itself
        // still loads.
        services.Faults.Set(FaultSwitches.WebFiles, new Fault(Status: 503));
        var catalogue = Load();
        var products = catalogue.GetAllProduct();
        var first = products[catalogue._HouseAdRandomness[0]];
        // The count also falls back to zero when a download fails, so this wait ends although no
        // photo arrives.
        Pump(() => catalogue.PhotoDownloadsInFlight == 0, what: "the failed download");
        Assert.Null(first._Photo);

        services.Faults.ClearAll();
        // One step per product brings the position round to 0, where the first product gets its
        // second try.
        for (int i = 0; i < products.Length; i++)
        {
            catalogue.AProductToShow();
            catalogue.PrepareNextProduct();
        }
        Assert.Equal(0, catalogue._HouseAdShowCount); // wrapped: the first product is up again
        Pump(() => first._Photo != null, what: "the retried photo");
    }
}
