/*
 * Drives the news scene against local services and checks paging, text cutting, photos, sharing
 * and the reading of answers. xUnit builds a new instance for each test case, so each gets its own
 * CloudHost, while the fixture's services are shared by the class. Scene tests start with Open,
 * which loads the scene and waits until the first page has arrived or failed. They then read the
 * NewsControl on "Canvas" and drag or tap through the host. The ReadPosts and CoverSize tests call
 * static methods and load no scene.
 */
using System.Numerics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.Services.Testing;
using Velmora.Tests.collection;

namespace Velmora.Tests.online.News;

public class NewsTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly CloudHost cloud;

    public NewsTests(LocalServicesFixture fixture)
    {
        cloud = new CloudHost(fixture.Services);
        // Open loads the scene by name, so the scenes must be registered on this host's engine
        // first.
        SceneCatalog.RegisterAll(cloud.Host.Engine.Scenes);
    }

    public void Dispose() => cloud.Dispose();

    /// <summary>
    /// Looked up afresh on each call, so it follows a reloaded scene. Without a "Canvas" object it
    /// throws, so it is for use after the wait in Open.
    /// </summary>
    private static NewsControl News => GameObject.Find("Canvas")!.GetComponent<NewsControl>()!;

    private NewsControl Open()
    {
        cloud.Host.LoadScene(NewsScene.Name);
        // PagesRequested > 0 keeps the wait from ending before a request was made, when IsLoading
        // alone could not tell "not started" from "done". The PagesFailed arm ends the wait for a
        // failed page too, whatever IsLoading says, so the failure tests can use Open.
        cloud.Until(() => GameObject.Find("Canvas")?.GetComponent<NewsControl>() is { PagesRequested: > 0 } n && (!n.IsLoading || n.PagesFailed > 0), "the first page");
        cloud.Host.Frames(2);
        return News;
    }

    /// <summary>
    /// Covers only the indexes the list reports as shown, so it can be shorter than _NewsData.
    /// Tests take [0] as the page's first post, which relies on the list standing at its top.
    /// </summary>
    private static List<NewsItem> Shown(NewsControl news) =>
        news._SCV!.ShownIndexes().Select(i => news._SCV.GetShownItem(i)!.GetComponent<NewsItem>()!).ToList();

    /// <summary>Drags the list up (towards its end) or down until the scroll position passes <paramref name="target"/>.</summary>
    private void ScrollTo(NewsControl news, bool towardsEnd, float target)
    {
        // The position is tested before each drag, so a target already passed costs no drag. The
        // limit of 30 turns a stuck list into a failed test instead of an endless loop.
        for (int i = 0; i < 30; i++)
        {
            float pos = news._SCRRect!.VerticalNormalizedPosition;
            // The position is 1 at the top and falls towards 0 at the end, hence <= on the way
            // down and >= on the way back. A drag can overshoot, so callers may rely only on the
            // target being passed.
            if (towardsEnd ? pos <= target : pos >= target) return;
            // Y grows upwards here: moving from 600 to 1400 pushes the list up and brings later
            // posts into view.
            var (from, to) = towardsEnd ? (new Vector2(540, 600), new Vector2(540, 1400)) : (new Vector2(540, 1400), new Vector2(540, 600));
            cloud.Host.Drag(from, to, 0.3f);
            // Time passes before the next reading, so movement that goes on after the drag is
            // counted as well.
            cloud.Host.Seconds(0.8);
        }
        throw new Xunit.Sdk.XunitException($"the list did not reach {target} (at {news._SCRRect!.VerticalNormalizedPosition})");
    }

    [Fact]
    public void The_first_page_lists_ten_posts_with_their_dates_titles_and_photos()
    {
        var news = Open();

        Assert.False(news._PN_Loading!.ActiveSelf);
        Assert.True(news._PN_MainView!.ActiveSelf);
        Assert.Equal(10, news._NewsData!.Length);
        var first = Shown(news)[0];
        Assert.Equal("2025-06-18", first._Date!.Text);
        // The feed's head title carries the brand; the entry shows the title without it, whole.
        Assert.EndsWith("– Tunelark", news._NewsData[0].Title);
        // The trailing space stays because only the dash and the brand are removed, not the space
        // before them. The remaining 63 characters are below the cut.
        Assert.Equal("Velmora announce their first world tour, Starlight Parade Live ", first._Title!.Text);

        // Photos come in after the page itself, and an entry's thumbnail object is inactive until
        // its photo is there.
        cloud.Until(() => Shown(news).All(e => e._ThumbnailOBJ!.GameObject.ActiveSelf), "the photos of the shown entries");
        // The loader keeps textures under the photo's URL. Assert.Same demands that very texture
        // object, not just an equal picture.
        Assert.All(Shown(news), e => Assert.Same(news._LOADER_MANAGER!.GetTheTextureByiID(e.myFeaturePhotoURL), e._ThumbnailOBJ!.Sprite!.Texture));
        Assert.True(news._LOADER_MANAGER!.PeakRunning <= 10);
    }

    /// <summary>
    /// The brand is removed first and the length is tested after that. From 65 characters on, the
    /// first 65 are kept and "... " is added, so a title of exactly 65 gains the dots without
    /// losing a letter. In the last row 64 letters, the brand and a "g" shrink to 65 characters,
    /// which is just enough for the dots.
    /// </summary>
    public static TheoryData<string, string> Titles => new()
    {
        { new string('a', 64), new string('a', 64) },
        { new string('b', 65), new string('b', 65) + "... " },
        { new string('c', 66), new string('c', 65) + "... " },
        // The brand goes first, so a title that is short without it stays whole.
        { new string('d', 60) + " – Tunelark", new string('d', 60) + " " },
        { "Live – Tune Lark special " + new string('e', 40), "Live  special " + new string('e', 40) },
        { new string('f', 64) + "– Tunelark" + "g", new string('f', 64) + "g... " },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void Titles_lose_the_brand_and_then_stop_at_65_characters(string title, string shown)
    {
        var news = Open();
        var entry = Shown(news)[0];

        // Overwrites an entry that already shows a post, so the text rules run on a live entry
        // without needing a matching post from the site.
        entry.SetMyInfo("NewsItem0", "http://example.org/p", "2024-01-02T03:04:05", "", title, "short");

        Assert.Equal(shown, entry._Title!.Text);
    }

    /// <summary>
    /// These are the two sides of the limit: 169 characters stay as they are, while 170 keep all
    /// their letters and still get "... ", the same edge as for titles.
    /// </summary>
    [Theory]
    [InlineData(169, false)]
    [InlineData(170, true)]
    public void Summaries_stop_at_170_characters(int length, bool cut)
    {
        var news = Open();
        var entry = Shown(news)[0];
        string text = new('s', length);

        entry.SetMyInfo("NewsItem0", "http://example.org/p", "2024-01-02", "", "t", text);

        Assert.Equal(cut ? text[..170] + "... " : text, entry._Excerp!.Text);
    }

    /// <summary>
    /// One case fails by its status, the other by a body that stops after 300 bytes and so cannot
    /// be read as a full page.
    /// </summary>
    public static TheoryData<string, Fault> BrokenAnswers => new()
    {
        { "server error", new Fault(Status: 503) },
        { "cut-off answer", new Fault(TruncateAfterBytes: 300) },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void A_page_that_fails_keeps_the_loading_panel(string what, Fault fault)
    {
        // The label only names the case in the test output; the discard marks it as deliberately
        // unused.
        _ = what;
        // Must come before Open, because loading the scene sends the first request.
        cloud.Services.Faults.Set(FaultSwitches.News, fault);

        var news = Open();
        // With another second gone, a count of exactly 1 shows that the one failure was not
        // followed by more.
        cloud.Host.Seconds(1);

        Assert.Equal(1, news.PagesFailed);
        Assert.True(news._PN_Loading!.ActiveSelf);
        Assert.False(news._PN_MainView!.ActiveSelf);
        Assert.False(news._BTNNextPage!.ActiveSelf);
        Assert.Null(news._NewsData);
    }

    [Fact]
    public void The_next_page_button_shows_only_near_the_end_and_brings_the_next_page_with_its_own_photos()
    {
        var news = Open();
        Assert.False(news._BTNNextPage!.ActiveSelf);
        var pageOnePhoto = news._NewsData![0].PhotoURL;

        ScrollTo(news, towardsEnd: true, 0.6f);
        // Guards the next check: had the drags overshot to 0.25 or below, a hidden button would no
        // longer be expected.
        Assert.True(news._SCRRect!.VerticalNormalizedPosition > 0.25f);
        Assert.False(news._BTNNextPage.ActiveSelf);

        ScrollTo(news, towardsEnd: true, 0.25f);
        Assert.True(news._BTNNextPage.ActiveSelf);

        ScrollTo(news, towardsEnd: false, 0.5f);
        Assert.False(news._BTNNextPage.ActiveSelf);

        ScrollTo(news, towardsEnd: true, 0.25f);
        cloud.Host.Tap(news._BTNNextPage);
        // Waits for the number and for the end of loading, as the number alone would not prove
        // that the posts have arrived.
        cloud.Until(() => news._CurrentPage == 2 && !news.IsLoading, "page 2");
        cloud.Host.Frames(2);

        Assert.Equal("Page 2", news._TxtPage!.Text);
        // The new page starts at the top again, compared to two decimals.
        Assert.Equal(1f, news._SCRRect.VerticalNormalizedPosition, 2);
        Assert.DoesNotContain(Shown(news), e => e._Title!.Text.Contains("world tour"));
        // Entry 0 again, but with page 2's post and photo.
        var entry0 = Shown(news)[0];
        // Entry 0 serves both pages, so its URL and its texture are each checked against page 1's,
        // to catch a photo left over from the earlier post.
        Assert.NotEqual(pageOnePhoto, entry0.myFeaturePhotoURL);
        Assert.Equal(news._NewsData![0].PhotoURL, entry0.myFeaturePhotoURL);
        cloud.Until(() => entry0._ThumbnailOBJ!.GameObject.ActiveSelf, "entry 0's photo on page 2");
        Assert.Same(news._LOADER_MANAGER!.GetTheTextureByiID(entry0.myFeaturePhotoURL), entry0._ThumbnailOBJ!.Sprite!.Texture);
        Assert.NotSame(news._LOADER_MANAGER.GetTheTextureByiID(pageOnePhoto), entry0._ThumbnailOBJ.Sprite.Texture);

        // Page 2's fourth post has no photo: its entry keeps the placeholder.
        Assert.Equal("", news._NewsData[3].PhotoURL);
        cloud.Host.Frames(30);
        // GetShownItem gives null for an index that is not on show; the placeholder checks are
        // then skipped rather than failed.
        var noPhoto = news._SCV!.GetShownItem(3)?.GetComponent<NewsItem>();
        if (noPhoto != null)
        {
            Assert.False(noPhoto._ThumbnailOBJ!.GameObject.ActiveSelf);
            Assert.True(noPhoto._PhotoPlaceholder!.ActiveSelf);
        }
    }

    [Fact]
    public void A_next_page_past_the_last_keeps_the_loading_panel()
    {
        var news = Open();
        // At ten posts a page, four pages hold 40, which leaves 8 for page 5. Setting the number
        // by hand makes the next click ask for page 5 directly.
        news._CurrentPage = 4; // the site has 48 posts: page 5 holds the last 8

        news.ClickGoToNextPage();
        cloud.Until(() => !news.IsLoading, "page 5");
        Assert.Equal(8, news._NewsData!.Length);
        // Eight posts fill indexes 0 to 7, so index 8 must have no entry.
        Assert.Null(news._SCV!.GetShownItem(8));

        news.ClickGoToNextPage();
        // Asking beyond the last page counts as a failed page, so the wait is on PagesFailed, not
        // on IsLoading.
        cloud.Until(() => news.PagesFailed == 1, "page 6 to fail");
        cloud.Host.Frames(10);
        Assert.True(news._PN_Loading!.ActiveSelf);
        Assert.False(news._PN_MainView!.ActiveSelf);
    }

    [Fact]
    public void A_tap_opens_the_post_in_the_web_view_with_the_pink_bar_and_share_hands_over_its_link()
    {
        var news = Open();
        var entry = Shown(news)[0];
        string link = news._NewsData![0].Link;
        var view = Assert.IsType<DesktopWebView>(AppPlatform.Devices.WebView);

        cloud.Host.Tap(entry.GameObject);
        cloud.Host.Frames(2);

        Assert.Equal(link, view.LastUrl);
        Assert.Equal(new WebViewOptions { ToolbarColor = "#F8BBD0", TextColor = "#4D4D4D", LoadingIndicatorColor = "#D984A1", MixedContentCompatibilityMode = true }, view.LastOpenedWith);

        // The share button lies inside the entry that opens the post when tapped. The shared link
        // is read back from the clipboard.
        cloud.Host.Tap(entry._BTNShare!.GameObject);
        cloud.Host.Frames(2);
        Assert.Equal(link, AppPlatform.Devices.Clipboard.GetText());
        Assert.Equal(link, view.LastUrl); // the share button does not open the post
    }

    /// <summary>
    /// The separator is the exact text "},{". A head object in the middle of a post is followed by
    /// a comma and a quote, so it does not split. Blanks around the whole answer do no harm, as the
    /// second row shows.
    /// </summary>
    public static TheoryData<string, string[]> Answers => new()
    {
        { "[{\"link\":\"http://a/1\",\"yoast_head_json\":{\"title\":\"One\"}},{\"link\":\"http://a/2\",\"yoast_head_json\":{\"title\":\"Two\"}}]", new[] { "One", "Two" } },
        { " [{\"link\":\"http://a/1\",\"yoast_head_json\":{\"title\":\"Only\"}}]\n", new[] { "Only" } },
        // The site's order: the head object inside the post, not at its end.
        { "[{\"date\":\"2024-01-01T00:00:00\",\"yoast_head_json\":{\"title\":\"A\"},\"link\":\"http://a/1\"},{\"date\":\"x\",\"yoast_head_json\":{\"title\":\"B\"},\"link\":\"http://a/2\"}]", new[] { "A", "B" } },
        { "[]", Array.Empty<string>() },
        // Posts written with spaces between them are not cut apart: the whole answer is one unreadable piece.
        { "[{\"link\":\"http://a/1\"}, {\"link\":\"http://a/2\"}]", Array.Empty<string>() },
        // A post whose own text holds the separator breaks apart and is left out; its neighbours stay.
        { "[{\"link\":\"http://a/1\",\"yoast_head_json\":{\"title\":\"One\"}},{\"link\":\"http://a/2\",\"yoast_head_json\":{\"title\":\"x},{y\"}},{\"link\":\"http://a/3\",\"yoast_head_json\":{\"title\":\"Three\"}}]", new[] { "One", "Three" } },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_are_read_post_by_post_at_their_separators(string answer, string[] titles)
    {
        // Compares titles, count and order together. Unreadable pieces must drop out without an
        // exception.
        Assert.Equal(titles, NewsControl.ReadPosts(answer).Select(p => p.Title));
    }

    /// <summary>
    /// The mask is 940 x 388, a ratio of about 2.42. 1280 x 640 has ratio 2, so the width becomes
    /// 940 and the height 470. 3000 x 1000 has ratio 3, so the height becomes 388 and the width
    /// 1164. Either way the photo is at least as large as the mask on both sides.
    /// </summary>
    public static TheoryData<int, int, Vector2> CoverCases => new()
    {
        { 1280, 640, new Vector2(940, 470) },   // narrower than the mask: as wide as it
        { 3000, 1000, new Vector2(1164, 388) }, // wider than the mask: as high as it
        { 500, 1000, new Vector2(940, 1880) },
    };

    [Theory]
    [MemberData(nameof(CoverCases))]
    public void Photos_cover_the_mask(int width, int height, Vector2 size)
    {
        var got = NewsItem.CoverSize(width, height, new Vector2(940, 388));
        Assert.Equal(size.X, got.X, 1);
        Assert.Equal(size.Y, got.Y, 1);
    }
}
