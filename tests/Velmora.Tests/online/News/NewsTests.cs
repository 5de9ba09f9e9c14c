/*
 * Drives the news screen against local services and checks its paging, entry texts, photos,
 * failure panel, keyboard use and links. The constructor sets up a CloudHost and registers the
 * scenes; Open then loads the news scene and returns its NewsControl once the first page has
 * arrived or failed. Tests go on with taps, drags, keys or direct calls, run frames until the
 * screen has caught up, and read the control's fields and the entries that Shown collects. The
 * reading of answers and the sizing of photos are checked through static methods, without loading
 * the scene.
 */
using System.Numerics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Input;
using Velmora.Platform.UI;
using Velmora.Platform.Services;
using Velmora.Services.Testing;
using Velmora.Tests.collection;

namespace Velmora.Tests.online.News;

public class NewsTests : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly CloudHost cloud;

    /// <summary>
    /// The scenes must be registered before Open can load one by name.
    /// </summary>
    public NewsTests(LocalServicesFixture fixture)
    {
        cloud = new CloudHost(fixture.Services);
        SceneCatalog.RegisterAll(cloud.Host.Engine.Scenes);
    }

    public void Dispose() => cloud.Dispose();

    /// <summary>
    /// Looks the control up afresh on each use, so it also works while the first page is still
    /// loading, when Open would not have returned yet.
    /// </summary>
    private static NewsControl News => GameObject.Find("Canvas")!.GetComponent<NewsControl>()!;

    /// <summary>
    /// Waits for a request to have been made, because a control that has not started yet may not
    /// count as loading. A failed page ends the wait too, so tests of failures can use this as
    /// well.
    /// </summary>
    private NewsControl Open()
    {
        cloud.Host.LoadScene(NewsScene.Name);
        cloud.Until(() => GameObject.Find("Canvas")?.GetComponent<NewsControl>() is { PagesRequested: > 0 } n && (!n.IsLoading || n.PagesFailed > 0), "the first page");
        cloud.Host.Frames(2);
        return News;
    }

    /// <summary>
    /// Holds only the entries the list currently shows, which may be fewer than the page's posts.
    /// Checks on a whole page must go through _NewsData.
    /// </summary>
    private static List<NewsItem> Shown(NewsControl news) =>
        news._SCV!.ShownIndexes().Select(i => news._SCV.GetShownItem(i)!.GetComponent<NewsItem>()!).ToList();

    /// <summary>Drags the list up (towards its end) or down until the scroll position passes <paramref name="target"/>.</summary>
    private void ScrollTo(NewsControl news, bool towardsEnd, float target)
    {
        // The position is 1 at the top and falls towards 0 at the end, so going towards the end
        // means waiting for a value at or below the target. A drag may run past it. After 30 drags
        // the test fails instead of looping on.
        for (int i = 0; i < 30; i++)
        {
            float pos = news._SCRRect!.VerticalNormalizedPosition;
            if (towardsEnd ? pos <= target : pos >= target) return;
            // Y grows upwards, so a drag from 600 to 1400 pushes the content up and brings later
            // posts into view.
            var (from, to) = towardsEnd ? (new Vector2(540, 600), new Vector2(540, 1400)) : (new Vector2(540, 1400), new Vector2(540, 600));
            cloud.Host.Drag(from, to, 0.3f);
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
        Assert.EndsWith("&#8211; Tunelark", news._NewsData[0].Title);
        Assert.Equal("Velmora announce their first world tour, Starlight Parade Live ", first._Title!.Text);

        // Photos arrive after the posts, and an entry keeps its thumbnail hidden until its own is
        // there.
        cloud.Until(() => Shown(news).All(e => e._ThumbnailOBJ!.GameObject.ActiveSelf), "the photos of the shown entries");
        Assert.All(Shown(news), e => Assert.Same(news._LOADER_MANAGER!.GetTheTextureByiID(e.myFeaturePhotoURL), e._ThumbnailOBJ!.Sprite!.Texture));
        // However many photos a page needs, no more than 10 may load at the same time.
        Assert.True(news._LOADER_MANAGER!.PeakRunning <= 10);
    }

    /// <summary>
    /// Each row is a raw title and the text shown. The brand is removed first, and a rest of 65
    /// characters or more becomes its first 65 plus "... ". So 64 stay whole, while 65 lose nothing
    /// but still get the dots. In the last row, 64 letters and the final "g" make 65 once the brand
    /// is gone.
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

        // Refills an entry that is already on screen, which tests the text rules without needing a
        // post of that length in the feed.
        entry.SetMyInfo("NewsItem0", "http://example.org/p", "2024-01-02T03:04:05", "", title, "short");

        Assert.Equal(shown, entry._Title!.Text);
    }

    /// <summary>
    /// The limit works as it does for titles: 169 characters stay whole, and at exactly 170 the
    /// dots are added although no text is lost.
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
    /// One row fails by its HTTP status, the other by content: 300 bytes end in the middle of the
    /// JSON.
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
        _ = what;
        cloud.Services.Faults.Set(FaultSwitches.News, fault);

        var news = Open();
        // Another second of running time shows that the failure is stable: the count is still 1,
        // so the screen did not try again by itself.
        cloud.Host.Seconds(1);

        Assert.Equal(1, news.PagesFailed);
        Assert.True(news._PN_Loading!.ActiveSelf);
        Assert.False(news._PN_MainView!.ActiveSelf);
        Assert.False(news._BTNNextPage!.ActiveSelf);
        Assert.Null(news._NewsData);
        // The panel no longer says it is loading: it says what happened and offers to try again.
        Assert.False(news._PN_Busy!.ActiveInHierarchy);
        Assert.True(news._PN_Failed!.ActiveInHierarchy);
        Assert.Equal(NewsControl.FailedMessage, news._TxtFailed!.Text);

        // The fault must be lifted before the tap, or the second try would fail like the first.
        cloud.Services.Faults.Clear(FaultSwitches.News);
        cloud.Host.Tap(news._BTNTryAgain!.GameObject);
        cloud.Until(() => !news.IsLoading, "the page on the second try");
        // Failed requests count too, so the first try and the repeat make 2.
        Assert.Equal(2, news.PagesRequested);
        Assert.Equal(10, news._NewsData!.Length);
        Assert.True(news._PN_MainView.ActiveSelf);
    }

    [Fact]
    public void The_next_page_button_shows_only_near_the_end_and_brings_the_next_page_with_its_own_photos()
    {
        var news = Open();
        Assert.False(news._BTNNextPage!.ActiveSelf);
        var pageOnePhoto = news._NewsData![0].PhotoURL;

        ScrollTo(news, towardsEnd: true, 0.6f);
        // Makes sure the drag did not overshoot into the last quarter, where the button is
        // expected and the next check would mean nothing.
        Assert.True(news._SCRRect!.VerticalNormalizedPosition > 0.25f);
        Assert.False(news._BTNNextPage.ActiveSelf);

        ScrollTo(news, towardsEnd: true, 0.25f);
        Assert.True(news._BTNNextPage.ActiveSelf);

        ScrollTo(news, towardsEnd: false, 0.5f);
        Assert.False(news._BTNNextPage.ActiveSelf);

        ScrollTo(news, towardsEnd: true, 0.25f);
        cloud.Host.Tap(news._BTNNextPage);
        // Both conditions are needed: the page number says which page is wanted, and IsLoading
        // says whether its posts have come.
        cloud.Until(() => news._CurrentPage == 2 && !news.IsLoading, "page 2");
        cloud.Host.Frames(2);

        Assert.Equal("Page 2", news._TxtPage!.Text);
        // A new page starts at the top, although the list stood near its end when the button was
        // tapped.
        Assert.Equal(1f, news._SCRRect.VerticalNormalizedPosition, 2);
        Assert.DoesNotContain(Shown(news), e => e._Title!.Text.Contains("world tour"));
        // Entry 0 again, but with page 2's post and photo.
        var entry0 = Shown(news)[0];
        Assert.NotEqual(pageOnePhoto, entry0.myFeaturePhotoURL);
        Assert.Equal(news._NewsData![0].PhotoURL, entry0.myFeaturePhotoURL);
        cloud.Until(() => entry0._ThumbnailOBJ!.GameObject.ActiveSelf, "entry 0's photo on page 2");
        Assert.Same(news._LOADER_MANAGER!.GetTheTextureByiID(entry0.myFeaturePhotoURL), entry0._ThumbnailOBJ!.Sprite!.Texture);
        Assert.NotSame(news._LOADER_MANAGER.GetTheTextureByiID(pageOnePhoto), entry0._ThumbnailOBJ.Sprite.Texture);

        // Page 2's fourth post has no photo: its entry keeps the placeholder.
        Assert.Equal("", news._NewsData[3].PhotoURL);
        cloud.Host.Frames(30);
        // The list may not have made the fourth entry yet, in which case this is null and the
        // placeholder check is skipped.
        var noPhoto = news._SCV!.GetShownItem(3)?.GetComponent<NewsItem>();
        if (noPhoto != null)
        {
            Assert.False(noPhoto._ThumbnailOBJ!.GameObject.ActiveSelf);
            Assert.True(noPhoto._PhotoPlaceholder!.ActiveSelf);
        }
    }

    [Fact]
    public void The_loading_ring_spins_about_its_own_centre()
    {
        // A delay of 5 seconds keeps the busy panel up while the frames run. The scene is loaded
        // directly because Open would wait for the page to arrive.
        cloud.Services.Faults.Set(FaultSwitches.News, new Fault(LatencyMs: 5000));
        cloud.Host.LoadScene(NewsScene.Name);
        cloud.Host.Frames(3);
        var arc = News._PN_Busy!.Transform.Find("Spinner")!.Find("Arc")!;
        // Takes the middle of the arc's rectangle into world space. If the arc turned about a
        // corner or an edge, this point would travel in a circle while the angle changed.
        Vector2 Centre()
        {
            var c = arc.GameObject.RectTransform!.Rect.Center;
            var w = Vector3.Transform(new Vector3(c, 0), arc.LocalToWorld);
            return new Vector2(w.X, w.Y);
        }
        var (c0, a0) = (Centre(), arc.LocalEulerAngles.Z);
        cloud.Host.Frames(7);
        Assert.NotEqual(a0, arc.LocalEulerAngles.Z, 1);
        Assert.Equal(c0.X, Centre().X, 1);
        Assert.Equal(c0.Y, Centre().Y, 1);
    }

    [Fact]
    public void The_last_page_offers_no_next_page_and_none_past_it_is_asked_for()
    {
        var news = Open();
        Assert.Equal(5, news._TotalPages); // the site has 48 posts: page 5 holds the last 8
        // Pretends that page 4 is showing, so one step asks for page 5 without loading those
        // between.
        news._CurrentPage = 4;

        news.ClickGoToNextPage();
        cloud.Until(() => !news.IsLoading, "page 5");
        Assert.Equal(8, news._NewsData!.Length);
        // The first page had 10 entries and this one has 8, so the entry at index 8 must be gone
        // and not left over with an old post.
        Assert.Null(news._SCV!.GetShownItem(8));
        int asked = news.PagesRequested;

        ScrollTo(news, towardsEnd: true, 0.1f);
        cloud.Host.Frames(5);
        Assert.False(news._BTNNextPage!.ActiveSelf);
        // Calls the handler directly, past the hidden button, to show that the control itself
        // refuses to go beyond the last page. The request count and page number stay as they were.
        news.ClickGoToNextPage();
        cloud.Host.Frames(10);
        Assert.Equal(asked, news.PagesRequested);
        Assert.Equal(5, news._CurrentPage);
        Assert.True(news._PN_MainView!.ActiveSelf);
    }

    [Fact]
    public void A_page_the_site_refuses_as_past_its_end_leads_back_to_the_page_before()
    {
        var news = Open();
        // Without a page count the control can't tell that page 5 is the last, so it asks for page
        // 6 and learns the end from the refusal.
        news._TotalPages = null; // a site that does not say how many pages it has
        news._CurrentPage = 5;

        news.ClickGoToNextPage();
        cloud.Until(() => news.PagesFailed == 1, "page 6 to be refused");
        cloud.Host.Frames(2);
        Assert.True(news._PN_Loading!.ActiveSelf);
        Assert.True(news._PN_Failed!.ActiveInHierarchy);
        Assert.Equal("Back to page 5", news._BTNTryAgain!.GetComponentInChildren<Velmora.Platform.UI.Label>()!.Text);

        // After such a refusal the button does not repeat the request for page 6 but loads page 5
        // again.
        cloud.Host.Tap(news._BTNTryAgain.GameObject);
        cloud.Until(() => !news.IsLoading, "page 5 again");
        Assert.Equal(5, news._CurrentPage);
        Assert.Equal(8, news._NewsData!.Length);
        Assert.False(news.HasNextPage);
    }

    [Fact]
    public void Every_post_of_the_site_reads_and_shows_clean_text()
    {
        // The stand-in answers like the real site: escaped ASCII JSON, entities, "},{" inside summaries,
        // a post without a description, emoji, CJK and right-to-left text. Every post of every page must arrive.
        var news = Open();
        var titles = new List<string>();
        var posts = new List<DataItem>();
        for (int page = 1; page <= 5; page++)
        {
            if (page > 1)
            {
                news.ClickGoToNextPage();
                cloud.Until(() => news._CurrentPage == page && !news.IsLoading, "page " + page);
            }
            Assert.Equal(page < 5 ? 10 : 8, news._NewsData!.Length);
            cloud.Host.Frames(2);
            // Only the entries on screen are checked here. The posts further down are covered
            // below by running the same title and summary methods over the page's data.
            foreach (var entry in Shown(news))
            {
                Assert.DoesNotContain("&#", entry._Title!.Text);
                Assert.DoesNotContain("&#", entry._Excerp!.Text);
                Assert.DoesNotContain("Tunelark", entry._Title.Text);
                Assert.DoesNotContain("<em>", entry._Title.Text);
                // An emoji takes two UTF-16 units, so cutting at 65 or 170 characters could leave
                // half of one behind.
                Assert.False(Velmora.Platform.Rendering.DisplayText.HasLoneSurrogate(entry._Title.Text + entry._Excerp.Text));
            }
            titles.AddRange(news._NewsData.Select(p => NewsItem.TitleToShow(p.Title)));
            posts.AddRange(news._NewsData);
            Assert.All(news._NewsData, p => Assert.DoesNotContain("&#", NewsItem.SummaryToShow(p.Description)));
        }
        Assert.Contains(titles, t => t.StartsWith("Luna & Iris open up about the making of “Midnight Call”", StringComparison.Ordinal));
        Assert.Contains(titles, t => t.StartsWith("Glint fan meeting 2025: everything we know", StringComparison.Ordinal));
        // Four pages of 10 and one of 8. A post lost while reading would show up here.
        Assert.Equal(48, posts.Count);
        Assert.Contains(posts, p => p.Description.Length == 0); // read, not dropped
        Assert.Contains(posts, p => p.Description.Contains("},{"));
    }

    [Fact]
    public void A_tap_opens_the_post_in_the_web_view_with_the_pink_bar_and_share_hands_over_its_link()
    {
        var news = Open();
        var entry = Shown(news)[0];
        string link = news._NewsData![0].Link;
        var view = Assert.IsType<DesktopWebView>(AppPlatform.Devices.WebView);

        // A tap on the entry opens the post, while its share button, tapped further down, puts the
        // link on the clipboard.
        cloud.Host.Tap(entry.GameObject);
        cloud.Host.Frames(2);

        Assert.Equal(link, view.LastUrl);
        Assert.Equal(new WebViewOptions { ToolbarColor = "#F8BBD0", TextColor = "#4D4D4D", LoadingIndicatorColor = "#D984A1", MixedContentCompatibilityMode = true }, view.LastOpenedWith);

        cloud.Host.Tap(entry._BTNShare!.GameObject);
        cloud.Host.Frames(2);
        Assert.Equal(link, AppPlatform.Devices.Clipboard.GetText());
        Assert.Equal(link, view.LastUrl); // the share button does not open the post
    }

    [Fact]
    public void The_arrows_reach_a_post_below_the_first_screen_and_enter_opens_it()
    {
        var news = Open();
        var scope = GameObject.Find("Canvas")!.GetComponent<KeyScope>()!;
        var view = Assert.IsType<DesktopWebView>(AppPlatform.Devices.WebView);
        var viewport = news._SCRRect!.RectTransform.WorldRect;
        // The fourth entry counts as out of view if the list has not made it yet, or if its top
        // edge lies below the bottom of the viewport.
        Assert.True(news._SCV!.GetShownItem(3) is not { } made || made.RectTransform!.WorldRect.YMax < viewport.YMin, "the fourth post starts out of view");

        // The index of the post that has the keyboard focus, or -1 when nothing or something other
        // than a post has it. The loop below therefore keeps pressing Down in those cases, up to
        // 20 times.
        int Ringed() => scope.Focused?.GetComponent<NewsItem>() is { } r ? news._SCV.IndexOf(r.GameObject) : -1;
        for (int i = 0; i < 20 && Ringed() < 3; i++) cloud.Host.Key(Key.Down);
        var entry = scope.Focused!.GetComponent<NewsItem>()!;
        Assert.Equal(3, news._SCV.IndexOf(entry.GameObject));
        var rect = entry.RectTransform!.WorldRect;
        // The list must have scrolled along with the focus. Half a unit is allowed for rounding.
        Assert.True(rect.YMin >= viewport.YMin - 0.5f && rect.YMax <= viewport.YMax + 0.5f, "the ringed post is wholly in view");
        cloud.Host.Key(Key.Enter);
        cloud.Host.Frames(2);
        Assert.Equal(news._NewsData![3].Link, view.LastUrl);
    }

    [Fact]
    public void A_post_that_no_browser_opens_is_copied_with_a_toast()
    {
        var news = Open();
        var entry = Shown(news)[1];
        // With no browser available, the tap has to fall back to copying the link and telling the
        // player so.
        AppPlatform.Devices.RecordedBrowser!.Available = false;

        cloud.Host.Tap(entry.GameObject);
        cloud.Host.Frames(2);

        Assert.Equal(news._NewsData![1].Link, AppPlatform.Devices.Clipboard.GetText());
        var toast = PlatformOverlay.Instance!.Transform.Find("Toast")!.GameObject;
        Assert.True(toast.ActiveInHierarchy);
        Assert.Contains(toast.GetComponentsInChildren<Velmora.Platform.UI.Label>(), l => l.Text == CopyingBrowser.CopiedMessage);
    }

    /// <summary>
    /// Minimal posts with just a link and a title. Placed around a doubtful post, they show that
    /// its neighbours are still read.
    /// </summary>
    private const string One = "{\"link\":\"http://a/1\",\"yoast_head_json\":{\"title\":\"One\"}}";
    private const string Three = "{\"link\":\"http://a/3\",\"yoast_head_json\":{\"title\":\"Three\"}}";

    /// <summary>
    /// Each row is a name, the raw answer and the titles expected from it. Null means the answer is
    /// refused as a whole, while an empty array is a good page without posts. A missing head gives
    /// an empty title, and the post still counts.
    /// </summary>
    public static TheoryData<string, string, string[]?> Answers => new()
    {
        { "compact", "[" + One + "," + Three + "]", new[] { "One", "Three" } },
        { "white space around", " [" + One + "]\n", new[] { "One" } },
        { "pretty-printed", "[\n  {\n    \"link\": \"http://a/1\",\n    \"yoast_head_json\": {\n      \"title\": \"One\"\n    }\n  },\n  " + Three + "\n]", new[] { "One", "Three" } },
        { "spaced", "[" + One + ", " + Three + "]", new[] { "One", "Three" } },
        // The site's order: the head object ends each post, so posts meet at "}},{".
        { "head object last", "[{\"date\":\"2024-01-01T00:00:00\",\"link\":\"http:\\/\\/a\\/1\",\"yoast_head_json\":{\"title\":\"A\"}},{\"link\":\"http://a/2\",\"yoast_head_json\":{\"title\":\"B\"}}]", new[] { "A", "B" } },
        { "separator inside a summary", "[" + One + ",{\"link\":\"http://a/2\",\"yoast_head_json\":{\"title\":\"Two\",\"description\":\"x},{y}},{z\"}}," + Three + "]", new[] { "One", "Two", "Three" } },
        { "escaped text", "[{\"link\":\"http://a/1\",\"yoast_head_json\":{\"title\":\"Caf\\u00e9 \\ud83d\\ude00\"}}]", new[] { "Café 😀" } },
        { "an empty head written by PHP", "[{\"link\":\"http://a/1\",\"yoast_head_json\":[]}," + One + "]", new[] { "", "One" } },
        { "null fields", "[{\"link\":\"http://a/1\",\"date\":null,\"jetpack_featured_media_url\":null,\"yoast_head_json\":{\"title\":\"N\",\"description\":null}}]", new[] { "N" } },
        { "without a description", "[{\"link\":\"http://a/1\",\"yoast_head_json\":{\"title\":\"T\"}}]", new[] { "T" } },
        // A post that does not read as a post is left out alone.
        { "one post of the wrong shape", "[" + One + ",{\"link\":5,\"yoast_head_json\":{\"title\":[1]}},\"junk\"," + Three + "]", new[] { "One", "Three" } },
        { "empty", "[]", Array.Empty<string>() },
        // Not a list of posts at all: a failed page.
        { "an error object", "{\"code\":\"rest_post_invalid_page_number\",\"data\":{\"status\":400}}", null },
        { "a web page", "<html><body>Sign in to the network</body></html>", null },
        { "cut off", "[" + One + ",{\"link\":\"http://a/2\",\"yoast_he", null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_are_read_as_json_post_by_post(string what, string answer, string[]? titles)
    {
        var log = new List<string>();
        var posts = NewsControl.ReadPosts(answer, log.Add);
        Assert.True(titles is null ? posts is null : posts is not null, what);
        // A refused answer must leave a reason in the log, and there are no titles to compare.
        if (titles is null) { Assert.NotEmpty(log); return; }
        Assert.Equal(titles, posts!.Select(p => p.Title));
        // The object with wrong types and the bare text "junk" are each logged once, which makes
        // 2.
        if (what == "one post of the wrong shape") Assert.Equal(2, log.Count);
    }

    /// <summary>
    /// The mask is 940 by 388, and a photo is scaled by the larger of 940 / width and 388 / height,
    /// so it leaves no gap. For 1280 by 640 these are about 0.73 and 0.61, and the first gives 940
    /// by 470. For 3000 by 1000 the second is larger, about 0.39, and gives 1164 by 388.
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
