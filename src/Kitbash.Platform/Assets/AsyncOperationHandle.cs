namespace Kitbash.Platform.Assets;

/// <summary>
/// An asynchronous asset operation: a load or an instantiation that completes on the main thread in a later
/// frame. Once released it is no longer valid, its result is dropped, and a pending one never completes.
/// </summary>
public abstract class AsyncOperationHandle
{
    private readonly AssetSystem _owner;

    private protected AsyncOperationHandle(AssetSystem owner, string key)
    {
        _owner = owner;
        Key = key;
    }

    /// <summary>The runtime key the operation is for.</summary>
    public string Key { get; }

    /// <summary>True once the operation has completed, succeeded or failed.</summary>
    public bool IsDone => Status != AsyncOperationStatus.None;

    /// <summary>None while pending (and when released before completing), then Succeeded or Failed.</summary>
    public AsyncOperationStatus Status { get; private protected set; }

    /// <summary>Why it failed; empty unless <see cref="Status"/> is Failed.</summary>
    public string Error { get; private protected set; } = "";

    /// <summary>The result as an object; null until it succeeded, and after release.</summary>
    public abstract object? UntypedResult { get; }

    /// <summary>False once released.</summary>
    public bool IsValid() => !IsReleased;

    /// <summary>Same as <see cref="AssetSystem.Release"/> on the system that made it.</summary>
    public void Release() => _owner.Release(this);

    internal bool IsReleased { get; private set; }

    internal void MarkReleased()
    {
        IsReleased = true;
        DropResult();
    }

    internal abstract void Complete(object? result, string error);

    private protected abstract void DropResult();
}

/// <summary>An asynchronous asset operation with a result of type T.</summary>
public sealed class AsyncOperationHandle<T> : AsyncOperationHandle where T : class
{
    private Action<AsyncOperationHandle<T>>? _completed;
    private T? _result;

    internal AsyncOperationHandle(AssetSystem owner, string key) : base(owner, key) { }

    /// <summary>The result once it succeeded; null before, on failure and after release.</summary>
    public T? Result => _result;

    /// <summary>The result as an object: <see cref="Result"/>.</summary>
    public override object? UntypedResult => _result;

    /// <summary>Raised once, on the main thread, when the operation completes (succeeded or failed). Subscribing after that calls back at once.</summary>
    public event Action<AsyncOperationHandle<T>> Completed
    {
        add
        {
            if (IsDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    internal override void Complete(object? result, string error)
    {
        if (IsDone || IsReleased)
            return;
        _result = result as T;
        Error = _result is null ? (error.Length > 0 ? error : "no result") : "";
        Status = _result is null ? AsyncOperationStatus.Failed : AsyncOperationStatus.Succeeded;
        Action<AsyncOperationHandle<T>>? callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }

    private protected override void DropResult()
    {
        _result = null;
        _completed = null;
    }
}
