using System.Collections;
using System.Globalization;
using Velmora.app;
using Velmora.collection;
using Velmora.online;
using Velmora.Platform.Core;
using Velmora.Platform.Services;
using Velmora.session;

namespace Velmora.games.puzzle;

/// <summary>
/// The completion panel's save button of the puzzles whose stage is one photo: the stage photo into the device
/// gallery, then an alert with the outcome.
/// </summary>
public sealed class StagePhotoSave
{
    private readonly string logTag;

    public StagePhotoSave(string logTag) => this.logTag = logTag;

    /// <summary>Saves started and not yet answered.</summary>
    public int InFlight { get; private set; }

    /// <summary>The title of a saved photo: the fandom's name capitalised, the song, the stage.</summary>
    public static string Title(string fandomName, string song, int stage)
    {
        string fandom = fandomName.Length > 0 ? char.ToUpperInvariant(fandomName[0]) + fandomName[1..] : "";
        return fandom + " " + song + " " + stage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Asks for the storage permission and runs the save on <paramref name="owner"/>. The title is the one of the stage
    /// saved, taken with the address: a next stage opened while the photo downloads does not rename it.
    /// </summary>
    public void Start(Component owner, bool havePhoto, string url, string title)
    {
        UTIL_Gameplay.CheckAndRequestAndroidPermission();
        owner.StartCoroutine(Run(owner, havePhoto, url, title));
    }

    private IEnumerator Run(Component owner, bool havePhoto, string url, string title)
    {
        InFlight++;
        bool saved = false;
        if (havePhoto && url.Length > 0)
        {
            // The whole photo as the storage serves it (the disk cache answers at once), not the cropped one in play:
            // a JPEG as it came, never encoded again; a PNG or WebP decoded whole and saved as a JPEG.
            var download = MyFirebase.Web.GetBytes(url, Token(owner));
            yield return download;
            if (download.Succeeded && download.Body is { Length: > 0 } body)
            {
                var save = AppPlatform.Devices.Gallery.SaveDownloaded(body, title);
                yield return save;
                saved = save.Succeeded;
                if (!saved) AppPlatform.Log("[" + logTag + "] saving the photo failed: " + save.Error);
            }
        }
        InFlight--;
        var g = GlobaCanvas.Instance;
        if (saved) g?.ShowDialogAlert("Successful", "Saved in your gallery", "OK");
        else g?.ShowDialogAlert("Error", "Got error when saving photo. Please check you storage and try again", "OK");
    }

    private static CancellationToken Token(Component owner) =>
        owner.GameObject.Scene is { IsLoaded: true } s ? s.Lifetime : CancellationToken.None;
}
