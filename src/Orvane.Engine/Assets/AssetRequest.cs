namespace Orvane.Engine;

/// <summary>
/// An asynchronous load. It finishes on a later frame, inside the frame loop; <see cref="Asset"/> is
/// null when nothing of the asked type is at the path. Yield it from a routine or await it.
/// </summary>
public sealed class AssetRequest<T> : IWaitable where T : class
{
    private readonly TaskCompletionSource<T?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal AssetRequest(string path) => Path = path;

    public string Path { get; }

    public bool IsDone { get; private set; }

    public T? Asset { get; private set; }

    /// <summary>The load as a task; it completes with null when the path holds nothing.</summary>
    public Task<T?> Task => _completion.Task;

    public System.Runtime.CompilerServices.TaskAwaiter<T?> GetAwaiter() => _completion.Task.GetAwaiter();

    internal void Complete(T? asset)
    {
        Asset = asset;
        IsDone = true;
        _completion.TrySetResult(asset);
    }
}
