using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// One worker of a <see cref="MyBacthPhotoLoader_Control"/>: downloads one photo as a texture, from a web address
/// or from a storage object (after looking up its download address, polled once per frame), through
/// <see cref="MyFirebase.Web"/>, and reports the result, a texture or nothing, to its loader.
/// </summary>
public sealed class MyBacthPhotoLoader_Item : Component
{
    public MyBacthPhotoLoader_Control? theManager;

    /// <summary>Busy with a job.</summary>
    public bool imRunning;

    public string tgID = "";
    public string tgDirectLink = "";
    public StorageReference? tgREF;

    private CancellationTokenSource? cancel;

    public void LoadDirect(string iID, string iLink)
    {
        imRunning = true;
        tgID = iID;
        tgDirectLink = iLink ?? "";
        tgREF = null;
        StartCoroutine(RunDirect(iID, tgDirectLink));
    }

    public void LoadStorage(string iID, StorageReference iRef)
    {
        imRunning = true;
        tgID = iID;
        tgREF = iRef;
        StartCoroutine(RunStorage(iID, iRef));
    }

    private IEnumerator RunStorage(string id, StorageReference reference)
    {
        var lookup = reference.GetDownloadUrlAsync(Token());
        while (!lookup.IsCompleted) yield return null;
        if (!lookup.IsCompletedSuccessfully)
        {
            // Reported like a failed download, so the owner hears of it and the queue keeps moving.
            Finish(id, null);
            yield break;
        }
        tgDirectLink = lookup.Result.AbsoluteUri;
        yield return RunDirect(id, tgDirectLink);
    }

    private IEnumerator RunDirect(string id, string link)
    {
        var request = MyFirebase.Web.GetImage(link, Token());
        yield return request;
        Texture? texture = null;
        if (request.Succeeded && request.Image is { } image)
            texture = Texture.FromPixels(image.Width, image.Height, image.Rgba, "photo " + id);
        Finish(id, texture);
    }

    private void Finish(string id, Texture? texture)
    {
        // Still busy while reporting: the job handed out from the report goes to another worker.
        if (theManager != null) theManager.MinionFinishLoad(id, texture);
        else texture?.Dispose();
        imRunning = false;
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

    protected override void OnDisable()
    {
        if (!imRunning) return;
        imRunning = false;
        theManager?.MinionDropped(tgID);
    }

    protected override void OnDestroy()
    {
        var c = cancel;
        cancel = null;
        if (c == null) return;
        c.Cancel();
        c.Dispose();
    }

    protected override void OnCloned(Component original)
    {
        imRunning = false;
        cancel = null;
    }
}
