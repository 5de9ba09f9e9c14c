namespace Velmora.Platform.Rendering;

/// <summary>
/// How many bytes of texture pixels the renderer sends to the GPU in one frame. A copy to the GPU runs on the
/// main thread, so a large photo uploaded at once costs a long frame; past the budget, a texture goes up in bands
/// of rows over the next frames and is drawn once all of it is there. Every texture that starts in a frame gets
/// at least one band, so none waits forever behind others.
/// </summary>
public sealed class UploadBudget
{
    /// <summary>4 MiB a frame: a 1024 x 1024 photo at once, about 2 ms on a desktop bus.</summary>
    public const long DefaultBytesPerFrame = 4L << 20;

    public UploadBudget(long bytesPerFrame = DefaultBytesPerFrame)
    {
        if (bytesPerFrame < 4) throw new ArgumentOutOfRangeException(nameof(bytesPerFrame));
        BytesPerFrame = bytesPerFrame;
        Left = bytesPerFrame;
    }

    public long BytesPerFrame { get; }

    /// <summary>Bytes still allowed in this frame (may go below zero by one band).</summary>
    public long Left { get; private set; }

    /// <summary>The most bytes sent in one frame so far.</summary>
    public long PeakFrameBytes { get; private set; }

    private long sentThisFrame;

    /// <summary>A new frame: the whole budget again.</summary>
    public void NextFrame()
    {
        Left = BytesPerFrame;
        sentThisFrame = 0;
    }

    /// <summary>
    /// The rows of a texture <paramref name="width"/> pixels wide to send now, of <paramref name="rowsLeft"/>
    /// still to go (0: wait for the next frame). The first band of a frame is never empty.
    /// </summary>
    public int Take(int width, int rowsLeft, bool force = false)
    {
        if (rowsLeft <= 0) return 0;
        long rowBytes = Math.Max(1L, width) * 4;
        long rows = force ? rowsLeft : Left / rowBytes;
        if (rows <= 0)
        {
            if (sentThisFrame > 0) return 0;
            rows = 1;
        }
        int n = (int)Math.Min(rows, rowsLeft);
        long bytes = n * rowBytes;
        Left -= bytes;
        sentThisFrame += bytes;
        PeakFrameBytes = Math.Max(PeakFrameBytes, sentThisFrame);
        return n;
    }
}
