namespace Kitbash.Platform.Replays;

/// <summary>A file that does not read as a recording; the message says why in a few words.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
