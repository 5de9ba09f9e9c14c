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
public sealed class MyBacthPhotoLoader_Item : PhotoWorker
{
    public MyBacthPhotoLoader_Control? theManager;

    public string tgDirectLink = "";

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
        var request = MyFirebase.Web.GetImage(link, Token(), theManager?._DisplayTarget);
        yield return request;
        Texture? texture = null;
        if (request.Succeeded && request.Image is { } image)
        {
            texture = Texture.FromPixels(image.Width, image.Height, image.Rgba, "photo " + id);
            texture.Streamed = true;
        }
        Finish(id, texture);
    }

    protected override bool Report(string id, Texture? texture)
    {
        if (theManager == null) return false;
        theManager.MinionFinishLoad(id, texture);
        return true;
    }

    protected override void Dropped(string id) => theManager?.MinionDropped(id);
}
