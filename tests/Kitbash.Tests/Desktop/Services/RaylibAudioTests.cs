using System.Numerics;
using Kitbash.Desktop.Services;
using Kitbash.Platform.Audio;
using Kitbash.Platform.Core;

namespace Kitbash.Tests.Desktop.Services;

public class RaylibAudioTests
{
    [Fact]   // the host opens the device on a worker and hands over its answer; a device that did not open stays silent
    public void ADeviceThatDidNotOpenIsOneLogLineAndPlaysNothing()
    {
        var log = new DebugLog();

        using var audio = new RaylibAudio(opened: false, log);
        audio.PlayAt(AudioClip.Tone("beep", 440f, 0.1f), Vector3.Zero, 1f);

        Assert.False(audio.IsAvailable);
        Assert.Equal(["Audio: no sound device could be opened; the game runs silent"], log.Lines.Select(l => l[(l.IndexOf("Audio:", StringComparison.Ordinal))..]));
    }
}
