namespace Kitbash.Platform.Assets;

/// <summary>Where an asynchronous asset operation stands: still running, done with a result, or done without one.</summary>
public enum AsyncOperationStatus
{
    /// <summary>Not completed yet (or released before it completed).</summary>
    None,

    /// <summary>Completed with a result.</summary>
    Succeeded,

    /// <summary>Completed without a result; the handle's error says why.</summary>
    Failed,
}
