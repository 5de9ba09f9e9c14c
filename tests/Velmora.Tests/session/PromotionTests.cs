/*
 * Checks the promotion banner shown at game over, against local services that publish a small
 * catalogue and a cross-promotion list. The fixture starts those services once for the class,
 * while each test gets its own CloudHost, loads the test scene through Start, waits for the
 * downloads it relies on and then drives a game over. G._MyAdsShowCount decides whether a turn is
 * a product or a poster, so tests set it to jump to a poster turn; the count kept in preferences
 * picks which poster. The waits matter, because a turn whose picture has not arrived shows an
 * empty container.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Velmora.app;
using Velmora.Content.Data;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Services;
using Velmora.Services.Testing;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.session;

/// <summary>
/// The real local services with a two-product catalogue: a discounted product with a square photo, and a plain one
/// whose photo is a 2:1 poster (so the banner's photo sizing shows). The cross-promotion list is the built-in one.
/// </summary>
public sealed class PromotionServices : IAsyncLifetime
{
    /// <summary>
    /// Mixed case on purpose of the checks: the banner shows names in capitals, so tests compare
    /// against the upper-case form.
    /// </summary>
    public const string SaleName = "Light Stick Ver.2";
    public const string PlainName = "Tour Hoodie";
    /// <summary>
    /// The GUID in each folder name keeps separate runs from sharing files. DisposeAsync deletes
    /// both folders.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "velmora-promo-content-" + Guid.NewGuid().ToString("N"));
    private readonly string cache = Path.Combine(Path.GetTempPath(), "velmora-promo-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Null until InitializeAsync has started the services. xUnit awaits that before it constructs
    /// the test class, so tests and the two links below can rely on it.
    /// </summary>
    public RunningServices Services { get; private set; } = null!;
    /// <summary>
    /// The path has no leading slash, so the base address must end in one.
    /// </summary>
    public string SaleLink => Services.BaseAddress + "shop/p/SALE";
    public string PlainLink => Services.BaseAddress + "shop/p/PLAIN";

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(content);
        // The services start before the catalogue is written, because the product links and
        // picture addresses in it are built from the base address, which is available only once
        // StartAsync returns.
        Services = await LocalServices.StartAsync(new ServicesOptions { ContentDirectory = content, CacheDirectory = cache });
        string b = Services.BaseAddress.ToString().TrimEnd('/');
        var tree = new JsonObject
        {
            [Catalogue.GlobalFolder] = new JsonObject
            {
                ["SALE"] = Product(SaleName, "USD 25.00", b + Catalogue.Global[0].ImagePath, SaleLink, "SAVE10_SPLIT_10"),
                ["PLAIN"] = Product(PlainName, "USD 48.00", b + CrossPromotion.ForGlint[0].PosterPath, PlainLink, ""),
            },
        };
        File.WriteAllText(Path.Combine(content, "database.json"), tree.ToJsonString());
        // Render the photos once so that a test's timing depends on its fault switches, not on a first render.
        using var http = new HttpClient();
        // A picture that is not served throws here, so the class fails at set-up and not later as
        // a puzzling empty banner.
        foreach (var path in CrossPromotion.ForGlint.Select(g => g.PosterPath).Append(Catalogue.Global[0].ImagePath))
            (await http.GetAsync(b + path)).EnsureSuccessStatusCode();
    }

    /// <summary>
    /// The discount is either empty or a code and a percentage joined by _SPLIT_: "SAVE10_SPLIT_10"
    /// is offered as code SAVE10 with 10% off.
    /// </summary>
    private static JsonObject Product(string name, string price, string image, string link, string discount) => new()
    {
        ["_Name"] = name, ["_Price"] = price, ["_ImageURL"] = image, ["_RefLink"] = link, ["_DiscountCode"] = discount,
    };

    public async Task DisposeAsync()
    {
        // Stopped before the folders go, so the services are no longer working in them during the
        // delete.
        await Services.StopAsync();
        foreach (var dir in new[] { content, cache })
        {
            // An IOException, such as a file still in use, leaves that folder behind without
            // failing the run, and the loop goes on to the next one. Other exceptions still
            // surface.
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>
/// xUnit builds a new instance for each test, so the cloud host and game are fresh while the
/// services behind them are shared.
/// </summary>
public class PromotionTests : IClassFixture<PromotionServices>, IDisposable
{
    private readonly PromotionServices fixture;
    private readonly CloudHost cloud;
    /// <summary>
    /// Set by Start; GameOver uses it, so Start has to run first.
    /// </summary>
    private TestGameControl game = null!;

    public PromotionTests(PromotionServices fixture)
    {
        this.fixture = fixture;
        cloud = new CloudHost(fixture.Services);
        // Scenes are registered here because Start loads one by name.
        SceneCatalog.RegisterAll(cloud.Host.Engine.Scenes);
    }

    public void Dispose() => cloud.Dispose();

    /// <summary>
    /// Read again on each use, so it follows whatever instance is current. The null-forgiving mark
    /// checks nothing: use before a canvas exists throws.
    /// </summary>
    private static GlobaCanvas G => GlobaCanvas.Instance!;
    private static AffiliateManager Shop => AffiliateManager.Instance!;
    /// <summary>
    /// Null means the count was never written, which tests must tell apart from a stored 0.
    /// </summary>
    private static int? StoredCount => AppPlatform.Prefs.HasKey(GlobaCanvas._CRKeyShow) ? AppPlatform.Prefs.GetInt(GlobaCanvas._CRKeyShow) : null;
    private RecordingBrowser Browser => AppPlatform.Devices.RecordedBrowser!;

    /// <summary>Opens the stand-in game in a fresh process; the editor mode keeps interstitials off the panel.</summary>
    private void Start(bool quizPassed = true, int? storedCount = null)
    {
        AppPlatform.Editor = true;
        // These values are written before the scene loads, so the game finds them at start-up.
        // With quizPassed false the key is left alone, and the cross-promotion list is not
        // requested.
        if (quizPassed) UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._AllFeaturesUnlock, 1);
        if (storedCount is { } c) UTIL_ConvenienceFunction.UpdateSaveInt(GlobaCanvas._CRKeyShow, c);
        MyVari._PlayingGameType = 0;
        MyVari._PlayingGameID = 4;
        cloud.Host.LoadScene(TestGameScene.Name);
        cloud.Host.Frames(2);
        game = GameObject.Find("Canvas")!.GetComponent<TestGameControl>()!;
    }

    /// <summary>
    /// CrossListFinished also becomes true when the list could not be had, so this wait does not
    /// prove success. Tests check _initedCross for that.
    /// </summary>
    private void WaitForList() => cloud.Until(() => G.CrossListFinished && G.PosterDownloadsInFlight == 0, "the cross-promotion list and its first poster");

    /// <summary>Waits until the product the next banner shows has its photo (the catalogue fetches it one turn ahead).</summary>
    private void WaitForNextProduct() => cloud.Until(() =>
    {
        // The show count, reduced to the number of products, picks a slot in _HouseAdRandomness,
        // and that slot holds the product's index. With two products, a count of 3 reads slot 1.
        if (AffiliateManager.Instance is not { } shop || !shop.AreYouReady()) return false;
        var all = shop.GetAllProduct();
        return all[shop._HouseAdRandomness[shop._HouseAdShowCount % all.Length]]._Photo != null;
    }, "the next product photo");

    /// <summary>
    /// Ends when nothing is in flight, even if photos failed. WaitForNextProduct insists on a
    /// photo, so it cannot be used while photo downloads are made to fail.
    /// </summary>
    private void WaitForShopDownloads() => cloud.Until(() => Shop is { LoadFinished: true, PhotoDownloadsInFlight: 0 }, "the catalogue and its photo downloads");

    /// <summary>
    /// Plays one round to its end and waits for the panel. The container is active even on a turn
    /// with nothing to show, so tests read Shown to learn what it holds.
    /// </summary>
    private void GameOver()
    {
        G.ClickReplayGame();
        game.EndWith(12);
        cloud.Host.Seconds(1.2); // the panel and the container have risen in
        Assert.True(G._CTNPromotion!.ActiveSelf);
    }

    private static string Shown => G._BannerGame!.ActiveSelf ? "poster" : G._BannerAffiliate!.ActiveSelf ? "product" : "nothing";

    /// <summary>
    /// Seven game overs in one process: counts 0 to 4 give products, 5 gives the poster and 6 a
    /// product again, which leaves the count at 7.
    /// </summary>
    [Fact]
    public void Five_products_then_a_poster_on_the_sixth_game_over_then_products_again()
    {
        Start();
        WaitForList();
        Assert.True(G._initedCross);
        Assert.Equal(CrossPromotion.ForGlint.Count, G._CrosData.Length);
        Assert.NotNull(G._CRPhotos[0]);
        Assert.All(G._CRPhotos.Skip(1), Assert.Null); // only the poster of the next turn is fetched

        for (int i = 0; i < 5; i++)
        {
            WaitForNextProduct();
            GameOver();
            Assert.Equal("product", Shown);
        }
        // No wait is needed here, because WaitForList already saw the first poster arrive.
        GameOver();
        Assert.Equal("poster", Shown);
        Assert.Same(G._CRPhotos[0], G._PROMO_GamePoster!.Sprite);
        Assert.Equal(G._CrosData[0].iOS, G._PROMO_URL); // the desktop is not Android
        Assert.EndsWith("/promo/store/" + CrossPromotion.ForGlint[0].AdCode + "/ios", G._PROMO_URL);
        // Nothing was stored before, so entry 0 was shown and the index of the next entry was
        // saved.
        Assert.Equal(1, StoredCount);

        cloud.Host.Tap(G._BannerGame!);
        Assert.Equal(G._PROMO_URL, Browser.Opened.Last());

        // Showing entry 0 starts the download of entry 1 alone; entries 2 and up stay null.
        cloud.Until(() => G._CRPhotos[1] != null, "the poster of the next cross turn");
        Assert.All(G._CRPhotos.Skip(2), Assert.Null);
        WaitForNextProduct();
        GameOver();
        Assert.Equal("product", Shown);
        Assert.Equal(7, G._MyAdsShowCount);
    }

    /// <summary>
    /// The rows rely on the built-in list having five entries, so a change to its length changes
    /// them. A stored 2 shows entry 2, saves 3 and fetches entry 3. A stored -3 shows entry 0, not
    /// 2, so a count out of range restarts the rotation and is not reduced by a remainder.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3)]
    [InlineData(4, 4, 5, 0)]   // the last entry: the count is stored past the end, the next poster wraps to entry 0
    [InlineData(5, 0, 1, 1)]   // a count stored past the end starts the rotation over
    [InlineData(40, 0, 1, 1)]
    [InlineData(-3, 0, 1, 1)]
    public void The_stored_count_picks_the_entry_and_wraps(int stored, int shown, int storedAfter, int preloaded)
    {
        Start(storedCount: stored);
        WaitForList();
        Assert.NotNull(G._CRPhotos[shown]);
        G._MyAdsShowCount = 5; // five product turns already shown in this process

        GameOver();

        Assert.Equal("poster", Shown);
        Assert.Equal(G._CrosData[shown].iOS, G._PROMO_URL);
        Assert.Equal(storedAfter, StoredCount);
        cloud.Until(() => G._CRPhotos[preloaded] != null, "the poster of entry " + preloaded);
    }

    /// <summary>
    /// The order of the two products is random, so the loop branches on the name shown and runs
    /// until both have appeared.
    /// </summary>
    [Fact]
    public void A_discounted_product_offers_its_code_OK_copies_it_and_a_plain_one_opens_at_once()
    {
        Start();
        // A known text on the clipboard lets the Cancel step prove that nothing was copied.
        AppPlatform.Devices.Clipboard.SetText("nothing yet");
        var seen = new HashSet<string>();
        while (seen.Count < 2)
        {
            WaitForNextProduct();
            GameOver();
            Assert.Equal("product", Shown);
            string name = G._AFL_NameTxt!.Text;
            // Add returns false for a name already seen, so this also checks that two turns in a
            // row show different products.
            Assert.True(seen.Add(name));
            Assert.Equal(G._AFL_PhotoMaskRect!.Rect.Size, PromotionBannerBuilder.PhotoMaskSize);
            var photo = G._PROMO_AffiProduct!.RectTransform.SizeDelta;
            // Links are counted from here, because the other product may already have opened some.
            int opened = Browser.Opened.Count;

            if (name == PromotionServices.SaleName.ToUpperInvariant())
            {
                Assert.Equal("usd 25.00", G._AFL_PriceTxt!.Text);
                Assert.Equal(PromotionBannerBuilder.PhotoMaskSize, photo); // square photo, square mask
                Assert.True(G._AFL_DiscountTag!.ActiveSelf);
                Assert.Equal("-10%", G._AFL_DiscountTagTxt!.Text);

                cloud.Host.Tap(G._BannerAffiliate!);
                Assert.True(G._DialogPopUp!.ActiveSelf);
                Assert.Equal("Discount code for you.", G._PU_Title!.Text);
                Assert.Equal("Copy the code <b>SAVE10 - 10% discount</b> to clipboard to use?", G._PU_Content!.Text);
                Assert.Equal(("Cancel", "OK"), (G._PU_BTNTextLeft!.Text, G._PU_BTNTextRight!.Text));
                Assert.Equal(opened, Browser.Opened.Count); // nothing opens before the player chooses
                cloud.Host.Frames(20);
                // Cancel declines only the copying: the clipboard keeps its text, yet the shop
                // link still opens.
                cloud.Host.Tap(G._DialogPopUp.Transform.Find("Card/Left")!.GameObject);
                Assert.Equal("nothing yet", AppPlatform.Devices.Clipboard.GetText());
                Assert.Equal(fixture.SaleLink, Browser.Opened.Last());

                cloud.Host.Tap(G._BannerAffiliate!.Transform.Find("Shop")!.GameObject); // the pill offers the same
                cloud.Host.Frames(20);
                cloud.Host.Tap(G._DialogPopUp.Transform.Find("Card/Right")!.GameObject);
                Assert.False(G._DialogPopUp.ActiveSelf);
                Assert.Equal("SAVE10", AppPlatform.Devices.Clipboard.GetText());
                // One link from Cancel and one from OK.
                Assert.Equal(opened + 2, Browser.Opened.Count);
                Assert.Equal(fixture.SaleLink, Browser.Opened.Last());
            }
            else
            {
                Assert.Equal(PromotionServices.PlainName.ToUpperInvariant(), name);
                Assert.Equal("usd 48.00", G._AFL_PriceTxt!.Text);
                Assert.Equal(new Vector2(512, 256), photo); // a 2:1 photo keeps the mask's height
                Assert.False(G._AFL_DiscountTag!.ActiveSelf);

                cloud.Host.Tap(G._BannerAffiliate!);
                Assert.False(G._DialogPopUp!.ActiveSelf);
                Assert.Equal(fixture.PlainLink, Browser.Opened.Last());
                Assert.Equal(opened + 1, Browser.Opened.Count);
            }
        }
    }

    /// <summary>
    /// The list fails by status in two cases and by content in the third, where the body stops
    /// after 40 bytes and is no longer complete JSON.
    /// </summary>
    public static TheoryData<Fault> ListFaults => new() { new Fault(Status: 500), new Fault(Status: 404), new Fault(TruncateAfterBytes: 40) };

    /// <summary>
    /// A poster turn without a list is still used up: the count moves from 5 to 6, so the next game
    /// over shows a product.
    /// </summary>
    [Theory]
    [MemberData(nameof(ListFaults))]
    public void Without_the_list_the_cross_turns_show_an_empty_container(Fault fault)
    {
        // Set before Start, since the list is requested once the game is running.
        fixture.Services.Faults.Set(FaultSwitches.Promotion, fault);
        Start(storedCount: 3);
        WaitForList();
        Assert.False(G._initedCross);
        WaitForNextProduct();
        G._MyAdsShowCount = 5;

        GameOver();
        Assert.Equal("nothing", Shown);
        Assert.Equal(3, StoredCount); // the rotation waits for a process that has the list

        GameOver();
        Assert.Equal("product", Shown);
    }

    [Fact]
    public void A_slow_list_leaves_the_turns_before_it_empty_and_serves_the_later_ones()
    {
        // The delay has to outlast the wait for the product photo and the game over that follows.
        fixture.Services.Faults.Set(FaultSwitches.Promotion, new Fault(LatencyMs: 4000));
        Start();
        WaitForNextProduct();
        G._MyAdsShowCount = 5;
        GameOver();
        // Proves the list was still on its way; without this, the empty container could have
        // another cause.
        Assert.False(G.CrossListFinished);
        Assert.Equal("nothing", Shown);
        Assert.Null(StoredCount);

        WaitForList();
        // Ten is a poster turn as five is, so the test need not play the products in between.
        G._MyAdsShowCount = 10;
        GameOver();
        Assert.Equal("poster", Shown);
        Assert.Equal(1, StoredCount);
    }

    /// <summary>
    /// One fault refuses the file, the other cuts it after 2000 bytes, so the picture cannot be
    /// completed.
    /// </summary>
    public static TheoryData<Fault> PosterFaults => new() { new Fault(Status: 503), new Fault(TruncateAfterBytes: 2000) };

    [Theory]
    [MemberData(nameof(PosterFaults))]
    public void A_poster_that_did_not_arrive_shows_nothing_and_the_rotation_moves_on(Fault fault)
    {
        fixture.Services.Faults.Set(FaultSwitches.WebFiles, fault); // posters and product photos alike
        Start();
        WaitForList();
        // The photo fails as well, so this waits for the downloads to end, not for a photo.
        WaitForShopDownloads();
        Assert.True(G._initedCross);
        Assert.Null(G._CRPhotos[0]);

        GameOver(); // the first product has no photo: an empty container
        Assert.Equal("nothing", Shown);
        WaitForShopDownloads();
        G._MyAdsShowCount = 5;
        GameOver();
        Assert.Equal("nothing", Shown);
        // Unlike a missing list, a missing poster does advance the stored count, here from 0 to 1,
        // so one bad picture cannot hold up the rotation.
        Assert.Equal(1, StoredCount);
        // Lets the download of entry 1 fail while the fault is still set. If the faults were
        // cleared first, that poster could arrive and the next turn would not be empty.
        WaitForList();

        fixture.Services.Faults.ClearAll();
        cloud.Host.Tap(G._CTNPromotion!); // a tap on the empty container does nothing
        Assert.Empty(Browser.Opened);
        G._MyAdsShowCount = 10;
        GameOver(); // entry 1's poster download failed too
        Assert.Equal("nothing", Shown);
        Assert.Equal(2, StoredCount);
        cloud.Until(() => G._CRPhotos[2] != null, "the poster of entry 2 once the service is back");

        GameOver(); // the product whose photo failed is skipped; the next one's photo is fetched now
        Assert.Equal("nothing", Shown);
        WaitForNextProduct();
        GameOver();
        Assert.Equal("product", Shown);
    }

    /// <summary>
    /// With the quiz not passed, a poster turn stays empty and stores no count. Waiting for the
    /// product first gives a list request time to show itself, if one were made.
    /// </summary>
    [Fact]
    public void Before_the_entry_quiz_is_passed_the_list_is_never_fetched()
    {
        Start(quizPassed: false);
        WaitForNextProduct();
        Assert.False(G.CrossListRequested);
        G._MyAdsShowCount = 5;
        GameOver();
        Assert.Equal("nothing", Shown);
        Assert.Null(StoredCount);
    }

    /// <summary>
    /// Null means the response as a whole could not be read, while an empty list means it was a
    /// valid array with no usable entry. One bad entry costs only itself, and an empty Android link
    /// does not disqualify entry B.
    /// </summary>
    [Theory]
    [InlineData("[{\"AdCode\":\"A\",\"ImageLink\":\"http://h/a.jpg\",\"Android\":\"http://h/a/android\",\"iOS\":\"http://h/a/ios\"},{\"AdCode\":\"B\",\"ImageLink\":\"http://h/b.jpg\",\"Android\":\"\",\"iOS\":\"http://h/b/ios\"}]", "A,B")]
    [InlineData("  [{\"AdCode\":\"A\",\"ImageLink\":\"http://h/a.jpg\"}]\n", "A")]
    [InlineData("[]", "")]
    [InlineData("[{}]", "")]                                                              // an entry without a poster is dropped
    [InlineData("[{\"AdCode\":\"A\",\"ImageLink\":\"http://h/a.jpg\"},{\"AdCode\":7}]", "A")] // so is one that does not read
    [InlineData("[{\"AdCode\":\"A\",\"ImageLink\":\"http://h/a.j", null)]                  // cut short
    [InlineData("<html>busy</html>", null)]
    [InlineData("", null)]
    public void The_list_is_read_entry_by_entry(string response, string? codes)
    {
        var list = CrossItem.ParseList(response);
        Assert.Equal(codes, list == null ? null : string.Join(",", list.Select(e => e.AdCode)));
    }

    /// <summary>
    /// The expected sizes scale the photo by the larger of the two mask-to-photo ratios, so it
    /// keeps its shape and leaves no gap. For 1000 by 500 in a 256 mask the ratios are 0.256 and
    /// 0.512, and 0.512 gives 512 by 256.
    /// </summary>
    [Theory]
    [InlineData(600, 300, 300, 300, 600, 300)]   // ratio 2
    [InlineData(300, 600, 300, 300, 300, 600)]   // ratio 0.5
    [InlineData(800, 800, 256, 256, 256, 256)]
    [InlineData(1000, 500, 256, 256, 512, 256)]
    [InlineData(0, 0, 256, 256, 256, 256)]       // no pixels: the mask's own size
    public void A_product_photo_covers_its_square_mask(float w, float h, float mw, float mh, float ew, float eh) =>
        Assert.Equal(new Vector2(ew, eh), GlobaCanvas.PhotoSizeToCover(w, h, mw, mh));

    /// <summary>
    /// The record is split at _SPLIT_ into code and percentage. A blank code makes the click open
    /// the link at once; otherwise the dialog comes first.
    /// </summary>
    [Theory]
    [InlineData("SAVE10_SPLIT_10", "Copy the code <b>SAVE10 - 10% discount</b> to clipboard to use?")]
    [InlineData("SAVE10", "Copy the code <b>SAVE10</b> to clipboard to use?")] // a record without its percentage
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("_SPLIT_10", null)]                                            // no code: nothing to offer
    public void The_discount_record_decides_the_offer(string record, string? text)
    {
        Start(quizPassed: false);
        // The link and record are set by hand, so the test needs no catalogue product or game
        // over.
        G._PROMO_URL = "https://shop.example/item";
        G._AFL_DiscountString = record;
        G.ClickAffiliateProduct();
        if (text == null)
        {
            Assert.False(G._DialogPopUp!.ActiveSelf);
            Assert.Equal(new[] { "https://shop.example/item" }, Browser.Opened);
            return;
        }
        Assert.True(G._DialogPopUp!.ActiveSelf);
        Assert.Equal(text, G._PU_Content!.Text);
        Assert.Empty(Browser.Opened);
        // The right button is OK: it copies the bare code, without the percentage shown in the
        // text, and then opens the link.
        G.ClickRightBTNPopUp();
        Assert.Equal("SAVE10", AppPlatform.Devices.Clipboard.GetText());
        Assert.Equal(new[] { "https://shop.example/item" }, Browser.Opened);
    }
}
