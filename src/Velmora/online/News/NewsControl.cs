using System.Collections;
using System.Text.Json;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.Services;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.online;

/// <summary>
/// The news scene: the latest posts of the news site, ten to a page, in a recycling list with date, title,
/// summary and featured photo; a button near the end of the list loads the next page in place of this one.
/// A page that fails to load keeps the loading panel, which then says so and offers to try again; the next-page
/// button is not offered on the last page when the site says how many pages it has.
/// </summary>
/// <remarks>
/// Entry ids ("NewsItem" + index) repeat on every page, so the photo loader keeps photos by their address
/// instead: every entry shows its own post's photo, and a photo that two pages share is fetched once.
/// </remarks>
public sealed class NewsControl : Component
{
    public const string PostsQuery = "/feedhub/wp/v2/posts?_fields=link,date,jetpack_featured_media_url,yoast_head_json.title,yoast_head_json.description";

    /// <summary>Scroll position (1 top, 0 bottom) at or below which the next-page button shows.</summary>
    public const float NextPageAt = 0.25f;

    public GameObject? _PN_Loading, _PN_MainView, _BTNNextPage;
    public DataItem[]? _NewsData;
    public Velmora.collection.MyBacthPhotoLoader_Control? _LOADER_MANAGER;
    public RecyclingListView? _SCV;
    public int _CurrentPage = 1;
    public ScrollView? _SCRRect;

    /// <summary>The web view's display options for the posts, shared by every news scene.</summary>
    public static WebViewOptions _BDisplay = new();

    public string _EndPointURL = "";
    public string _ItemTemplateName = "NewsItem";
    public static int _AmountOfItemsPerPage = 10;

    /// <summary>The page number on the header, and the note for a page without posts.</summary>
    public Label? _TxtPage;
    public GameObject? _PN_Empty;

    /// <summary>Inside the loading panel: the spinner and its words while a page is on its way, the failure note after.</summary>
    public GameObject? _PN_Busy, _PN_Failed;
    public Label? _TxtFailed;
    public Button? _BTNTryAgain;

    public const string FailedMessage = "Couldn't load the news.";
    public const string TryAgainText = "Try again";

    /// <summary>The site's page count from its last answer (X-WP-TotalPages); null while it has not said.</summary>
    public int? _TotalPages;

    private static WebClient? web;

    /// <summary>The HTTP client of the posts endpoint (one per process; pages are not cached).</summary>
    public static WebClient Web
    {
        get => web is { } w && w.Options == AppPlatform.Http ? w : web = new WebClient(AppPlatform.Http);
        set => web = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Page requests sent, and those that failed.</summary>
    public int PagesRequested { get; private set; }
    public int PagesFailed { get; private set; }

    /// <summary>A page is being fetched or shown on the loading panel.</summary>
    public bool IsLoading { get; private set; }

    protected override void Start()
    {
        _EndPointURL = AppPlatform.Online.NewsSite.TrimEnd('/') + PostsQuery;
        StartCoroutine(RunInit());
    }

    private IEnumerator RunInit()
    {
        GlobaCanvas.Instance?.UIElementToShow(UIOBjects.BackHomeBTN);
        ChangeDisplayStatus(true);
        yield return null;

        if (_LOADER_MANAGER != null)
        {
            _LOADER_MANAGER.SetMeUp(10);
            _LOADER_MANAGER._CurrentURLType = Velmora.collection.URLPhotoType.DirectLink;
            _LOADER_MANAGER._ACT_GetPhotoLink = SendTheLinkToLoad;
            _LOADER_MANAGER._ACT_WhenFinishLoad = WhenAPhotoFinishLoad;
        }
        _SCV?.Init(_AmountOfItemsPerPage, OnGetItemByIndex);
        _SCRRect?.OnValueChanged.AddListener(_ => OnScrolling());
        _BTNTryAgain?.OnClick.AddListener(ClickTryAgain);
        BrowerSetUp();
        yield return null;

        yield return RunLoadCurrentPage();
    }

    private IEnumerator RunLoadCurrentPage()
    {
        ChangeDisplayStatus(true);
        yield return null;

        PagesRequested++;
        var request = Web.GetText(_EndPointURL + "&page=" + _CurrentPage.ToString(System.Globalization.CultureInfo.InvariantCulture), Token());
        yield return request;
        var posts = request.Succeeded ? ReadPosts(request.Text ?? "", UTIL_ConvenienceFunction._DebugOnEditor) : null;
        if (posts == null)
        {
            // The loading panel stays, and says the page did not come. An answer that is not a list at all (a
            // network sign-in page, a proxy's error page) counts as a failed page, not as an empty one.
            PagesFailed++;
            UTIL_ConvenienceFunction._DebugOnEditor($"news page {_CurrentPage} not loaded: {request.Error ?? "the answer is not a list of posts"}");
            ShowFailure(pastTheEnd: request.StatusCode == 400 && _CurrentPage > 1);
            yield break;
        }

        _NewsData = posts;
        if (request.Headers.TryGetValue("X-WP-TotalPages", out var pages) &&
            int.TryParse(pages, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int total))
            _TotalPages = total;
        ChangeDisplayStatus(false);
        if (_TxtPage != null) _TxtPage.Text = "Page " + _CurrentPage;
        _PN_Empty?.SetActive(_NewsData.Length == 0);
        if (_SCV != null)
        {
            _SCV.RefreshAllShownItems();
            _SCV.MoveToItem(0, 20);
        }
        _BTNNextPage?.SetActive(false);
    }

    /// <summary>True while there may be a page after the current one: the site has not said it is the last, and this one had posts.</summary>
    public bool HasNextPage => _NewsData is { Length: > 0 } && (_TotalPages is not { } total || _CurrentPage < total);

    /// <summary>
    /// The failure note on the loading panel. A next page the site refused (a page past its last, when it did not
    /// say how many it has) offers the way back to the page before instead of the same refusal again.
    /// </summary>
    private void ShowFailure(bool pastTheEnd)
    {
        _PN_Busy?.SetActive(false);
        _PN_Failed?.SetActive(true);
        backOnRetry = pastTheEnd;
        if (pastTheEnd) _TotalPages = _CurrentPage - 1;
        if (_TxtFailed != null) _TxtFailed.Text = pastTheEnd ? "That was the last page of news." : FailedMessage;
        if (_BTNTryAgain?.GetComponentInChildren<Label>() is { } label)
            label.Text = pastTheEnd ? "Back to page " + (_CurrentPage - 1) : TryAgainText;
    }

    private bool backOnRetry;

    /// <summary>The failure note's button: the same page again, or the page before one past the end.</summary>
    public void ClickTryAgain()
    {
        if (!(_PN_Failed?.ActiveSelf ?? false)) return;
        GoodiesManager.Instance?.PlaySoundTap();
        if (backOnRetry && _CurrentPage > 1) _CurrentPage--;
        StartCoroutine(RunLoadCurrentPage());
    }

    /// <summary>
    /// The posts of an answer, or null when the answer is not a JSON array (a failed page). The array is read as
    /// JSON whatever its white space, and each post whole, so a post whose own text holds "},{" is read like any
    /// other; a post that does not read as a post (not an object, a field of the wrong type) is left out alone and
    /// reported to <paramref name="log"/>, as is a post with neither address nor title.
    /// </summary>
    public static DataItem[]? ReadPosts(string answer, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(answer);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(answer, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            log?.Invoke("news answer is not JSON: " + e.Message);
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                log?.Invoke($"news answer is a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()}, not a list of posts");
                return null;
            }
            var posts = new List<DataItem>();
            int index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var post = ReadPost(element, out var why);
                if (post == null) log?.Invoke($"news post {index} left out: {why}");
                else posts.Add(post);
                index++;
            }
            return posts.ToArray();
        }
    }

    /// <summary>
    /// One post, read by field name. A text field may be absent or null (it reads as empty); a head object that is
    /// empty may arrive as "[]", as PHP writes an empty map. A field of any other kind makes the post unreadable.
    /// </summary>
    private static DataItem? ReadPost(JsonElement element, out string why)
    {
        why = "";
        if (element.ValueKind != JsonValueKind.Object) { why = "it is a JSON " + Kind(element) + ", not an object"; return null; }
        try
        {
            var post = new DataItem
            {
                link = Text(element, "link"),
                date = Text(element, "date"),
                jetpack_featured_media_url = Text(element, "jetpack_featured_media_url"),
            };
            if (element.TryGetProperty("yoast_head_json", out var head))
            {
                post.yoast_head_json = head.ValueKind switch
                {
                    JsonValueKind.Object => new DataItem.YoastHeadJson { title = Text(head, "title"), description = Text(head, "description") },
                    JsonValueKind.Null => new DataItem.YoastHeadJson(),
                    JsonValueKind.Array when head.GetArrayLength() == 0 => new DataItem.YoastHeadJson(),
                    _ => throw new FormatException("yoast_head_json is a JSON " + Kind(head)),
                };
            }
            if (post.Link.Length == 0 && post.Title.Length == 0) { why = "it has neither address nor title"; return null; }
            return post;
        }
        catch (FormatException e)
        {
            why = e.Message;
            return null;
        }
    }

    private static string Text(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Null => "",
            _ => throw new FormatException($"{name} is a JSON {Kind(v)}, not text"),
        };
    }

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();

    public void ClickGoToNextPage()
    {
        if (IsLoading || !HasNextPage) return; // the site said this is its last page: nothing to ask for
        GoodiesManager.Instance?.PlaySoundTap();
        _CurrentPage++;
        StartCoroutine(RunLoadCurrentPage());
    }

    /// <summary>The list moved: the next-page button shows only near its end.</summary>
    public void OnScrolling()
    {
        if (_BTNNextPage == null) return;
        _BTNNextPage.SetActive(false);
        if (!IsLoading && HasNextPage && _SCRRect != null && _SCRRect.VerticalNormalizedPosition <= NextPageAt)
            _BTNNextPage.SetActive(true);
    }

    /// <summary>The photo loader's link provider: the id is the photo's address.</summary>
    public void SendTheLinkToLoad(string iID)
    {
        if (WebClient.IsWebAddress(iID)) _LOADER_MANAGER?.OneMoreDirectLinkToLoad(iID, iID);
    }

    /// <summary>The photo loader's finish report: every shown entry of that photo gets it.</summary>
    public void WhenAPhotoFinishLoad(string iID)
    {
        if (_NewsData == null || _SCV == null || _LOADER_MANAGER?.GetTheTextureByiID(iID) is not { } texture) return;
        for (int i = 0; i < _NewsData.Length; i++)
        {
            if (_NewsData[i].PhotoURL != iID) continue;
            if (_SCV.GetShownItem(i)?.GetComponent<NewsItem>() is { } item && item.myFeaturePhotoURL == iID) item.HereIsYourPhoto(texture);
        }
    }

    /// <summary>The photo of an entry when it has arrived; asks for it otherwise. Null for a post without photo.</summary>
    public Texture? PhotoOf(NewsItem item)
    {
        if (_LOADER_MANAGER == null || item.myFeaturePhotoURL.Length == 0) return null;
        return _LOADER_MANAGER.GiveMeTheTextureOrLoadIt(item.myFeaturePhotoURL);
    }

    public GameObject? OnGetItemByIndex(RecyclingListView list, int itemIndex)
    {
        if (_NewsData == null || itemIndex < 0 || itemIndex >= _NewsData.Length) return null;
        var cell = list.NewItem(_ItemTemplateName);
        var item = cell.GetComponent<NewsItem>() ?? throw new InvalidOperationException($"the entry template '{_ItemTemplateName}' has no NewsItem");
        item._BOSS = this;
        var post = _NewsData[itemIndex];
        item.SetMyInfo(_ItemTemplateName + itemIndex, post.Link, post.Date, post.PhotoURL, post.Title, post.Description);
        return cell;
    }

    public void ChangeDisplayStatus(bool imLoading)
    {
        IsLoading = imLoading;
        _PN_Loading?.SetActive(imLoading);
        _PN_Busy?.SetActive(true);
        _PN_Failed?.SetActive(false);
        _PN_MainView?.SetActive(!imLoading);
        _BTNNextPage?.SetActive(false);
    }

    /// <summary>The web view's look for the posts: the pink bar, grey text and a rose loading sign.</summary>
    public void BrowerSetUp()
    {
        _BDisplay = new WebViewOptions
        {
            ToolbarColor = "#F8BBD0",
            TextColor = "#4D4D4D",
            LoadingIndicatorColor = "#D984A1",
            MixedContentCompatibilityMode = true,
        };
    }

    private CancellationToken Token() => GameObject.Scene is { IsLoaded: true } scene ? scene.Lifetime : CancellationToken.None;
}

internal static class NewsStatics
{
    /// <summary>Every new host starts with the web view's default display options.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void HookResets() => Engine.StaticsReset += () => NewsControl._BDisplay = new WebViewOptions();
}
