using Velmora.Platform.Core;

namespace Velmora.Platform.Net;

/// <summary>
/// A background task seen from the main thread: poll <see cref="IsDone"/> (or the completed / faulted flags)
/// once per frame, then read the result. The task itself never calls back into game objects, so a scene that
/// ended meanwhile is never touched.
/// </summary>
public class TaskOperation<T> : IAsyncOperation
{
    private readonly Task<T> _task;

    public TaskOperation(Task<T> task) => _task = task ?? throw new ArgumentNullException(nameof(task));

    /// <summary>Finished, whichever way (succeeded, failed or cancelled).</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>Finished, whichever way: the same as <see cref="IsDone"/>, as task libraries name it.</summary>
    public bool IsCompleted => _task.IsCompleted;

    /// <summary>Finished with a result.</summary>
    public bool IsCompletedSuccessfully => _task.IsCompletedSuccessfully;

    /// <summary>Finished without a result: an error, or cancelled.</summary>
    public bool IsFaulted => _task.IsFaulted || _task.IsCanceled;

    public bool IsCanceled => _task.IsCanceled;

    /// <summary>The result; throws unless <see cref="IsCompletedSuccessfully"/>.</summary>
    public T Result => _task.IsCompletedSuccessfully
        ? _task.Result
        : throw new InvalidOperationException(_task.IsCompleted ? $"The operation failed: {Error}" : "The operation has not finished yet; poll IsDone first.");

    /// <summary>The first error, when faulted.</summary>
    public Exception? Exception => _task.IsFaulted ? _task.Exception?.InnerException ?? _task.Exception : null;

    /// <summary>A short text for the failure ("cancelled" when cancelled), else null.</summary>
    public string? Error => _task.IsCanceled ? "cancelled" : Exception?.Message;

    /// <summary>The task, for code that prefers awaiting (tests, tools).</summary>
    public Task<T> Task => _task;
}
