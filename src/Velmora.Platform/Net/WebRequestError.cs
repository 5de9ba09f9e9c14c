namespace Velmora.Platform.Net;

/// <summary>Why a web request failed.</summary>
public enum WebRequestError
{
    None,
    /// <summary>The address is not an absolute http or https address.</summary>
    InvalidAddress,
    /// <summary>No connection, a reset, a DNS or TLS failure.</summary>
    Network,
    /// <summary>The connect or total time limit ran out.</summary>
    Timeout,
    /// <summary>The server answered with a status other than 2xx.</summary>
    HttpStatus,
    /// <summary>The body is larger than allowed, or the image has more pixels than may be decoded.</summary>
    TooLarge,
    /// <summary>The body is not an image, or a cut-off or damaged one (see <see cref="ImageRequest.Fault"/>).</summary>
    NotAnImage,
    /// <summary>Cancelled by its owner (the scene ended) or by <see cref="WebRequest.Cancel"/>.</summary>
    Cancelled,
}
