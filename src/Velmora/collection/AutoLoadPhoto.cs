using System.Collections;
using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;
using Velmora.Platform.UI;

namespace Velmora.collection;

/// <summary>
/// A photo frame that loads one photo, from a storage object (through its download-address lookup) or from a
/// web address, shows a loading sign while it works and a fail sign when it fails (a tap on it retries), and
/// can fit the photo into the frame. Downloads run through <see cref="MyFirebase.Web"/> and stop with the
/// frame's scene. Every load that ends applies its result, so of two loads in flight the later-finishing one
/// is what stays on screen. Build one with <see cref="AutoLoadPhotoFrame.Create"/>.
///
/// A photo is decoded at the size it is shown at, never larger: with fitting, to lie whole inside the frame
/// (the viewer); without, to cover the photo image's rectangle and centre-cropped to its shape, so a photo of
/// another shape is never stretched. <see cref="_DisplaySize"/> overrides the size.
/// </summary>
public sealed class AutoLoadPhoto : Component
{
    /// <summary>Load <see cref="theURL"/> whenever the frame is enabled.</summary>
    public bool _RunOnEnable;

    /// <summary>Web address of the photo; set by the frame's settings or by the last load.</summary>
    public string theURL = "";

    public Image? thePhoto;

    /// <summary>The frame's visible area, used to fit the photo (the frame itself when not set).</summary>
    public RectTransform? theMaskRect;

    public GameObject? _CTNLoading;

    /// <summary>The fail sign; a tap on it (its button) calls <see cref="TapOnReload"/>.</summary>
    public GameObject? _CTNFail;

    public VEvent _EVWhenStart = new();
    public VEvent _EVWhenSuccess = new();
    public VEvent _EVWhenLoadFail = new();

    /// <summary>Receives <see cref="viewFullMSG"/> with the loaded texture.</summary>
    public GameObject? _FullTargetOBJ;

    /// <summary>The last photo loaded.</summary>
    public Texture? theTexture2D;
    public Sprite? _LoadSprite;

    /// <summary>A tap on the fail sign reloads (true after a failure).</summary>
    public bool _ReloadWhenTap;

    /// <summary>Fit the photo into the frame after loading (the fit flag of the last load).</summary>
    public bool reRatioAfterLoad;

    /// <summary>The storage object being loaded.</summary>
    public StorageReference? _PStorage;

    public string viewFullMSG = "ViewFullPhoto";

    /// <summary>The words under the fail sign, set to fit the cause of each failure (see <see cref="PhotoFailText"/>).</summary>
    public Label? _TXTFail;

    /// <summary>The size the photo is decoded at, in canvas units (a pixel each); zero: the frame's (fitting) or the photo image's size.</summary>
    public Vector2 _DisplaySize;

    /// <summary>What the fail sign says about the last failure; empty before one.</summary>
    public string FailText { get; private set; } = "";

    /// <summary>Loads started and not yet ended.</summary>
    public int LoadsInFlight => inFlight;

    /// <summary>What a retry repeats: a lookup that failed is asked again; otherwise the address is downloaded again.</summary>
    private enum RetryKind { None, Download, Lookup }

    private RetryKind retry;
    private bool retryFit;
    private StorageReference? retryObject;
    private int inFlight;
    private int pendingLookup;
    private Action? resumeOnEnable;
    private CancellationTokenSource? cancel;

    /// <summary>
    /// Loads the photo stored at <paramref name="_STR"/>: the loading sign, the download-address lookup, then
    /// the download; fits it into the frame when <paramref name="andAdjustRatio"/>.
    /// </summary>
    public void CallFirebaseLoad(StorageReference? _STR, bool andAdjustRatio)
    {
        ShowLoading();
        _PStorage = _STR;
        reRatioAfterLoad = andAdjustRatio;
        if (!CanRunNow(() => CallFirebaseLoad(_STR, andAdjustRatio))) return;
        inFlight++;
        StartCoroutine(RunStorageLoad(_STR, andAdjustRatio));
    }

    /// <summary>Shows the loading sign and downloads the photo at <paramref name="theLink"/>.</summary>
    public void CallToLoadPhoto(string theLink, bool andReshapeRatio)
    {
        ShowLoading();
        theURL = theLink ?? "";
        reRatioAfterLoad = andReshapeRatio;
        if (!CanRunNow(() => CallToLoadPhoto(theLink ?? "", andReshapeRatio))) return;
        inFlight++;
        StartCoroutine(RunDownload(theURL, andReshapeRatio));
    }

    /// <summary>After a failure, repeats what failed: the download of the same address, or the storage lookup when that is what failed.</summary>
    public void TapOnReload()
    {
        if (!_ReloadWhenTap) return;
        switch (retry)
        {
            case RetryKind.Lookup:
                CallFirebaseLoad(retryObject, retryFit);
                break;
            default:
                CallToLoadPhoto(theURL, retryFit);
                break;
        }
    }

    /// <summary>Fits the loaded photo into the frame: all of it visible, touching the frame on two sides.</summary>
    public void ReshapeRatio()
    {
        var tex = theTexture2D;
        var mask = theMaskRect ?? GameObject.RectTransform;
        if (tex == null || thePhoto == null || mask == null) return;
        var frame = mask.Size;
        if (frame.X <= 0 || frame.Y <= 0) return;
        float r = tex.Width / (float)tex.Height;
        thePhoto.RectTransform.SetSize(r < frame.X / frame.Y ? new Vector2(r * frame.Y, frame.Y) : new Vector2(frame.X, frame.X / r));
    }

    /// <summary>Sizes the photo to <paramref name="wForFullPhoto"/> canvas units wide, keeping its proportions.</summary>
    public void ScaleToWidth(float wForFullPhoto)
    {
        var tex = theTexture2D;
        if (tex == null || thePhoto == null) return;
        thePhoto.RectTransform.SetSize(new Vector2(wForFullPhoto, wForFullPhoto * tex.Height / tex.Width));
    }

    /// <summary>
    /// The size and fit a load decodes at: whole inside the frame when fitting (or when the photo image keeps
    /// its photo's proportions itself), else covering the photo image.
    /// </summary>
    public ImageTarget? DisplayTarget(bool fit)
    {
        if (thePhoto is { PreserveAspect: true }) fit = true;
        var size = _DisplaySize;
        if (size.X <= 0 || size.Y <= 0)
        {
            var rect = fit ? theMaskRect ?? GameObject.RectTransform : thePhoto?.RectTransform ?? theMaskRect ?? GameObject.RectTransform;
            size = rect?.Size ?? Vector2.Zero;
        }
        if (size.X < 1 || size.Y < 1) return null;
        int w = (int)MathF.Ceiling(size.X), h = (int)MathF.Ceiling(size.Y);
        return fit ? ImageTarget.Contain(w, h) : ImageTarget.Cover(w, h);
    }

    /// <summary>Drops the shown photo and its texture (the viewer closing): the frame is empty until the next load.</summary>
    public void ReleasePhoto()
    {
        if (thePhoto != null) thePhoto.Sprite = null;
        _LoadSprite = null;
        theTexture2D?.Dispose();
        theTexture2D = null;
    }

    /// <summary>Sends "ViewFullPhoto" with the loaded texture to <see cref="_FullTargetOBJ"/> (nothing before a photo has loaded).</summary>
    public void ClickCallViewFull()
    {
        if (_FullTargetOBJ == null || theTexture2D == null) return;
        _FullTargetOBJ.SendMessage(viewFullMSG, theTexture2D);
    }

    protected override void OnEnable()
    {
        var resume = resumeOnEnable;
        resumeOnEnable = null;
        if (_RunOnEnable && theURL.Length > 0) CallToLoadPhoto(theURL, reRatioAfterLoad);
        else resume?.Invoke();
    }

    protected override void OnDisable()
    {
        // The sequences stop with the frame; their requests are dropped, and the load that was showing its
        // loading sign starts again when the frame comes back, so the sign never stays up for nothing.
        if (inFlight > 0 && resumeOnEnable == null)
        {
            var (storage, link, fit, wasLookup) = (_PStorage, theURL, reRatioAfterLoad, pendingLookup > 0);
            resumeOnEnable = wasLookup ? () => CallFirebaseLoad(storage, fit) : () => CallToLoadPhoto(link, fit);
        }
        inFlight = 0;
        pendingLookup = 0;
        CancelRequests();
    }

    protected override void OnDestroy() => CancelRequests();

    private IEnumerator RunStorageLoad(StorageReference? reference, bool fit)
    {
        if (reference == null)
        {
            // No storage (the cloud access is not ready or its bucket setting is unusable): nothing to look up.
            inFlight--;
            Fail(RetryKind.Lookup, fit, null, PhotoFailText.ForLookup(null));
            yield break;
        }
        pendingLookup++;
        var lookup = reference.GetDownloadUrlAsync(Token());
        yield return lookup;
        pendingLookup--;
        inFlight--;
        if (!lookup.IsCompletedSuccessfully)
        {
            Fail(RetryKind.Lookup, fit, reference, PhotoFailText.ForLookup(lookup.ErrorCode));
            yield break;
        }
        theURL = lookup.Result.AbsoluteUri;
        CallToLoadPhoto(theURL, fit);
    }

    private IEnumerator RunDownload(string link, bool fit)
    {
        _EVWhenStart.Invoke();
        var request = MyFirebase.Web.GetImage(link, Token(), DisplayTarget(fit));
        yield return request;
        inFlight--;
        if (request.Succeeded && request.Image is { } image)
        {
            theTexture2D = Texture.FromPixels(image.Width, image.Height, image.Rgba, PhotoName(link));
            theTexture2D.Streamed = true;
            SourceSize = new Vector2(image.SourceWidth, image.SourceHeight);
            _LoadSprite = Sprite.FromTexture(theTexture2D);
            if (thePhoto != null) thePhoto.Sprite = _LoadSprite;
            _EVWhenSuccess.Invoke();
            if (fit) ReshapeRatio();
            ShowPhoto();
        }
        else
        {
            Fail(RetryKind.Download, fit, null, PhotoFailText.For(request));
        }
    }

    /// <summary>Width and height of the last photo as it was stored, upright, before it was sized for the frame.</summary>
    public Vector2 SourceSize { get; private set; }

    private void Fail(RetryKind what, bool fit, StorageReference? failedObject, string text)
    {
        FailText = text;
        if (_TXTFail != null) _TXTFail.Text = text;
        _EVWhenLoadFail.Invoke();
        _ReloadWhenTap = true;
        retry = what;
        retryFit = fit;
        retryObject = failedObject;
        HideAll();
        SetShown(_CTNFail, true);
    }

    private void ShowLoading()
    {
        HideAll();
        SetShown(_CTNLoading, true);
        _ReloadWhenTap = false;
    }

    private void ShowPhoto()
    {
        HideAll();
        if (thePhoto != null) SetShown(thePhoto, true);
    }

    private void HideAll()
    {
        SetShown(_CTNFail, false);
        SetShown(_CTNLoading, false);
        if (thePhoto != null) SetShown(thePhoto, false);
    }

    private static void SetShown(GameObject? go, bool on) => go?.SetActive(on);

    /// <summary>Hides the photo's object, or only its image when the photo sits on the frame itself (hiding that would stop the loads).</summary>
    private void SetShown(Image image, bool on)
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t != image.Transform) continue;
            image.Enabled = on;
            return;
        }
        image.GameObject.SetActive(on);
    }

    /// <summary>False (and the load kept for later) while the frame is inactive: it starts when the frame is enabled.</summary>
    private bool CanRunNow(Action load)
    {
        if (GameObject.ActiveInHierarchy) return true;
        resumeOnEnable = load;
        return false;
    }

    private CancellationToken Token()
    {
        if (cancel == null)
        {
            var scene = GameObject.Scene;
            cancel = scene is { IsLoaded: true } ? CancellationTokenSource.CreateLinkedTokenSource(scene.Lifetime) : new CancellationTokenSource();
        }
        return cancel.Token;
    }

    private void CancelRequests()
    {
        var c = cancel;
        cancel = null;
        if (c == null) return;
        c.Cancel();
        c.Dispose();
    }

    private static string PhotoName(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return "photo";
        string last = Uri.UnescapeDataString(uri.AbsolutePath.TrimEnd('/'));
        int slash = last.LastIndexOf('/');
        return "photo " + (slash >= 0 ? last[(slash + 1)..] : last);
    }

    protected override void OnCloned(Component original)
    {
        // A copy starts idle: the loads, the pending resume and the cancellation belong to the original.
        inFlight = 0;
        pendingLookup = 0;
        resumeOnEnable = null;
        cancel = null;
    }
}
