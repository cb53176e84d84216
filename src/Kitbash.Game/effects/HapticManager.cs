using Kitbash.Game.Progress;
using Kitbash.Platform.Haptics;

namespace Kitbash.Game.Effects;

/// <summary>Six haptic calls, each one kind of platform feedback, played only while vibration is on in the saved progress.</summary>
public static class HapticManager
{
    public static void HapticLight() => Play(HapticKind.LightImpact);

    public static void HapticMedium() => Play(HapticKind.MediumImpact);

    public static void HapticHeavy() => Play(HapticKind.HeavyImpact);

    public static void HapticLevelPassed() => Play(HapticKind.Success);

    public static void HapticGameOver() => Play(HapticKind.Failure);

    public static void HapticSuperLight() => Play(HapticKind.Selection);

    private static void Play(HapticKind kind)
    {
        // Read at every call, so switching vibration takes effect at once. Without a saved record the
        // new-record switch (on) holds.
        if (GameData.Instance is { Vibration: false })
            return;
        if (GameServices.TryGet(out IHaptics? haptics))
            haptics.Play(kind);
    }
}
