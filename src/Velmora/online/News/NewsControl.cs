using System.Collections;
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
/// A page that fails to load leaves the loading panel up until the player goes home.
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
        if (!request.Succeeded || !IsPostList(request.Text))
        {
            // No message: the loading panel stays until the player goes home. An answer that is not a list at
            // all (a network sign-in page, a proxy's error page) counts as a failed page, not as an empty one.
            PagesFailed++;
            UTIL_ConvenienceFunction._DebugOnEditor($"news page {_CurrentPage} not loaded: {request.Error ?? "the answer is not a list of posts"}");
            yield break;
        }

        _NewsData = ReadPosts(request.Text ?? "");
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

    /// <summary>
    /// The posts of an answer: the array's brackets dropped, the rest cut at every "},{" (the site writes its posts
    /// without white space between them), each piece closed with braces again and read as one post. A piece that
    /// does not read (a post whose own text holds "},{" breaks into such pieces) and a post with neither address nor
    /// title are left out; an empty array gives no posts.
    /// </summary>
    /// <summary>True when the answer, trimmed, is bracketed like the site's list of posts.</summary>
    public static bool IsPostList(string? answer)
    {
        var text = (answer ?? "").AsSpan().Trim();
        return text.Length >= 2 && text[0] == '[' && text[^1] == ']';
    }

    public static DataItem[] ReadPosts(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        string text = answer.Trim();
        if (text.Length < 2) return Array.Empty<DataItem>();
        text = text[1..^1];
        if (text.Trim().Length == 0) return Array.Empty<DataItem>();
        var posts = new List<DataItem>();
        foreach (var piece in UTIL_String.GetStringArrayBySplitAString(text, "},{"))
        {
            if (ReadPost(UTIL_String.PutInJSonformatQuote(piece)) is not { } post) continue;
            if (post.Link.Length == 0 && post.Title.Length == 0) continue;
            posts.Add(post);
        }
        return posts.ToArray();
    }

    /// <summary>
    /// One post. A post that ends with its head object lost one of its closing braces to the cut ("}}" before the
    /// next post): it is read again with the braces it is missing, rather than dropped.
    /// </summary>
    private static DataItem? ReadPost(string piece)
    {
        if (Json.TryRead<DataItem>(piece, out var post)) return post;
        int missing = piece.Count(c => c == '{') - piece.Count(c => c == '}');
        if (missing > 0 && missing <= 4 && Json.TryRead<DataItem>(piece + new string('}', missing), out post)) return post;
        return null;
    }

    public void ClickGoToNextPage()
    {
        if (IsLoading) return;
        GoodiesManager.Instance?.PlaySoundTap();
        _CurrentPage++;
        StartCoroutine(RunLoadCurrentPage());
    }

    /// <summary>The list moved: the next-page button shows only near its end.</summary>
    public void OnScrolling()
    {
        if (_BTNNextPage == null) return;
        _BTNNextPage.SetActive(false);
        if (!IsLoading && _NewsData is { Length: > 0 } && _SCRRect != null && _SCRRect.VerticalNormalizedPosition <= NextPageAt)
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
