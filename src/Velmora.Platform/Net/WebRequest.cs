using Velmora.Platform.Core;

namespace Velmora.Platform.Net;

/// <summary>
/// One HTTP GET in flight. It runs and decodes on background threads and touches nothing but itself; the main
/// thread polls <see cref="IsDone"/> once per frame and then reads <see cref="Succeeded"/>, <see cref="Error"/>
/// and the result. Cancelled (and done) when its owner's token fires, typically when the scene ends.
/// </summary>
public abstract class WebRequest : IAsyncOperation
{
    private readonly CancellationTokenSource _cancel;
    private readonly CancellationToken _token;
    private volatile bool _done;
    private readonly TaskCompletionSource _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private protected WebRequest(string url, CancellationToken owner)
    {
        Url = url;
        _cancel = CancellationTokenSource.CreateLinkedTokenSource(owner);
        _token = _cancel.Token;
    }

    public string Url { get; }

    /// <summary>Finished, whichever way. Once true, the other members no longer change.</summary>
    public bool IsDone => _done;

    /// <summary>Done with a result.</summary>
    public bool Succeeded => _done && ErrorKind == WebRequestError.None;

    public WebRequestError ErrorKind { get; private set; }

    /// <summary>Why it failed, in a sentence; null while running and on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the final answer; 0 when none arrived.</summary>
    public int StatusCode { get; internal set; }

    /// <summary>The headers of the final answer (names in any case); empty when none arrived or it came from the cache unconfirmed.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; internal set; } = EmptyHeaders;

    private static readonly IReadOnlyDictionary<string, string> EmptyHeaders = new Dictionary<string, string>();

    /// <summary>True when the answer came from the disk cache (fresh, or confirmed unchanged by the server).</summary>
    public bool FromCache { get; internal set; }

    public bool IsCancelled => _done && ErrorKind == WebRequestError.Cancelled;

    /// <summary>Completes (never faults) when the request is done, for code off the main thread; frames poll <see cref="IsDone"/>.</summary>
    public Task Completion => _completion.Task;

    /// <summary>Stops the request; it ends as <see cref="WebRequestError.Cancelled"/> unless already done.</summary>
    public void Cancel()
    {
        if (_done) return;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Finished meanwhile.
        }
    }

    internal CancellationToken Token => _token;

    internal void Finish(WebRequestError error, string? message)
    {
        ErrorKind = error;
        Error = error == WebRequestError.None ? null : message ?? error.ToString();
        _done = true; // volatile write: everything above is visible to a reader that sees IsDone
        _cancel.Dispose(); // drops the registration on the owner's token
        _completion.TrySetResult();
    }
}

/// <summary>A GET whose body is text.</summary>
public sealed class TextRequest : WebRequest
{
    internal TextRequest(string url, CancellationToken owner) : base(url, owner)
    {
    }

    /// <summary>The body decoded by its charset (UTF-8 when none is named); null unless succeeded.</summary>
    public string? Text { get; internal set; }
}

/// <summary>A GET whose body is an image, decoded to premultiplied RGBA off the main thread.</summary>
public sealed class ImageRequest : WebRequest
{
    internal ImageRequest(string url, CancellationToken owner) : base(url, owner)
    {
    }

    /// <summary>The decoded image; null unless succeeded.</summary>
    public DecodedImage? Image { get; internal set; }

    /// <summary>Why the body could not be decoded; null when it was, or when the request failed before decoding.</summary>
    public ImageFault? Fault { get; internal set; }

    /// <summary>The encoded bytes as received (e.g. to save the photo as it came); null unless succeeded.</summary>
    public byte[]? Body { get; internal set; }

    public byte[]? Pixels => Image?.Rgba;

    public int Width => Image?.Width ?? 0;

    public int Height => Image?.Height ?? 0;
}

/// <summary>A GET whose body is kept as bytes.</summary>
public sealed class BytesRequest : WebRequest
{
    internal BytesRequest(string url, CancellationToken owner) : base(url, owner)
    {
    }

    public byte[]? Body { get; internal set; }

    public string? ContentType { get; internal set; }
}
