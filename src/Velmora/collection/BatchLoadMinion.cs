using System.Collections;
using Velmora.Platform.Core;
using Velmora.Platform.Net;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// One worker of the collection's thumbnail loader: asks the storage for a thumbnail's download address
/// (unless the loader already knows it from an earlier download of the same thumbnail), downloads it as a
/// texture through <see cref="MyFirebase.Web"/> (whose disk cache answers a thumbnail fetched before), and
/// reports the result, a texture or nothing, to its loader. Polls its requests once per frame.
/// </summary>
public sealed class BatchLoadMinion : PhotoWorker
{
    public BatchLoadManager? theManager;


    /// <summary>Takes one job: the id, its storage reference and, when known, its download address.</summary>
    public void StartLoad(string iID, StorageReference? iRef, string? knownAddress)
    {
        imRunning = true;
        tgID = iID;
        tgREF = iRef;
        StartCoroutine(RunLoad(iID, iRef, knownAddress));
    }

    private IEnumerator RunLoad(string id, StorageReference? reference, string? address)
    {
        if (address == null)
        {
            if (reference == null)
            {
                Finish(id, null);
                yield break;
            }
            var lookup = reference.GetDownloadUrlAsync(Token());
            while (!lookup.IsCompleted) yield return null;
            if (!lookup.IsCompletedSuccessfully)
            {
                theManager?.NoteFailure(id, PhotoFailText.ShortForLookup(lookup.ErrorCode));
                Finish(id, null);
                yield break;
            }
            address = lookup.Result.AbsoluteUri;
            theManager?.RememberAddress(id, address);
        }

        // Decoded at the cell's size and cropped to its square: a camera-sized thumbnail costs what the cell shows.
        var request = MyFirebase.Web.GetImage(address, Token(), ImageTarget.Cover(CollectionScene.ThumbnailPixels, CollectionScene.ThumbnailPixels));
        yield return request;
        Texture? texture = null;
        if (request.Succeeded && request.Image is { } image)
        {
            ThumbnailCorners.Round(image, CollectionSceneItem.CornerPixels);
            texture = Texture.FromPixels(image.Width, image.Height, image.Rgba, "thumbnail " + id);
            texture.Streamed = true;
        }
        else
        {
            // The address may be what went wrong: the next try asks the storage again.
            theManager?.ForgetAddress(id);
            theManager?.NoteFailure(id, PhotoFailText.Short(request));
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
