using System.Collections;
using System.Numerics;
using Velmora.app;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;

namespace Velmora.session;

/// <summary>
/// The promotion container under the game-over result: a product of the affiliate catalogue on most game overs,
/// and on every fifth one after the first five the poster of another of the maker's games, taken in turn from a
/// list fetched once per process. Each poster is downloaded one turn ahead of its use.
/// </summary>
public sealed partial class GlobaCanvas
{
    /// <summary>This app's name at the cross-promotion service.</summary>
    public const string mySelf = "glint";
    /// <summary>Preference key of the next list entry to show; survives the process so the games rotate over sessions.</summary>
    public const string _CRKeyShow = "CrossPromotionShowCount";
    public const string DiscountSeparator = "_SPLIT_";

    // Scene objects of the container, set by the template.
    public GameObject? _BannerAffiliate;
    public Image? _PROMO_AffiProduct;
    public RectTransform? _AFL_PhotoMaskRect;
    public Label? _AFL_NameTxt, _AFL_PriceTxt;
    /// <summary>Optional: the "-10%" tag on the product photo, shown when the product has a discount.</summary>
    public GameObject? _AFL_DiscountTag;
    public Label? _AFL_DiscountTagTxt;
    public GameObject? _BannerGame;
    public Image? _PROMO_GamePoster;

    // State.
    public string _PROMO_URL = "";
    public string _AFL_DiscountString = "";
    public int _MyAdsShowCount;
    public int _MilestoneToShowMyOtherGames = 5;
    public bool _initedCross;
    public CrossItem[] _CrosData = Array.Empty<CrossItem>();
    public Sprite?[] _CRPhotos = Array.Empty<Sprite?>();
    public int _ShowCRCount;

    /// <summary>The service's address, ending in "?action=GetMyAd&amp;self=" (a setting).</summary>
    public static string webServiceUrl => AppPlatform.Online.CrossPromotion;

    private static WebClient? promotionWeb;

    /// <summary>The HTTP client of the cross-promotion list and posters (one per process).</summary>
    public static WebClient PromotionWeb
    {
        get => promotionWeb is { } w && w.Options == AppPlatform.Http ? w : promotionWeb = new WebClient(AppPlatform.Http);
        set => promotionWeb = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once the list has been asked for (at most once per process).</summary>
    public bool CrossListRequested { get; private set; }

    /// <summary>True once the list request has ended, arrived or not.</summary>
    public bool CrossListFinished { get; private set; }

    /// <summary>Posters being downloaded right now.</summary>
    public int PosterDownloadsInFlight => posterFetching.Count;

    private readonly CancellationTokenSource promotionLifetime = new();
    private readonly HashSet<int> posterFetching = new();

    /// <summary>Fetches the cross-promotion list; once per process.</summary>
    public void GetCrossData()
    {
        if (CrossListRequested) return;
        CrossListRequested = true;
        StartCoroutine(RunGetCrossData());
    }

    private IEnumerator RunGetCrossData()
    {
        var request = PromotionWeb.GetText(webServiceUrl + mySelf, promotionLifetime.Token);
        yield return request;
        CrossListFinished = true;
        if (!request.Succeeded)
        {
            // No cross promotion in this process: its turns show an empty container.
            UTIL_ConvenienceFunction._DebugOnEditor("cross promotion list not loaded: " + request.Error);
            yield break;
        }
        var list = CrossItem.ParseList(request.Text);
        if (list is not { Length: > 0 })
        {
            UTIL_ConvenienceFunction._DebugOnEditor(list == null ? "cross promotion answer is not a list" : "cross promotion list is empty");
            yield break;
        }
        _CrosData = list;
        _CRPhotos = new Sprite?[list.Length];
        _ShowCRCount = UTIL_ConvenienceFunction.GetSaveInt(_CRKeyShow, 0);
        _initedCross = true;
        LoadPhotoForNextCross();
    }

    /// <summary>Downloads the poster of entry <see cref="_ShowCRCount"/> (wrapped to the list) unless it is already there.</summary>
    public void LoadPhotoForNextCross()
    {
        if (!_initedCross || _CrosData.Length == 0) return;
        if (_ShowCRCount < 0 || _ShowCRCount >= _CrosData.Length) _ShowCRCount = 0;
        int slot = _ShowCRCount;
        if (_CRPhotos[slot] is { Texture.IsDisposed: false } || posterFetching.Contains(slot)) return;
        posterFetching.Add(slot);
        StartCoroutine(RunLoadPoster(slot));
    }

    private IEnumerator RunLoadPoster(int slot)
    {
        var request = PromotionWeb.GetImage(_CrosData[slot].ImageLink, promotionLifetime.Token, Velmora.Platform.Net.ImageTarget.Contain(1080, 1080));
        yield return request;
        posterFetching.Remove(slot);
        // A failed download leaves the slot empty: that entry's turn shows no banner and the rotation moves on.
        if (!request.Succeeded || request.Image is not { } image)
        {
            UTIL_ConvenienceFunction._DebugOnEditor($"poster of {_CrosData[slot].AdCode} not loaded: {request.Error}");
            yield break;
        }
        var texture = Texture.FromPixels(image.Width, image.Height, image.Rgba, "poster " + _CrosData[slot].AdCode);
        texture.Persistent = true; // kept for the whole process, across scene clean-ups
        // Stored in the slot it was started for, even when a later turn has moved the rotation on meanwhile.
        _CRPhotos[slot] = UTIL_ConvenienceFunction.SpriteFromATexture2D(texture);
    }

    /// <summary>Fills and shows the promotion container: a cross-promotion turn every fifth time after the first five, else a product.</summary>
    public void ShowMyPromotion()
    {
        Show(_BannerAffiliate, false);
        Show(_BannerGame, false);

        if (_MyAdsShowCount > 0 && _MilestoneToShowMyOtherGames > 0 && _MyAdsShowCount % _MilestoneToShowMyOtherGames == 0)
        {
            if (_initedCross && _CrosData.Length > 0)
            {
                if (_ShowCRCount < 0 || _ShowCRCount >= _CrosData.Length) _ShowCRCount = 0;
                if (_CRPhotos[_ShowCRCount] is { Texture.IsDisposed: false } poster)
                {
                    var entry = _CrosData[_ShowCRCount];
                    _PROMO_URL = UTIL_ConvenienceFunction.CurrentPlatformID() == 0 ? entry.Android : entry.iOS;
                    if (_PROMO_GamePoster != null) _PROMO_GamePoster.Sprite = poster;
                    Show(_BannerGame, true);
                }
                _ShowCRCount++;
                UTIL_ConvenienceFunction.UpdateSaveInt(_CRKeyShow, _ShowCRCount);
                LoadPhotoForNextCross();
            }
            _MyAdsShowCount++;
            ShowPromotionContainer();
            return;
        }

        var catalogue = AffiliateManager.Instance;
        var product = catalogue?.AProductToShow();
        if (product?._Photo is { IsDisposed: false } photo)
        {
            if (_PROMO_AffiProduct != null)
            {
                _PROMO_AffiProduct.Sprite = UTIL_ConvenienceFunction.SpriteFromATexture2D(photo);
                if (_AFL_PhotoMaskRect != null)
                {
                    var mask = _AFL_PhotoMaskRect.Rect.Size;
                    _PROMO_AffiProduct.RectTransform.SizeDelta = PhotoSizeToCover(photo.Width, photo.Height, mask.X, mask.Y);
                }
            }
            SetText(_AFL_NameTxt, product._Name.ToUpperInvariant());
            SetText(_AFL_PriceTxt, product._Price.ToLowerInvariant());
            _PROMO_URL = product._RefLink;
            _AFL_DiscountString = product._DiscountCode ?? "";
            var discount = ReadDiscount(_AFL_DiscountString);
            Show(_AFL_DiscountTag, discount is { Percent.Length: > 0 });
            if (discount is { Percent.Length: > 0 } d) SetText(_AFL_DiscountTagTxt, "-" + d.Percent + "%");
            Show(_BannerAffiliate, true);
        }
        catalogue?.PrepareNextProduct();
        _MyAdsShowCount++;
        ShowPromotionContainer();
    }

    /// <summary>
    /// The size of a photo of <paramref name="width"/> x <paramref name="height"/> that covers a mask of
    /// <paramref name="maskWidth"/> x <paramref name="maskHeight"/>: the mask's height for wide photos, its width for tall ones.
    /// </summary>
    public static Vector2 PhotoSizeToCover(float width, float height, float maskWidth, float maskHeight)
    {
        if (width <= 0 || height <= 0) return new Vector2(maskWidth, maskHeight);
        float r = width / height;
        return r >= 1 ? new Vector2(maskHeight * r, maskHeight) : new Vector2(maskWidth, maskWidth / r);
    }

    /// <summary>The container rises in just after the result card.</summary>
    private void ShowPromotionContainer()
    {
        if (_CTNPromotion == null) return;
        Show(_CTNPromotion, true);
        var rt = _CTNPromotion.RectTransform;
        if (rt == null) return;
        Engine.Tweens.Kill(rt);
        promotionHome ??= rt.AnchoredPosition;
        rt.AnchoredPosition = promotionHome.Value + new Vector2(0, -520);
        rt.TweenAnchorPos(promotionHome.Value, 0.45f).SetEase(Ease.OutBack).SetDelay(0.3f);
    }

    private Vector2? promotionHome;

    /// <summary>Opens the promoted game's store page.</summary>
    public void ClickOnCrossGame() => OpenPromotionAddress();

    /// <summary>Opens the product's link, offering its discount code first when it has one.</summary>
    public void ClickAffiliateProduct()
    {
        if (ReadDiscount(_AFL_DiscountString) is not { } discount)
        {
            OpenPromotionAddress();
            return;
        }
        string offer = discount.Percent.Length > 0 ? discount.Code + " - " + discount.Percent + "% discount" : discount.Code;
        ShowDialogPopUp("Discount code for you.", "Copy the code <b>" + offer + "</b> to clipboard to use?", "Cancel", "OK",
            OpenPromotionAddress,
            () =>
            {
                AppPlatform.Devices.Clipboard.SetText(discount.Code);
                OpenPromotionAddress();
            });
    }

    /// <summary>
    /// The code and percentage of a discount record ("code" + "_SPLIT_" + "percentage"); null for an empty record or one
    /// without a code. A record without the separator is a code alone (its percentage is empty).
    /// </summary>
    public static (string Code, string Percent)? ReadDiscount(string? record)
    {
        if (string.IsNullOrWhiteSpace(record)) return null;
        var parts = UTIL_String.GetStringArrayBySplitAString(record.Trim(), DiscountSeparator);
        string code = parts[0].Trim();
        if (code.Length == 0) return null;
        return (code, parts.Length > 1 ? parts[1].Trim() : "");
    }

    protected override void OnDisable() => posterFetching.Clear(); // its sequences stop with it

    private void OpenPromotionAddress()
    {
        if (!AppPlatform.Devices.Browser.Open(_PROMO_URL))
            UTIL_ConvenienceFunction._DebugOnEditor("promotion address not opened: " + _PROMO_URL);
    }
}
