/*
 * Keeps requested haptic kinds in call order, without driving a device.
 */
using Kitbash.Platform.Services;

namespace Kitbash.Tests.Game.Support;

internal sealed class RecordingHaptics : IHaptics
{
    public List<HapticKind> Played { get; } = new();

    public void Play(HapticKind kind) => Played.Add(kind);
}
