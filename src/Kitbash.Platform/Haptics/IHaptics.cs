namespace Kitbash.Platform.Haptics;

/// <summary>Haptic feedback. The desktop has no vibration and nudges the camera instead.</summary>
public interface IHaptics
{
    /// <summary>
    /// Plays one short feedback of a kind, at once and without blocking. Must not throw; a device without vibration
    /// does what it can (the desktop nudges the camera).
    /// </summary>
    void Play(HapticKind kind);
}
