using System.Runtime.CompilerServices;
using Kitbash.Platform.Input;

namespace Kitbash.WindowProbe;

/// <summary>
/// A pointer backend that fails for a stretch of frames, from two different places in turn, as a broken
/// device would: the engine's tick reads it first thing, so the exception leaves the tick.
/// </summary>
public sealed class FaultyPointer : IPointerInput
{
    /// <summary>Frames (counted by samples) in which sampling throws; the rest of the run is quiet.</summary>
    public const int FirstFailingFrame = 10, LastFailingFrame = 29;

    private int _samples;

    public PointerState Current { get; private set; }

    public void Sample()
    {
        _samples++;
        if (_samples < FirstFailingFrame || _samples > LastFailingFrame)
            return;
        if (_samples % 2 == 0)
            ReadButtons();
        else
            ReadPosition();
    }

    // Not inlined, so each throw keeps a frame of its own in the stack trace.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReadButtons() => throw new InvalidOperationException("probe: the pointer's buttons cannot be read");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ReadPosition() => throw new InvalidOperationException("probe: the pointer's position cannot be read");
}
