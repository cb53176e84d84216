namespace Kitbash.Platform.Assets;

/// <summary>Where an asynchronous asset operation stands: still running, done with a result, or done without one.</summary>
public enum AsyncOperationStatus { None, Succeeded, Failed }
