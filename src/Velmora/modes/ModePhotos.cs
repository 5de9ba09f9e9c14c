using System.Collections;
using Velmora.app;
using Velmora.collection;
using Velmora.games.puzzle;
using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.modes;

/// <summary>
/// The modes' pictures from the cloud storage: the photos of their photo questions come from the puzzles' photo
/// folders, and a stored picture downloads by its looked-up address.
/// </summary>
internal static class ModePhotos
{
    /// <summary>
    /// The photo folder of a puzzle slot, or null when there is no stage library or the cloud storage cannot be
    /// reached; the reason goes to the log under <paramref name="tag"/>. A photo question without a folder shows
    /// its fail sign instead of a photo.
    /// </summary>
    public static StorageReference? Folder(PuzzleLIB? lib, int slot, string tag)
    {
        try
        {
            return lib?.PhotoStorage(slot);
        }
        catch (InvalidOperationException e)
        {
            AppPlatform.Log($"[{tag}] " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Looks up the download address of <paramref name="file"/>, downloads its picture decoded to fit
    /// <paramref name="target"/> and hands it to <paramref name="loaded"/>. A failed look-up or download is logged
    /// under <paramref name="tag"/> and hands <paramref name="failed"/> the fail sign's words for its cause; a
    /// cancelled one hands nothing.
    /// </summary>
    public static IEnumerator Download(StorageReference file, ImageTarget target, CancellationToken token, Action<DecodedImage> loaded,
        Action<string>? failed = null, string tag = "modes")
    {
        var lookup = file.GetDownloadUrlAsync(token);
        yield return lookup;
        if (token.IsCancellationRequested) yield break;
        if (!lookup.IsCompletedSuccessfully)
        {
            AppPlatform.Log($"[{tag}] no address for {file.Name} ({lookup.ErrorCode?.ToString() ?? "failed"})");
            failed?.Invoke(PhotoFailText.ForLookup(lookup.ErrorCode));
            yield break;
        }
        var request = MyFirebase.Web.GetImage(lookup.Result.AbsoluteUri, token, target);
        yield return request;
        if (token.IsCancellationRequested) yield break;
        if (request.Succeeded && request.Image is { } image)
        {
            loaded(image);
            yield break;
        }
        AppPlatform.Log($"[{tag}] {file.Name} did not download ({request.ErrorKind})");
        failed?.Invoke(PhotoFailText.For(request));
    }
}
