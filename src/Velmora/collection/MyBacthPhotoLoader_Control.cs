using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>Where a batch loader's photos come from.</summary>
public enum URLPhotoType
{
    /// <summary>Web addresses.</summary>
    DirectLink = 0,

    /// <summary>Storage references (their download address is looked up first).</summary>
    FirebaseStorage = 1,
}

/// <summary>
/// Downloads the photos of a scrolling list by id with a fixed pool of workers, keeps every downloaded texture
/// under its id for the life of the scene, and tells its owner when each download ends so the owner can redraw
/// the entries showing that id. Entries ask for their photo each time they are drawn: the first ask calls
/// <see cref="_ACT_GetPhotoLink"/> (the owner answers with <see cref="OneMoreDirectLinkToLoad"/> or
/// <see cref="OneMoreStorageToLoad"/>), later asks get the texture.
/// Owner set-up: <see cref="SetMeUp"/>, then <see cref="_CurrentURLType"/>, <see cref="_ACT_GetPhotoLink"/>
/// and <see cref="_ACT_WhenFinishLoad"/>.
/// An id being downloaded counts as waiting, like a queued one: asking for it again starts no second download.
/// </summary>
public sealed class MyBacthPhotoLoader_Control : Component
{
    public URLPhotoType _CurrentURLType = URLPhotoType.FirebaseStorage;

    /// <summary>Ids waiting for a worker, oldest first, with their web addresses or storage references (parallel).</summary>
    public List<string> _QueueIDs = new();
    public List<string> _QueueDirectLinks = new();
    public List<StorageReference> _QueueFirebaseLinks = new();

    /// <summary>Downloaded ids and their textures, parallel.</summary>
    public List<string> _LoadedIDs = new();
    public List<Texture> _LoadedTextures = new();

    public int _AmountThreads = 20;

    /// <summary>The size the list shows its photos at (decoded to it, cropped to its shape); null: each photo's own size.</summary>
    public Velmora.Platform.Net.ImageTarget? _DisplayTarget;
    public GameObject? _PRFMinion;
    public MyBacthPhotoLoader_Item[] myMinions = Array.Empty<MyBacthPhotoLoader_Item>();

    /// <summary>Asked for the address of an id the loader does not know yet.</summary>
    public Action<string>? _ACT_GetPhotoLink;

    /// <summary>Told the id of each finished download, successful or not.</summary>
    public Action<string>? _ACT_WhenFinishLoad;

    private readonly HashSet<string> running = new(StringComparer.Ordinal);

    /// <summary>Downloads running now.</summary>
    public int Running => running.Count;

    /// <summary>The most downloads that ran at once.</summary>
    public int PeakRunning { get; private set; }

    /// <summary>Creates <paramref name="thAmount"/> idle workers (from the template when set) as children of the loader.</summary>
    public void SetMeUp(int thAmount)
    {
        // The worker that reports a finish is still busy when the next job is handed out, so with one worker
        // the queue would never move.
        if (thAmount < 2) throw new ArgumentOutOfRangeException(nameof(thAmount), thAmount, "A batch photo loader needs at least 2 workers.");
        _AmountThreads = thAmount;
        foreach (var m in myMinions) if (m != null) GameObject.Destroy(m.GameObject);
        myMinions = new MyBacthPhotoLoader_Item[thAmount];
        for (int i = 0; i < thAmount; i++)
        {
            GameObject go;
            if (_PRFMinion != null) go = GameObject.Instantiate(_PRFMinion, Transform);
            else
            {
                go = new GameObject("PhotoWorker", Transform);
                go.AddComponent<MyBacthPhotoLoader_Item>();
            }
            go.Name = "PhotoWorker " + i;
            var m = go.GetComponent<MyBacthPhotoLoader_Item>() ?? throw new InvalidOperationException("The worker template has no MyBacthPhotoLoader_Item.");
            m.theManager = this;
            m.imRunning = false;
            myMinions[i] = m;
        }
    }

    /// <summary>The texture of <paramref name="iID"/> when downloaded; null while it waits or downloads; otherwise asks the owner for its address and returns null.</summary>
    public Texture? GiveMeTheTextureOrLoadIt(string iID)
    {
        ArgumentNullException.ThrowIfNull(iID);
        if (GetTheTextureByiID(iID) is { } tex) return tex;
        if (_QueueIDs.Contains(iID) || running.Contains(iID)) return null;
        _ACT_GetPhotoLink?.Invoke(iID);
        return null;
    }

    /// <summary>Queues <paramref name="iID"/> with its web address and hands out work.</summary>
    public void OneMoreDirectLinkToLoad(string iID, string iDirect)
    {
        ArgumentNullException.ThrowIfNull(iID);
        _QueueIDs.Add(iID);
        _QueueDirectLinks.Add(iDirect ?? "");
        HandOutWork();
    }

    /// <summary>Queues <paramref name="iID"/> with its storage reference and hands out work; an empty reference is ignored.</summary>
    public void OneMoreStorageToLoad(string iID, StorageReference? iRef)
    {
        ArgumentNullException.ThrowIfNull(iID);
        if (iRef == null) return;
        _QueueIDs.Add(iID);
        _QueueFirebaseLinks.Add(iRef);
        HandOutWork();
    }

    /// <summary>The downloaded texture of <paramref name="iID"/>, or null.</summary>
    public Texture? GetTheTextureByiID(string iID)
    {
        int at = _LoadedIDs.IndexOf(iID);
        return at >= 0 ? _LoadedTextures[at] : null;
    }

    /// <summary>Called by a worker when its download ended, with the texture or nothing.</summary>
    public void MinionFinishLoad(string iID, Texture? lTex)
    {
        running.Remove(iID);
        if (lTex != null)
        {
            _LoadedIDs.Add(iID);
            _LoadedTextures.Add(lTex);
        }
        if (QueueOfCurrentKindHasWork()) HandOutWork();
        _ACT_WhenFinishLoad?.Invoke(iID);
    }

    /// <summary>A worker stopped before its job ended (the scene is closing).</summary>
    internal void MinionDropped(string iID) => running.Remove(iID);

    private bool QueueOfCurrentKindHasWork() =>
        _CurrentURLType == URLPhotoType.DirectLink ? _QueueDirectLinks.Count > 0 && _QueueIDs.Count > 0 : _QueueFirebaseLinks.Count > 0 && _QueueIDs.Count > 0;

    /// <summary>The first idle worker in creation order takes the head of the queue; with none idle the job waits.</summary>
    private void HandOutWork()
    {
        MyBacthPhotoLoader_Item? idle = null;
        foreach (var m in myMinions)
        {
            if (m != null && !m.imRunning && m.IsActiveAndEnabled)
            {
                idle = m;
                break;
            }
        }
        if (idle == null || !QueueOfCurrentKindHasWork()) return;
        string id = _QueueIDs[0];
        _QueueIDs.RemoveAt(0);
        running.Add(id);
        PeakRunning = Math.Max(PeakRunning, running.Count);
        if (_CurrentURLType == URLPhotoType.DirectLink)
        {
            string link = _QueueDirectLinks[0];
            _QueueDirectLinks.RemoveAt(0);
            idle.LoadDirect(id, link);
        }
        else
        {
            var reference = _QueueFirebaseLinks[0];
            _QueueFirebaseLinks.RemoveAt(0);
            idle.LoadStorage(id, reference);
        }
    }

    protected override void OnDestroy()
    {
        // The textures belong to the scene: they go with it.
        foreach (var t in _LoadedTextures) t.Dispose();
        _LoadedTextures.Clear();
        _LoadedIDs.Clear();
    }
}
