using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// What the photo loaders' workers share: the busy flag and job, the cancellation tied to the scene, reporting
/// a finished download to the loader, and handing back a job cut off by the worker being switched off.
/// </summary>
public abstract class PhotoWorker : Component
{
    /// <summary>Busy with a job.</summary>
    public bool imRunning;

    public string tgID = "";
    public StorageReference? tgREF;

    private CancellationTokenSource? cancel;

    /// <summary>Hands a finished download (a texture, or null for a failure) to the loader.</summary>
    protected abstract bool Report(string id, Texture? texture);

    /// <summary>Gives a job cut off mid-way back to the loader.</summary>
    protected abstract void Dropped(string id);

    protected void Finish(string id, Texture? texture)
    {
        // Still busy while reporting: the job handed out from the report goes to another worker.
        if (!Report(id, texture)) texture?.Dispose();
        imRunning = false;
    }

    /// <summary>Cancelled when the worker's scene unloads or the worker is destroyed.</summary>
    protected CancellationToken Token()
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
        // The sequence stops with the worker; a job cut off this way is given back so it is not lost.
        if (!imRunning) return;
        imRunning = false;
        Dropped(tgID);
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
