using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;

namespace Kitbash.Platform.Haptics;

/// <summary>
/// Haptics for the desktop, which has no vibration (raylib's gamepad rumble is absent from the desktop
/// build): each kind gives a short nudge of the main camera, stronger for heavier kinds. It lives here, not in the
/// desktop, because the nudge moves the camera: a headless replay of a desktop game must nudge it the same way.
/// </summary>
public sealed class CameraNudgeHaptics : IHaptics
{
    private readonly CameraShake _shake;

    /// <summary>Haptics that nudge the engine's camera shake (added to the engine if it has none).</summary>
    public CameraNudgeHaptics(Engine engine) => _shake = engine.GetOrAddSystem<CameraShake>();

    /// <summary>Nudges the camera as strongly as the kind asks.</summary>
    public void Play(HapticKind kind) => _shake.Nudge(kind);
}
