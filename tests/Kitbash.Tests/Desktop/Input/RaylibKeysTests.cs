using Kitbash.Desktop.Input;
using Kitbash.Platform.Input;
using Raylib_cs;

namespace Kitbash.Tests.Desktop.Input;

public class RaylibKeysTests
{
    /// <summary>A frame's sample from raylib's queue of presses and its pressed-this-frame keys.</summary>
    private static void Sample(RaylibKeys keys, KeyboardKey[] queued, params KeyboardKey[] pressedNow)
    {
        var queue = new Queue<int>(queued.Select(k => (int)k));
        keys.Sample(() => queue.Count > 0 ? queue.Dequeue() : 0, pressedNow.Contains);
        Assert.Empty(queue);   // drained, so the next frame starts on its own presses
    }

    [Fact]
    public void ATapThatWentDownAndUpBetweenTwoFramesCountsAsAPress()
    {
        var keys = new RaylibKeys();

        // Down and up again before the frame: raylib's state compare says nothing, its queue kept it.
        Sample(keys, [KeyboardKey.Escape]);
        Assert.True(keys.WasPressed(Key.Escape));
        Assert.False(keys.WasPressed(Key.F1));

        Sample(keys, []);
        Assert.False(keys.WasPressed(Key.Escape));
    }

    [Fact]
    public void APressSeenOnlyAsAStateChangeStillCountsAndOtherKeysAreKeptApart()
    {
        var keys = new RaylibKeys();

        Sample(keys, [], KeyboardKey.F1);
        Assert.True(keys.WasPressed(Key.F1));
        Assert.False(keys.WasPressed(Key.Escape));

        Sample(keys, [KeyboardKey.A, KeyboardKey.F11, KeyboardKey.Escape, KeyboardKey.Escape]);
        Assert.True(keys.WasPressed(Key.Escape));
        Assert.True(keys.WasPressed(KeyboardKey.F11));
        Assert.False(keys.WasPressed(Key.F1));
    }

    [Fact]
    public void AQueueThatNeverEndsDoesNotHangTheFrame()
    {
        var keys = new RaylibKeys();

        keys.Sample(() => (int)KeyboardKey.Escape, _ => false);

        Assert.True(keys.WasPressed(Key.Escape));
    }
}
