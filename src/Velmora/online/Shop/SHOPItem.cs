using System.Numerics;
using Velmora.app;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI;
using Velmora.session;

namespace Velmora.online;

/// <summary>One cell of the shop grid: photo, name and price of a product; a tap opens its referral link, first offering its discount code.</summary>
public sealed class SHOPItem : Component
{
    public const string DiscountTitle = "Discount code for you.";

    public SHOPControl? _BOSS;
    public string myID = "";
    public string myREFlink = "";
    public string myDiscountCode = "";
    public RectTransform? theMaskRect;
    public Image? myPhoto;
    public Label? myName, myPrice;

    /// <summary>Shown until the photo arrives (and for good when it cannot).</summary>
    public GameObject? _PhotoPlaceholder;

    /// <summary>The "-n%" tag of a product with a discount code.</summary>
    public GameObject? _CTNDiscount;
    public Label? _TxtDiscount;

    /// <summary>The cell itself; each copy binds its own tap.</summary>
    public Button? _BTNOpen;
    public CanvasGroup? myCanvasGroup;

    protected override void Awake() => _BTNOpen?.OnClick.AddListener(ClickOpen);

    public void SetMyInfo(string pID, string pLink, string pName, string pDis, string pCost)
    {
        myID = pID ?? "";
        myREFlink = pLink ?? "";
        myDiscountCode = pDis ?? "";
        if (myName != null) myName.Text = pName ?? "";
        if (myPrice != null) myPrice.Text = (pCost ?? "").ToLowerInvariant();

        var discount = SplitDiscount(myDiscountCode);
        _CTNDiscount?.SetActive(discount is { Percent.Length: > 0 });
        if (_TxtDiscount != null && discount is { } d) _TxtDiscount.Text = "-" + d.Percent + "%";

        myPhoto?.GameObject.SetActive(false);
        _PhotoPlaceholder?.SetActive(true);
        if (_BOSS?._LOADER?.GiveMeTheTextureOrLoadIt(myID) is { } texture) HereIsYourPhoto(texture);

        ListCell.FadeIn(myCanvasGroup, 0.35f);
    }

    /// <summary>Shows the photo in the mask area, centred (nothing without a texture).</summary>
    public void HereIsYourPhoto(Texture? texture)
    {
        if (texture == null || myPhoto == null) return;
        ListCell.ShowPhoto(myPhoto, texture, theMaskRect, _PhotoPlaceholder, PhotoSize);
    }

    /// <summary>A landscape or square photo fills the mask's height, a portrait one its width, keeping its proportions.</summary>
    public static Vector2 PhotoSize(int width, int height, Vector2 mask)
    {
        if (width <= 0 || height <= 0 || mask.X <= 0 || mask.Y <= 0) return mask;
        float r = width / (float)height;
        return r >= 1 ? new Vector2(mask.Y * r, mask.Y) : new Vector2(mask.X, mask.X / r);
    }

    /// <summary>The code and percentage of a discount record, or null when it holds no "_SPLIT_".</summary>
    public static (string Code, string Percent)? SplitDiscount(string record)
    {
        if (string.IsNullOrEmpty(record)) return null;
        var parts = UTIL_String.GetStringArrayBySplitAString(record, MyConstant._CommonSplitCharacters);
        return parts.Length < 2 ? null : (parts[0], parts[1]);
    }

    public void ClickOpen()
    {
        GoodiesManager.Instance?.PlaySoundTap();
        string link = myREFlink;
        // A record without "_SPLIT_" names no code to offer: the link opens at once.
        if (SplitDiscount(myDiscountCode) is not { } discount || GlobaCanvas.Instance is not { } canvas)
        {
            OpenLink(link);
            return;
        }
        string code = discount.Code;
        canvas.ShowDialogPopUp(DiscountTitle,
            "Copy the code <b>" + code + " - " + discount.Percent + "% discount</b> to clipboard to use?",
            "Cancel", "OK",
            () => OpenLink(link),
            () =>
            {
                AppPlatform.Devices.Clipboard.SetText(code);
                OpenLink(link);
            });
    }

    private static void OpenLink(string link)
    {
        if (link.Length > 0) AppPlatform.Devices.Browser.Open(link);
    }
}
