/*
 * Runs the shop scene against local catalogue services and checks what a shopper sees and what a
 * tap does. The constructor stores a three-product tree in the shared fixture, Open loads the
 * scene and waits until the shop is ready, and Cell finds a product's list item by its id. Opened
 * links and copied codes are read from the recorded browser and the clipboard. A test that needs
 * another catalogue must replace the tree before it calls Open.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Hosting;
using Velmora.Platform.Input;
using Velmora.Platform.UI;
using Velmora.session;
using Velmora.Tests.collection;

namespace Velmora.Tests.online.Shop;

public class ShopTests : IClassFixture<CatalogueServices>, IDisposable
{
    private readonly CatalogueServices fixture;
    private readonly CloudHost cloud;

    public ShopTests(CatalogueServices fixture)
    {
        this.fixture = fixture;
        cloud = new CloudHost(fixture.Services);
        fixture.Services.Country = "US";
        SceneCatalog.RegisterAll(cloud.Host.Engine.Scenes);
        // The trailing slash goes because the paths added below begin with their own.
        string b = fixture.Services.BaseAddress.ToString().TrimEnd('/');
        JsonObject Product(string name, string price, string photo, string code) => new()
        {
            ["_Name"] = name,
            ["_Price"] = price,
            ["_ImageURL"] = b + "/shop/images/" + photo + ".jpg",
            ["_RefLink"] = b + "/shop/p/" + photo,
            ["_DiscountCode"] = code,
        };
        // The three records cover the discount cases: a code with the "_SPLIT_" separator, no
        // code, and a code without the separator. Their prices mix upper and lower case so that
        // the lowering is visible.
        fixture.UseTree(new JsonObject
        {
            ["Affiliate_VLM_Global"] = new JsonObject
            {
                ["A1"] = Product("Light Stick Ver.2", "$39.00 USD", "GL_P01", "GLINT10_SPLIT_10"),
                ["A2"] = Product("Canvas Tote Bag", "ONLY €16", "GL_P08", ""),
                ["A3"] = Product("Pastel Logo Mug", "14 EUR", "GL_P07", "JUSTACODE"),
            },
        });
    }

    /// <summary>
    /// The fixture outlives this instance, so the tree set here is taken away again for the tests
    /// that follow.
    /// </summary>
    public void Dispose()
    {
        cloud.Dispose();
        fixture.UseTree(null);
    }

    /// <summary>
    /// Ready also turns true for an empty catalogue, so this works for the closed shop too. The 30
    /// frames after it let the layout settle before cells are read or tapped.
    /// </summary>
    private SHOPControl Open()
    {
        cloud.Host.LoadScene(ShopScene.Name);
        cloud.Until(() => GameObject.Find("Canvas")?.GetComponent<SHOPControl>() is { Ready: true }, "the shop");
        cloud.Host.Frames(30);
        return GameObject.Find("Canvas")!.GetComponent<SHOPControl>()!;
    }

    /// <summary>
    /// The cell must be one the list currently shows; the id is first turned into the product's
    /// index, which is what the list is asked for.
    /// </summary>
    private static SHOPItem Cell(SHOPControl shop, string id) =>
        shop._SCRV!.GetShownItem(shop.IndexOfProductByID(id))!.GetComponent<SHOPItem>()!;

    private static List<string> Opened => (AppPlatform.Devices.RecordedBrowser!).Opened;

    private static bool PopUpShown => GlobaCanvas.Instance!._DialogPopUp!.ActiveInHierarchy;

    [Fact]
    public void Every_product_shows_its_photo_its_name_as_stored_and_its_price_in_lower_case()
    {
        var shop = Open();

        Assert.True(shop._OBJScrollview!.ActiveSelf);
        Assert.Equal(3, shop._PRODUCTs.Length);
        var cells = new[] { "A1", "A2", "A3" }.Select(id => Cell(shop, id)).ToArray();
        Assert.Equal(new[] { "Light Stick Ver.2", "Canvas Tote Bag", "Pastel Logo Mug" }, cells.Select(c => c.myName!.Text));
        Assert.Equal(new[] { "$39.00 usd", "only €16", "14 eur" }, cells.Select(c => c.myPrice!.Text));
        // A3 has a code but no badge, because without the separator there is no discount to read
        // from it.
        Assert.Equal(new[] { true, false, false }, cells.Select(c => c._CTNDiscount!.ActiveSelf));

        // Photos arrive after the shop is ready, so their objects are waited for separately.
        cloud.Until(() => cells.All(c => c.myPhoto!.GameObject.ActiveSelf), "the product photos");
        // Assert.Same demands the very texture the loader holds for that id, so a cell showing
        // another product's photo fails.
        Assert.All(cells, c => Assert.Same(shop._LOADER!.GetTheTextureByiID(c.myID), c.myPhoto!.Sprite!.Texture));
        Assert.True(GlobaCanvas.Instance!._BackHomeBTN!.ActiveSelf);
    }

    [Theory]
    [InlineData("Cancel", null)]
    [InlineData("OK", "GLINT10")]
    public void A_product_with_a_code_offers_it_first_and_either_answer_opens_the_link(string answer, string? copied)
    {
        var shop = Open();
        var cell = Cell(shop, "A1");

        cloud.Host.Tap(cell.GameObject);
        cloud.Host.Frames(3);

        Assert.True(PopUpShown);
        // The link must wait for the answer; opening it together with the pop-up would fail here.
        Assert.Empty(Opened);
        Assert.Equal(SHOPItem.DiscountTitle, GlobaCanvas.Instance!._PU_Title!.Text);
        // The stored "GLINT10_SPLIT_10" is cut at the separator: "GLINT10" is the code and "10"
        // the percentage. Only the first part reaches the clipboard on OK, and Cancel leaves the
        // clipboard empty.
        Assert.Equal("Copy the code <b>GLINT10 - 10% discount</b> to clipboard to use?", GlobaCanvas.Instance._PU_Content!.Text);

        cloud.Host.Tap(ScriptRunner.FindClickableText(cloud.Host.Engine, answer)!);
        cloud.Host.Frames(3);

        Assert.False(PopUpShown);
        Assert.Equal(new[] { cell.myREFlink }, Opened);
        Assert.Equal(copied, AppPlatform.Devices.Clipboard.GetText());
    }

    [Theory]
    [InlineData("A2")] // no code
    [InlineData("A3")] // a record without "_SPLIT_": nothing to split, nothing to offer
    public void A_product_without_a_usable_code_opens_its_link_at_once(string id)
    {
        var shop = Open();
        var cell = Cell(shop, id);

        cloud.Host.Tap(cell.GameObject);
        cloud.Host.Frames(3);

        Assert.False(PopUpShown);
        Assert.Equal(new[] { cell.myREFlink }, Opened);
        Assert.Null(AppPlatform.Devices.Clipboard.GetText());
    }

    [Fact]
    public void The_arrows_reach_a_product_below_the_first_screen_and_enter_opens_it()
    {
        string b = fixture.Services.BaseAddress.ToString().TrimEnd('/');
        var products = new JsonObject();
        for (int i = 1; i <= 8; i++)   // four rows of two: the last rows start below the screen
            products["A" + i] = new JsonObject
            {
                ["_Name"] = "Product " + i,
                ["_Price"] = "$1",
                ["_ImageURL"] = b + "/shop/images/GL_P08.jpg",
                ["_RefLink"] = b + "/shop/p/P" + i,
                ["_DiscountCode"] = "",
            };
        fixture.UseTree(new JsonObject { ["Affiliate_VLM_Global"] = products });
        var shop = Open();
        var scope = GameObject.Find("Canvas")!.GetComponent<KeyScope>()!;
        var view = shop._SCRV!.Scroll.RectTransform.WorldRect;
        // Indexes start at 0, so 6 is the seventh product; with two in a row, 6 and 7 make up the
        // fourth row.
        var target = shop._SCRV.GetShownItem(6)!.GetComponent<SHOPItem>()!;   // the left one of the last row
        Assert.True(target.RectTransform!.WorldRect.YMin < view.YMin, "the product starts out of view");

        // The bound of ten presses keeps the test from looping forever if focus never reaches the
        // product.
        for (int i = 0; i < 10 && scope.Focused?.GameObject != target.GameObject; i++) cloud.Host.Key(Key.Down);
        Assert.Same(target._BTNOpen, scope.Focused);
        // The lower edge must now lie inside the view, give or take half a unit, which shows that
        // the list scrolled along with the focus.
        Assert.InRange(target.RectTransform.WorldRect.YMin, view.YMin - 0.5f, view.YMax);
        cloud.Host.Key(Key.Enter);
        cloud.Host.Frames(3);
        Assert.Equal(new[] { target.myREFlink }, Opened);
    }

    [Fact]
    public void Without_a_catalogue_the_shop_says_it_is_closed()
    {
        fixture.UseTree(new JsonObject());

        var shop = Open();

        Assert.True(shop._PN_Closed!.ActiveSelf);
        Assert.False(shop._OBJScrollview!.ActiveSelf);
        Assert.True(GlobaCanvas.Instance!._BackHomeBTN!.ActiveSelf);
    }

    /// <summary>
    /// The side that fits the mask depends on width divided by height. 800 by 400 gives 2, so the
    /// height becomes 428 and the width 856, spilling over the sides. 600 by 500 gives 1.2, so the
    /// height becomes 300 and the width 360, which is less than the mask's 400.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2> FitCases => new()
    {
        { 800, 400, new Vector2(428, 428), new Vector2(856, 428) },
        { 400, 800, new Vector2(428, 428), new Vector2(428, 856) },
        { 500, 500, new Vector2(428, 428), new Vector2(428, 428) },
        // Compared with 1, not with the mask's shape: a slightly wide photo in a wider mask fits its height.
        { 600, 500, new Vector2(400, 300), new Vector2(360, 300) },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Photos_fit_by_their_own_shape(int width, int height, Vector2 mask, Vector2 size)
    {
        var got = SHOPItem.PhotoSize(width, height, mask);
        // The last argument compares to one decimal place, which absorbs float rounding.
        Assert.Equal(size.X, got.X, 1);
        Assert.Equal(size.Y, got.Y, 1);
    }
}
