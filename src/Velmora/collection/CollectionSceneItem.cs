using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.UI;

namespace Velmora.collection;

/// <summary>
/// One cell of the collection grids: the thumbnail of one owned collectible, or its loading sign until the
/// thumbnail is there. Tapping it opens the full photo. Cells are reused as the grid scrolls; a cell that
/// leaves the view tells the loader it no longer shows its thumbnail, so the texture can be freed.
/// </summary>
public sealed class CollectionSceneItem : Component
{
    /// <summary>Corner radius of the thumbnails, in thumbnail pixels (thumbnails are decoded at the cell photo's 294 × 294).</summary>
    public const int CornerPixels = 26;

    public CollectionSceneControl? _CControl;
    public string myCollectibleIDs = "";
    public int myIndexInCollections = -1;
    public GameObject? _OBJLoading;
    public Image? _OBJPhotos;

    /// <summary>The fail sign and its words, shown when the thumbnail could not be loaded.</summary>
    public GameObject? _OBJFail;
    public Label? _TXTFail;

    /// <summary>The fail sign is up.</summary>
    public bool IsFailed => _OBJFail is { ActiveSelf: true };

    private string wantedID = "";

    /// <summary>The texture shown now, or null while loading.</summary>
    public Texture? ShownTexture { get; private set; }

    public bool IsLoading => ShownTexture == null;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(PickMe);
    }

    /// <summary>Fills the cell with the collectible at <paramref name="iCollectionIndexe"/>: this drawing makes it no longer new.</summary>
    public void SetMeUp(int iCollectionIndexe, string iCollectibleID)
    {
        var loader = _CControl?._LOADER_MANAGER;
        ReleaseThumbnail();
        myIndexInCollections = iCollectionIndexe;
        myCollectibleIDs = iCollectibleID;
        _CControl?.NotNewAnymore(iCollectionIndexe);
        ShowLoading();
        if (loader == null) return;
        wantedID = iCollectibleID;
        loader.Want(iCollectibleID);
        if (loader.GiveMeTheTextureOrLoadIt(iCollectibleID) is { } tex) HereIsYourPhoto(tex);
    }

    /// <summary>Asks the loader again while still loading (the tab was hidden when the thumbnail came, or it failed).</summary>
    public void AskAgain()
    {
        if (!IsLoading || wantedID.Length == 0) return;
        if (_CControl?._LOADER_MANAGER?.GiveMeTheTextureOrLoadIt(wantedID) is { } tex) HereIsYourPhoto(tex);
    }

    /// <summary>The thumbnail could not be loaded: the fail sign with <paramref name="why"/> replaces the loading sign.</summary>
    public void HereIsYourFailure(string why)
    {
        if (!IsLoading) return;
        _OBJLoading?.SetActive(false);
        if (_TXTFail != null) _TXTFail.Text = why;
        _OBJFail?.SetActive(true);
    }

    /// <summary>Shows the thumbnail: the loading sign goes, the image shows a sprite of the whole texture.</summary>
    public void HereIsYourPhoto(Texture theTEX)
    {
        ArgumentNullException.ThrowIfNull(theTEX);
        ShownTexture = theTEX;
        _OBJLoading?.SetActive(false);
        _OBJFail?.SetActive(false);
        if (_OBJPhotos == null) return;
        if (_OBJPhotos.Sprite?.Texture != theTEX) _OBJPhotos.Sprite = Sprite.FromTexture(theTEX);
        _OBJPhotos.GameObject.SetActive(true);
    }

    public void PickMe()
    {
        if (myCollectibleIDs.Length > 0) _CControl?.LetShowThisPhoto(myCollectibleIDs);
    }

    private void ShowLoading()
    {
        ShownTexture = null;
        _OBJFail?.SetActive(false);
        _OBJLoading?.SetActive(true);
        if (_OBJPhotos == null) return;
        _OBJPhotos.Sprite = null;
        _OBJPhotos.GameObject.SetActive(false);
    }

    private void ReleaseThumbnail()
    {
        if (wantedID.Length == 0) return;
        _CControl?._LOADER_MANAGER?.LetGo(wantedID);
        wantedID = "";
        ShownTexture = null;
        if (_OBJPhotos != null) _OBJPhotos.Sprite = null;
    }

    protected override void OnDisable()
    {
        // Released by the grid (the cell itself switched off): its thumbnail may go. A cell hidden with its
        // tab keeps it, since the tab shows the same cells when it comes back.
        if (!GameObject.ActiveSelf || GameObject.IsDestroyed) ReleaseThumbnail();
    }

    protected override void OnDestroy() => ReleaseThumbnail();

    protected override void OnCloned(Component original)
    {
        wantedID = "";
        ShownTexture = null;
    }
}

/// <summary>Rounds the corners of a decoded thumbnail in place (premultiplied RGBA), with a soft anti-aliased edge.</summary>
public static class ThumbnailCorners
{
    public static void Round(DecodedImage image, int radius)
    {
        int w = image.Width, h = image.Height;
        radius = Math.Min(radius, Math.Min(w, h) / 2);
        if (radius <= 0) return;
        var px = image.Rgba;
        for (int y = 0; y < radius; y++)
        {
            for (int x = 0; x < radius; x++)
            {
                // Distance of the pixel centre from the corner circle's centre.
                float dx = radius - (x + 0.5f), dy = radius - (y + 0.5f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover >= 1f) continue;
                Scale(px, (y * w + x) * 4, cover);
                Scale(px, (y * w + (w - 1 - x)) * 4, cover);
                Scale(px, ((h - 1 - y) * w + x) * 4, cover);
                Scale(px, ((h - 1 - y) * w + (w - 1 - x)) * 4, cover);
            }
        }
    }

    private static void Scale(byte[] px, int at, float cover)
    {
        // Premultiplied: colour and alpha scale together.
        for (int k = 0; k < 4; k++) px[at + k] = (byte)MathF.Round(px[at + k] * cover);
    }
}
