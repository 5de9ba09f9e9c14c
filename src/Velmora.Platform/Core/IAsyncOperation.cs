namespace Velmora.Platform.Core;

/// <summary>
/// Anything a sequence can wait on (a web request, a storage lookup, a clip load).
/// The engine polls <see cref="IsDone"/> once per frame on the main thread and resumes the
/// waiting sequence on the first frame it reads true.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
