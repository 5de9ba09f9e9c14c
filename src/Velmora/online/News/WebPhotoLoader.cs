using System.Collections;
using Velmora.collection;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;

namespace Velmora.online;

/// <summary>
/// Downloads list photos by id from web addresses, a fixed number at a time, keeps every texture under its id for
/// the life of the scene and tells its owner when each download ends, so the owner can redraw the entry that shows
/// it. Entries ask for their photo every time they are drawn: the first ask calls <see cref="_ACT_GetPhotoLink"/>
/// (the owner answers with <see cref="OneMoreDirectLinkToLoad"/>), later asks get the texture. A failed download
/// is not kept, so the next ask tries again. Its members carry the batch photo loader's names, so the news and
/// shop scenes can use that loader in its place without other changes.
/// </summary>
public sealed class WebPhotoLoader : Component
{
    public List<string> _QueueIDs = new();
    public List<string> _QueueDirectLinks = new();
    public List<string> _LoadedIDs = new();
    public List<Texture> _LoadedTextures = new();

    /// <summary>Downloads allowed at once.</summary>
    public int _AmountThreads = 20;

    /// <summary>Asked for the address of an id the loader does not know yet.</summary>
    public Action<string>? _ACT_GetPhotoLink;

    /// <summary>Told the id of every download that ended, successful or not.</summary>
    public Action<string>? _ACT_WhenFinishLoad;

    private List<string> downloading = new();
    private CancellationTokenSource? cancel;

    /// <summary>Downloads running right now.</summary>
    public int DownloadsInFlight => downloading.Count;

    /// <summary>The most downloads that ran at once so far.</summary>
    public int PeakDownloads { get; private set; }

    public void SetMeUp(int thAmount)
    {
        if (thAmount < 1) throw new ArgumentOutOfRangeException(nameof(thAmount), "a photo loader needs at least one download slot");
        _AmountThreads = thAmount;
    }

    /// <summary>The texture of <paramref name="iID"/> when it was downloaded; otherwise null, asking the owner for its address once.</summary>
    public Texture? GiveMeTheTextureOrLoadIt(string iID)
    {
        ArgumentNullException.ThrowIfNull(iID);
        if (GetTheTextureByiID(iID) is { } texture) return texture;
        if (_QueueIDs.Contains(iID) || downloading.Contains(iID)) return null;
        _ACT_GetPhotoLink?.Invoke(iID);
        return null;
    }

    /// <summary>Queues <paramref name="iID"/> with its web address and starts downloads while slots are free.</summary>
    public void OneMoreDirectLinkToLoad(string iID, string iDirect)
    {
        ArgumentNullException.ThrowIfNull(iID);
        if (string.IsNullOrEmpty(iDirect) || _QueueIDs.Contains(iID) || downloading.Contains(iID)) return;
        _QueueIDs.Add(iID);
        _QueueDirectLinks.Add(iDirect);
        HandOutWork();
    }

    public Texture? GetTheTextureByiID(string iID)
    {
        int i = _LoadedIDs.IndexOf(iID);
        return i < 0 ? null : _LoadedTextures[i];
    }

    private void HandOutWork()
    {
        while (downloading.Count < _AmountThreads && _QueueIDs.Count > 0 && IsActiveAndEnabled)
        {
            string id = _QueueIDs[0], link = _QueueDirectLinks[0];
            _QueueIDs.RemoveAt(0);
            _QueueDirectLinks.RemoveAt(0);
            downloading.Add(id);
            PeakDownloads = Math.Max(PeakDownloads, downloading.Count);
            StartCoroutine(RunDownload(id, link));
        }
    }

    private IEnumerator RunDownload(string id, string link)
    {
        var request = MyFirebase.Web.GetImage(link, Token());
        yield return request;
        Texture? texture = null;
        if (request.Succeeded && request.Image is { } image)
            texture = Texture.FromPixels(image.Width, image.Height, image.Rgba, "list photo " + id);
        MinionFinishLoad(id, texture);
    }

    /// <summary>One download ended: keeps the texture (when there is one), starts the next job, tells the owner.</summary>
    public void MinionFinishLoad(string iID, Texture? lTex)
    {
        downloading.Remove(iID);
        if (lTex != null)
        {
            _LoadedIDs.Add(iID);
            _LoadedTextures.Add(lTex);
        }
        HandOutWork();
        _ACT_WhenFinishLoad?.Invoke(iID);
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

    protected override void OnCloned(Component original)
    {
        _QueueIDs = new();
        _QueueDirectLinks = new();
        _LoadedIDs = new();
        _LoadedTextures = new();
        downloading = new();
        cancel = null;
    }

    protected override void OnDisable()
    {
        // The download sequences stop with the loader; their ids are neither queued nor kept, so the next ask
        // for them starts them again.
        downloading.Clear();
        cancel?.Cancel();
        cancel = null;
    }

    protected override void OnDestroy()
    {
        cancel?.Cancel();
        cancel = null;
    }
}
