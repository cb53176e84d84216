/*
 * Plays the main scene from start screen to game screen twice, with the same seed, steps and tap,
 * and compares the resulting state hashes, so a result that depends on more than seed and input
 * shows up as a mismatch.
 */
using System.Numerics;
using Kitbash.Content;
using Kitbash.Game.UI;
using Kitbash.Platform.Hosting;

namespace Kitbash.Tests.Content;

public class MainSceneDeterminismTests
{
    /// <summary>The start button's centre on the headless 540 x 960 screen (origin bottom-left).</summary>
    private static readonly Vector2 s_startButton = new(270f, 220f);

    private static (ulong Hash, bool Started) Play(ulong seed)
    {
        using var host = new HeadlessHost(seed, MainScene.Build, MainScene.Configure);
        host.Step(30);
        host.Tap(s_startButton);
        host.Step(300);
        return (host.Scene.StateHash(), host.Scene.Find<UI_GameScreen>() is not null);
    }

    [Fact]
    public void TheGameGivesTheSameWorldForTheSameSeedAndInput()
    {
        (ulong first, bool started) = Play(42);

        // Two runs stuck on the start screen could agree as well, so the tap must first be shown
        // to have worked.
        Assert.True(started, "the tap on start should have led to the game screen");
        Assert.Equal(first, Play(42).Hash);
    }
}
