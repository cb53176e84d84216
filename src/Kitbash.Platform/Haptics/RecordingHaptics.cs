namespace Kitbash.Platform.Haptics;

/// <summary>Haptics for tests and the headless host: records every requested kind in order.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticKind> _kinds = new();

    public IReadOnlyList<HapticKind> Kinds => _kinds;

    public void Play(HapticKind kind) => _kinds.Add(kind);

    public void Clear() => _kinds.Clear();
}
