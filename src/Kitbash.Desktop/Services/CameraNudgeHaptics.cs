using Kitbash.Platform.Core;
using Kitbash.Platform.Haptics;
using Kitbash.Platform.Rendering;

namespace Kitbash.Desktop.Services;

/// <summary>
/// Haptics for the desktop, which has no vibration (raylib's gamepad rumble is absent from the desktop
/// build): each kind gives a short nudge of the main camera, stronger for heavier kinds.
/// </summary>
public sealed class CameraNudgeHaptics : IHaptics
{
    private readonly CameraShake _shake;

    public CameraNudgeHaptics(Engine engine) => _shake = engine.GetOrAddSystem<CameraShake>();

    public void Play(HapticKind kind) => _shake.Nudge(kind);
}
