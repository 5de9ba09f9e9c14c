/*
 * Renders the game-over panel with real pictures from local services and saves three screenshots,
 * each checked for its size and content. The test runs as one sequence on the graphics thread:
 * prepare platform and scene, wait for downloads, then take the product, pop-up and poster shots
 * in that order. Each step builds on the canvas state left by the one before. Three local helpers
 * do the waiting, test for the next product's photo and take the pictures.
 */
using System.Diagnostics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Storage;
using Velmora.session;

namespace Velmora.Tests.session;

/// <summary>
/// Draws the game-over panel with a product banner, with a game poster and with the discount offer, and checks
/// each picture. Set VELMORA_SHOTS_DIR to keep them; otherwise they are written to a temporary folder and removed.
/// </summary>
public class PromotionScreenshotTests : IClassFixture<PromotionServices>
{
    private readonly PromotionServices fixture;

    public PromotionScreenshotTests(PromotionServices fixture) => this.fixture = fixture;

    [Fact]
    public void The_game_over_panel_draws_a_product_a_poster_and_the_discount_offer() => GraphicsThread.Run(() =>
    {
        string? keep = Environment.GetEnvironmentVariable("VELMORA_SHOTS_DIR");
        string dir = keep ?? Path.Combine(Path.GetTempPath(), "velmora-promo-shots-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(Path.GetTempPath(), "velmora-promo-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The fixture's services are shared, so faults set earlier must not spoil the downloads.
        fixture.Services.Faults.ClearAll();
        try
        {
            using var host = new HeadlessHost(new HostOptions { Render = true });
            // Comes before the scene loads, so that the preferences go to the temporary data
            // folder and the downloads to the local services.
            AppPlatform.Use(folder: new DataFolder(data), onlineAddresses: OnlineAddresses.Of(fixture.Services));
            AppPlatform.Editor = true; // no interstitial over the panel
            SceneCatalog.RegisterAll(host.Engine.Scenes);
            UTIL_ConvenienceFunction.UpdateSaveInt(MyConstant._AllFeaturesUnlock, 1);
            MyVari._PlayingGameType = 0;
            MyVari._PlayingGameID = 4;
            host.LoadScene(TestGameScene.Name);
            host.Frames(2);
            var game = GameObject.Find("Canvas")!.GetComponent<TestGameControl>()!;
            var g = GlobaCanvas.Instance!;

            // The limit of 20 s is real time, not game time, because downloads take real time
            // while frames are stepped as fast as possible.
            void Until(Func<bool> condition, string what)
            {
                var clock = Stopwatch.StartNew();
                while (!condition())
                {
                    if (clock.Elapsed.TotalSeconds > 20) throw new TimeoutException(what);
                    host.Frame();
                    Thread.Yield();
                }
            }

            bool NextProductHasPhoto()
            {
                // Readiness is tested first, as the index below takes a remainder by the product
                // count, which would throw on an empty list.
                if (AffiliateManager.Instance is not { } shop || !shop.AreYouReady()) return false;
                var all = shop.GetAllProduct();
                // The show count picks a slot in the shuffled order, and the slot holds the
                // product's index. With 4 products and a count of 5, slot 1 is read.
                return all[shop._HouseAdRandomness[shop._HouseAdShowCount % all.Length]]._Photo != null;
            }

            string Shot(string name)
            {
                string path = Path.Combine(dir, name);
                host.Screenshot(path);
                // Problem returns null for a good picture, otherwise a description that the failed
                // assertion will show.
                Assert.Null(PngCheck.Problem(path, 540, 960));
                return path;
            }

            Until(() => NextProductHasPhoto() && g.CrossListFinished && g.PosterDownloadsInFlight == 0, "the catalogue and the list");
            // Make sure the discounted product is the one on show.
            var products = AffiliateManager.Instance!.GetAllProduct();
            // Steps on until the next product has a discount code, since only such a product leads
            // to the pop-up. This needs at least one product with a code in the catalogue;
            // otherwise the loop would not end.
            while (products[AffiliateManager.Instance._HouseAdRandomness[AffiliateManager.Instance._HouseAdShowCount % products.Length]]._DiscountCode.Length == 0)
            {
                AffiliateManager.Instance.AProductToShow();
                AffiliateManager.Instance.PrepareNextProduct();
                // The banner draws this photo, so the step is complete only when it has arrived.
                Until(NextProductHasPhoto, "the next product photo");
            }
            game.ClickAddPoint();
            game.EndWith(12);
            host.Seconds(2);
            Assert.True(g._BannerAffiliate!.ActiveSelf);
            Shot("gameover_product.png");

            host.Tap(g._BannerAffiliate);
            host.Seconds(0.5);
            Assert.True(g._DialogPopUp!.ActiveSelf);
            Shot("discount_popup.png");
            // Closes the pop-up before the next round, so it does not cover the poster.
            g.ClickLeftBTNPopUp();

            // With the count at this value, the next game over shows the game poster instead of a
            // product.
            g._MyAdsShowCount = 5;
            g.ClickReplayGame();
            game.EndWith(25);
            host.Seconds(2);
            Assert.True(g._BannerGame!.ActiveSelf);
            Shot("gameover_poster.png");
        }
        finally
        {
            // Only the temporary folder is deleted; one named by the environment variable stays.
            // The host was already disposed when the try block ended.
            if (keep == null) Directory.Delete(dir, true);
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    });
}
