namespace Kitbash.Platform.Haptics;

/// <summary>Haptics for tests and the headless host: records every requested kind in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _kinds = new();

    /// <summary>Every kind played since the last <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<HapticKind> Kinds => _kinds;

    /// <inheritdoc/>
    public void Play(HapticKind kind) => _kinds.Add(kind);

    /// <summary>Forgets the recorded kinds.</summary>
    public void Clear() => _kinds.Clear();
}
