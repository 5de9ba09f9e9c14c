using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.online;

/// <summary>One entry of the news list: date, title, summary and featured photo of a post; a tap opens it, the share button shares it.</summary>
public sealed class NewsItem : Component
{
    /// <summary>The site's brand as it ends post titles (en dash, space, brand).</summary>
    public static readonly string[] BrandSuffixes = { "– Tunelark", "– Tune Lark" };

    public NewsControl? _BOSS;
    public Label? _Title, _Excerp, _Date;
    public string myID = "";
    public string myPostURL = "";
    public string myFeaturePhotoURL = "";
    public Image? _ThumbnailOBJ;
    public RectTransform? theMaskRect;
    public CanvasGroup? myCanvasGroup;

    /// <summary>Shown where a post has no photo, or until its photo arrives.</summary>
    public GameObject? _PhotoPlaceholder;

    /// <summary>The entry itself (opens the post) and its share button; each copy binds its own.</summary>
    public Button? _BTNOpen, _BTNShare;

    public int _LengthLimitTitle = 65;
    public int _LengthLimitExcerp = 170;

    protected override void Awake()
    {
        _BTNOpen?.OnClick.AddListener(ClickOpen);
        _BTNShare?.OnClick.AddListener(ClickShare);
    }

    public void SetMyInfo(string iID, string url, string nDate, string pURL, string nTitle, string nExcerp)
    {
        myID = iID ?? "";
        myPostURL = url ?? "";
        myFeaturePhotoURL = pURL ?? "";
        nDate ??= "";
        if (_Date != null) _Date.Text = nDate.Length > 10 ? nDate[..10] : nDate;
        if (_Title != null) _Title.Text = TitleToShow(nTitle ?? "", _LengthLimitTitle);
        if (_Excerp != null) _Excerp.Text = SummaryToShow(nExcerp ?? "", _LengthLimitExcerp);

        _ThumbnailOBJ?.GameObject.SetActive(false);
        _PhotoPlaceholder?.SetActive(true);
        if (_BOSS?.PhotoOf(this) is { } texture) HereIsYourPhoto(texture);

        ListCell.FadeIn(myCanvasGroup, 0.5f);
    }

    /// <summary>
    /// The title as text (the site writes it as HTML: entities such as "&amp;#8211;" for its dash, sometimes tags),
    /// without the site's brand, then limited to <paramref name="limit"/> characters.
    /// </summary>
    public static string TitleToShow(string title, int limit = 65) =>
        UTIL_String.LimitStringLength(UTIL_String.RemoveThoseChar(UTIL_String.PlainTextFromHtml(title), BrandSuffixes), limit);

    /// <summary>The summary as text, limited to <paramref name="limit"/> characters.</summary>
    public static string SummaryToShow(string description, int limit = 170) =>
        UTIL_String.LimitStringLength(UTIL_String.PlainTextFromHtml(description), limit);

    /// <summary>Shows the photo covering the mask area, centred (nothing without a texture).</summary>
    public void HereIsYourPhoto(Texture? texture)
    {
        if (texture == null || _ThumbnailOBJ == null) return;
        ListCell.ShowPhoto(_ThumbnailOBJ, texture, theMaskRect, _PhotoPlaceholder, CoverSize);
    }

    /// <summary>The size that covers a <paramref name="mask"/> area with a photo of the given pixels, keeping its proportions.</summary>
    public static Vector2 CoverSize(int width, int height, Vector2 mask)
    {
        if (width <= 0 || height <= 0 || mask.X <= 0 || mask.Y <= 0) return mask;
        float r = width / (float)height;
        return r > mask.X / mask.Y ? new Vector2(r * mask.Y, mask.Y) : new Vector2(mask.X, mask.X / r);
    }

    public void ClickOpen()
    {
        if (myPostURL.Length == 0) return;
        GoodiesManager.Instance?.PlaySoundTap();
        var view = AppPlatform.Devices.WebView;
        view.Options = NewsControl._BDisplay;
        view.Open(myPostURL);
    }

    public void ClickShare()
    {
        if (myPostURL.Length == 0) return;
        GoodiesManager.Instance?.PlaySoundTap();
        AppPlatform.Devices.Share.Share(myPostURL, "");
    }
}
