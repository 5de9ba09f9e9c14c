using Velmora.Platform.Net;
using Velmora.Platform.Storage;

namespace Velmora.collection;

/// <summary>
/// The words under a photo's fail sign, by what went wrong: the network is blamed only when the network failed,
/// and "tap to try again" is offered only where trying again can help.
/// </summary>
public static class PhotoFailText
{
    public const string NoConnection = "No connection. Tap to try again";
    public const string Missing = "This photo is not there. Tap to try again";
    public const string ServerTrouble = "The photo server had a problem. Tap to try again";
    public const string TooLarge = "This photo is too large";
    public const string Empty = "This photo is empty";
    public const string CutOff = "This photo did not arrive whole. Tap to try again";
    public const string Damaged = "This photo is damaged and cannot be shown";
    public const string NotAPhoto = "This file is not a photo";
    public const string NoStorage = "Photos are not available yet. Tap to try again";

    /// <summary>For a download that failed.</summary>
    public static string For(ImageRequest request) => request.ErrorKind switch
    {
        WebRequestError.TooLarge => TooLarge,
        WebRequestError.NotAnImage => request.Fault switch
        {
            ImageFault.Empty => Empty,
            ImageFault.Incomplete => CutOff,
            ImageFault.Damaged => Damaged,
            ImageFault.TooLarge => TooLarge,
            _ => NotAPhoto,
        },
        WebRequestError.HttpStatus when request.StatusCode is 404 or 410 => Missing,
        WebRequestError.HttpStatus => ServerTrouble,
        _ => NoConnection,
    };

    /// <summary>Two or three words for a small cell (a thumbnail).</summary>
    public static string Short(ImageRequest request) => request.ErrorKind switch
    {
        WebRequestError.TooLarge => "Too large",
        WebRequestError.NotAnImage => request.Fault switch
        {
            ImageFault.Empty => "Empty photo",
            ImageFault.Incomplete => "Photo cut off",
            ImageFault.Damaged => "Damaged photo",
            ImageFault.TooLarge => "Too large",
            _ => "Not a photo",
        },
        WebRequestError.HttpStatus when request.StatusCode is 404 or 410 => "Photo missing",
        WebRequestError.HttpStatus => "Server problem",
        _ => "No connection",
    };

    /// <summary>Short words for a failed lookup.</summary>
    public static string ShortForLookup(StorageErrorCode? code) => code switch
    {
        StorageErrorCode.ObjectNotFound => "Photo missing",
        StorageErrorCode.Network => "No connection",
        _ => "Not available",
    };

    /// <summary>For a download-address lookup that failed (null: there was no storage to ask).</summary>
    public static string ForLookup(StorageErrorCode? code) => code switch
    {
        null => NoStorage,
        StorageErrorCode.ObjectNotFound => Missing,
        StorageErrorCode.Network => NoConnection,
        _ => ServerTrouble,
    };
}
