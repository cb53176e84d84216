namespace Kitbash.Platform.Haptics;

/// <summary>Haptic feedback. The desktop has no vibration and nudges the camera instead.</summary>
public interface IHaptics
{
    void Play(HapticKind kind);
}
