namespace Kitbash.Platform.Core;

/// <summary>The persistent data folder of this run; the storage service writes under it.</summary>
public sealed record DataFolder(string Path);
