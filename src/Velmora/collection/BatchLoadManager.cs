using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// The collection scene's thumbnail loader: a queue of thumbnails to download and a fixed pool of
/// <see cref="_AmountThreads"/> workers (30). Cells ask for their thumbnail each time they are drawn; the first
/// ask queues it, later asks get the texture once it is there.
///
/// Memory: a fan who owns all 5626 photos would need about 1.6 GB to keep every 270 × 270 thumbnail as a
/// texture, so the loader keeps only what the grids need. A thumbnail is "wanted" while a live cell shows
/// its id (<see cref="Want"/> / <see cref="LetGo"/>); wanted textures are never freed. Of the thumbnails no
/// cell shows any more, the <see cref="_KeepScrolledAway"/> (48) most recently let go stay for a quick scroll
/// back, as long as all kept textures together stay within <see cref="_BudgetBytes"/>; older ones are disposed
/// at the end of the frame and fetched again when needed, from the HTTP layer's disk cache and with the download
/// address remembered from the first fetch (no second storage lookup). Thumbnails are decoded at the cell's size
/// (294 × 294, 338 KB) whatever the size of their source, so the bound holds for camera-sized sources too:
/// kept textures ≤ cells alive in both grids (each grid keeps its visible rows plus one row above and below,
/// 3 columns: about 24 cells) + 48, and never more bytes than the budget beyond what live cells show.
///
/// Jobs whose cell scrolled away before a worker was free are dropped from the queue instead of downloaded,
/// so a fast fling to the end of 5626 photos does not wait behind thousands of downloads nobody sees; such a
/// thumbnail is queued again when its cell is drawn again. An id being downloaded counts as queued: asking
/// for it again does not start a second download.
/// </summary>
public sealed class BatchLoadManager : Component
{
    public CollectionSceneControl? theCONTROL;

    /// <summary>Waiting ids and their thumbnail references, parallel, oldest first.</summary>
    public List<string> _QueueIDs = new();
    public List<StorageReference?> _QueueFirebaseLinks = new();

    /// <summary>Kept thumbnails and their textures, parallel.</summary>
    public List<string> _LoadedIDs = new();
    public List<Texture> _LoadedTextures = new();

    public int _AmountThreads = 30;

    /// <summary>Thumbnails kept after their cell scrolled away, most recent first to stay.</summary>
    public int _KeepScrolledAway = 48;

    /// <summary>Bytes of thumbnail textures kept in all; past it, thumbnails no cell shows are freed first (shown ones never are).</summary>
    public long _BudgetBytes = 40L << 20;

    public GameObject? _PRFMinion;
    public BatchLoadMinion[] myMinions = Array.Empty<BatchLoadMinion>();

    // How many live cells show each id; ids no cell shows, least recently let go first.
    private readonly Dictionary<string, int> wanted = new(StringComparer.Ordinal);
    private readonly LinkedList<string> letGo = new();
    private readonly Dictionary<string, LinkedListNode<string>> letGoNodes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> addresses = new(StringComparer.Ordinal);
    private readonly HashSet<string> running = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    private long keptBytes;

    /// <summary>Downloads running now.</summary>
    public int Running => running.Count;

    /// <summary>The most downloads that ran at once in this visit.</summary>
    public int PeakRunning { get; private set; }

    /// <summary>Thumbnails downloaded (successfully) in this visit, including fetches again after a texture was freed.</summary>
    public int Downloads { get; private set; }

    public int FailedDownloads { get; private set; }

    /// <summary>Textures freed because their cells scrolled away.</summary>
    public int Evictions { get; private set; }

    /// <summary>Queued jobs dropped because no cell showed them any more when a worker was free.</summary>
    public int DroppedJobs { get; private set; }

    /// <summary>Creates the workers from the template (or a plain worker), as children of the loader, idle.</summary>
    public void SetMeUp(CollectionSceneControl _CTRL)
    {
        theCONTROL = _CTRL ?? throw new ArgumentNullException(nameof(_CTRL));
        if (_AmountThreads < 1) throw new InvalidOperationException("The thumbnail loader needs at least one worker.");
        foreach (var m in myMinions) if (m != null) GameObject.Destroy(m.GameObject);
        myMinions = new BatchLoadMinion[_AmountThreads];
        for (int i = 0; i < myMinions.Length; i++)
        {
            GameObject go;
            if (_PRFMinion != null) go = GameObject.Instantiate(_PRFMinion, Transform);
            else
            {
                go = new GameObject("Minion", Transform);
                go.AddComponent<BatchLoadMinion>();
            }
            go.Name = "Minion " + i;
            var m = go.GetComponent<BatchLoadMinion>() ?? throw new InvalidOperationException("The worker template has no BatchLoadMinion.");
            m.theManager = this;
            m.imRunning = false;
            myMinions[i] = m;
        }
    }

    /// <summary>
    /// The kept texture of <paramref name="iID"/>; or null while it is queued or downloading; or null after
    /// queueing it with its thumbnail reference and handing out work.
    /// </summary>
    public Texture? GiveMeTheTextureOrLoadIt(string iID)
    {
        ArgumentNullException.ThrowIfNull(iID);
        int at = _LoadedIDs.IndexOf(iID);
        if (at >= 0) return _LoadedTextures[at];
        if (_QueueIDs.Contains(iID) || running.Contains(iID)) return null;
        _QueueIDs.Add(iID);
        _QueueFirebaseLinks.Add(theCONTROL?.AnItemStorageRefByID(iID));
        HandOutWork();
        return null;
    }

    /// <summary>A cell starts showing <paramref name="iID"/>: its texture is kept while any cell does.</summary>
    public void Want(string iID)
    {
        wanted[iID] = wanted.GetValueOrDefault(iID) + 1;
        if (letGoNodes.Remove(iID, out var node)) letGo.Remove(node);
    }

    /// <summary>A cell no longer shows <paramref name="iID"/>.</summary>
    public void LetGo(string iID)
    {
        if (!wanted.TryGetValue(iID, out int n)) return;
        if (n > 1)
        {
            wanted[iID] = n - 1;
            return;
        }
        wanted.Remove(iID);
        if (_LoadedIDs.Contains(iID) && !letGoNodes.ContainsKey(iID)) letGoNodes[iID] = letGo.AddLast(iID);
    }

    public bool IsWanted(string iID) => wanted.ContainsKey(iID);

    /// <summary>Called by a worker when its download ended, with the texture or nothing.</summary>
    public void MinionFinishLoad(string iID, Texture? lTex)
    {
        running.Remove(iID);
        if (lTex != null)
        {
            Downloads++;
            if (_LoadedIDs.Contains(iID)) lTex.Dispose(); // cannot happen while downloads are not doubled; never keep two
            else
            {
                _LoadedIDs.Add(iID);
                _LoadedTextures.Add(lTex);
                keptBytes += lTex.ByteSize;
                if (!wanted.ContainsKey(iID)) letGoNodes[iID] = letGo.AddLast(iID);
            }
        }
        else
        {
            FailedDownloads++;
        }
        theCONTROL?.WhenAPhotoFinishLoad(iID, lTex);
        if (_QueueIDs.Count > 0) HandOutWork();
    }

    /// <summary>A worker stopped before its job ended (the scene is closing).</summary>
    internal void MinionDropped(string iID) => running.Remove(iID);

    /// <summary>Why the last download of <paramref name="iID"/> failed, in a few words (null if it has not failed).</summary>
    public string? FailureOf(string iID) => failures.GetValueOrDefault(iID);

    internal void NoteFailure(string iID, string why) => failures[iID] = why;

    internal void RememberAddress(string iID, string address) => addresses[iID] = address;

    internal void ForgetAddress(string iID) => addresses.Remove(iID);

    /// <summary>The first idle worker, in creation order, takes the first queued job a cell still shows.</summary>
    private void HandOutWork()
    {
        BatchLoadMinion? idle = null;
        foreach (var m in myMinions)
        {
            if (m != null && !m.imRunning && m.IsActiveAndEnabled)
            {
                idle = m;
                break;
            }
        }
        if (idle == null) return;
        while (_QueueIDs.Count > 0)
        {
            string id = _QueueIDs[0];
            var reference = _QueueFirebaseLinks[0];
            _QueueIDs.RemoveAt(0);
            _QueueFirebaseLinks.RemoveAt(0);
            if (!wanted.ContainsKey(id))
            {
                DroppedJobs++;
                continue;
            }
            running.Add(id);
            PeakRunning = Math.Max(PeakRunning, running.Count);
            idle.StartLoad(id, reference, addresses.GetValueOrDefault(id));
            return;
        }
    }

    protected override void LateUpdate()
    {
        // Free the oldest thumbnails no cell shows, beyond the few kept for a scroll back. Done once per frame,
        // after the grids redrew, so a cell that is released and drawn again in one frame keeps its texture.
        while (letGo.Count > _KeepScrolledAway || (letGo.Count > 0 && keptBytes > _BudgetBytes))
        {
            var id = letGo.First!.Value;
            letGo.RemoveFirst();
            letGoNodes.Remove(id);
            int at = _LoadedIDs.IndexOf(id);
            if (at < 0) continue;
            var tex = _LoadedTextures[at];
            _LoadedIDs.RemoveAt(at);
            _LoadedTextures.RemoveAt(at);
            keptBytes -= tex.ByteSize;
            tex.Dispose();
            Evictions++;
        }
    }

    /// <summary>Bytes of thumbnail textures kept now.</summary>
    public long KeptBytes => keptBytes;

    protected override void OnDestroy()
    {
        foreach (var t in _LoadedTextures) t.Dispose();
        _LoadedTextures.Clear();
        _LoadedIDs.Clear();
        keptBytes = 0;
    }
}
