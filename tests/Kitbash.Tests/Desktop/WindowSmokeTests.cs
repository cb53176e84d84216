using System.Globalization;
using Kitbash.Desktop.Hosting;
using Xunit.Abstractions;

namespace Kitbash.Tests.Desktop;

/// <summary>
/// Opens the real window in a child process through the window probe and judges what it saved and
/// printed: the demo scene lit and with the red cube placed at +x on the right, the game over a corrupt
/// save, the firing range's volleys in flight, the render bench's heavy fire-fight in its run, a key tapped between
/// frames, and a window that outlives a failing tick and a failing layer.
/// </summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [SkippableTheory]
    [InlineData(0, 0, 0, 540, 960)]      // the game's portrait window
    [InlineData(30, 960, 540, 960, 540)] // turned to landscape while running
    public void DemoSceneDrawsLitAndUnmirrored(int resizeAt, int resizeWidth, int resizeHeight, int width, int height)
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-window-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = resizeAt > 0
                ? ["120", shot, "demo", "resize", $"{resizeAt}", $"{resizeWidth}x{resizeHeight}"]
                : ["120", shot, "demo"];
            ProbeRun run = WindowProbeProcess.Run(args);

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            Assert.True(run.Value("frames") == "120", run.Describe());
            Assert.True(run.Value("fonts_loaded") == "True", run.Describe());

            AssertLitAndUnmirrored(PngImage.Read(shot), width, height);
            output.WriteLine($"median frame {run.Value("median_frame_ms")} ms");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TheGameWindowOpensPortraitAtMostMostOfTheScreensHeight()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-fit-{Guid.NewGuid():N}.png");
        try
        {
            ProbeRun run = WindowProbeProcess.Run("20", shot, "fit");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            string[] size = (run.Value("render") ?? "0x0").Split('x');
            int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
            string[] screen = (run.Value("screen") ?? "0x0").Split('x');
            int screenHeight = int.Parse(screen[1], CultureInfo.InvariantCulture);
            Assert.True(screenHeight > 0, run.Describe());
            // 85 % of the screen's height, whatever the test display is, not the fixed 960 of the tools.
            Assert.Equal(WindowPlacement.FitPortrait(screenHeight), (width, height));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TheGameStartsOverACorruptSaveAndAClickOnStartBeginsTheRound()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-game-{Guid.NewGuid():N}.png");
        string save = Path.Combine(Path.GetTempPath(), $"kitbash-save-{Guid.NewGuid():N}.json");
        File.WriteAllText(save, "{\"level\": 3, \"money\": 12");   // cut off mid-write
        try
        {
            // The start button sits in the lower middle of the portrait window (origin bottom-left).
            ProbeRun run = WindowProbeProcess.Run("90", shot, "save", save, "tap", "270", "220", "40");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            Assert.Contains("data/USER_DATA.json.1.corrupt", run.Value("data_files") ?? "");
            Assert.Contains("round_start 1 1", run.Output);   // the click started the first attempt of level 1
            FrameStats stats = FrameStats.Of(PngImage.Read(shot));
            Assert.True(stats.DistinctColours > 500 && stats.MostCommonShare < 0.6, stats.ToString());
        }
        finally
        {
            File.Delete(shot);
            File.Delete(save);
        }
    }

    [SkippableFact]
    public void TheProbeFightShowsSpeechBubblesOverTheRunningEnemies()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-combat-{Guid.NewGuid():N}.png");
        try
        {
            ProbeRun run = WindowProbeProcess.Run("45", shot, "combat");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            PngImage image = PngImage.Read(shot);
            int white = 0, shirt = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    (byte r, byte g, byte b, _) = image[x, y];
                    if (r > 245 && g > 245 && b > 245)
                        white++;   // bubbles: nothing else in the yard is white
                    else if (r > 140 && g < 110 && b < 110 && r - g > 60)
                        shirt++;
                }
            Assert.True(white > 2000, $"{white} white pixels");
            Assert.True(shirt > 300, $"{shirt} shirt pixels");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TheFiringRangesShotsFlyDressedAsTheirAmmunition()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-firing-{Guid.NewGuid():N}.png");
        try
        {
            ProbeRun run = WindowProbeProcess.Run("72", shot, "firing", "Corn");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            // Corn-yellow pixels in the air between the gun (lower right) and the enemies: the volleys in flight.
            PngImage image = PngImage.Read(shot);
            int corn = 0;
            for (int y = image.Height * 3 / 10; y < image.Height / 2; y++)
                for (int x = 0; x < image.Width * 6 / 10; x++)
                {
                    (byte r, byte g, byte b, _) = image[x, y];
                    if (r > 180 && g > 140 && b < 90 && r - b > 120)
                        corn++;
                }
            Assert.True(corn > 300, $"{corn} corn-yellow pixels in flight");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableTheory]
    [InlineData("paced")]    // every frame shown as soon as it is drawn
    [InlineData("unpaced")]  // every frame after the first shown after the next tick
    public void AKeyTappedBetweenTwoFramesReachesTheNextTickOnceAndTheFirstFrameIsLoggedOnce(string pacing)
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-keytap-{Guid.NewGuid():N}.png");
        try
        {
            string[] args = pacing == "unpaced" ? ["40", shot, "demo", "keytap", "20", "unpaced"] : ["40", shot, "demo", "keytap", "20"];
            ProbeRun run = WindowProbeProcess.Run(args);

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            Skip.If(run.Value("key_tap_sent") != "True", "no X server with the XTest extension to tap a key on");
            Assert.True(run.Value("frames") == "40", run.Describe());
            // Down and up before the host read the input again: the next tick, or the one after if the X server was slow.
            int seenAt = int.Parse(run.Value("key_seen_at_tick")!, CultureInfo.InvariantCulture);
            Assert.True(seenAt is 21 or 22, run.Describe());
            Assert.True(run.Value("key_seen_times") == "1", run.Describe());
            Assert.Single(run.Output.Split('\n'), l => l.StartsWith("Window: first frame ", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TheHeavyFireFightIsARunOnTheGroundWithTheWholeCrowdInViewAndNoStartScreen()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-heavy-{Guid.NewGuid():N}.png");
        try
        {
            ProbeRun run = WindowProbeProcess.Run("60", shot, "firing", "Pencil", "heavy");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            Assert.True(run.Value("range_phase") == "Run", run.Describe());
            Assert.True(run.Value("range_enemies") == "24", run.Describe());
            Assert.True(run.Value("range_enemies_in_view") == "24", run.Describe());
            PngImage image = PngImage.Read(shot);
            int ground = 0, shirt = 0, button = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    (byte r, byte g, byte b, _) = image[x, y];
                    bool lowerLeft = y > image.Height * 6 / 10 && x < image.Width / 2;
                    if (lowerLeft && g > r + 15 && g > b + 30)
                        ground++;
                    else if (r > 140 && g < 110 && b < 110 && r - g > 60)
                        shirt++;
                    // The start screen's orange "TAP TO START" button, where the ground lies in the run.
                    else if (lowerLeft && r > 220 && g > 140 && g < 200 && b < 100)
                        button++;
                }
            Assert.True(ground > image.Width * image.Height / 10, $"{ground} ground pixels in the lower left");
            Assert.True(shirt > 1000, $"{shirt} shirt pixels");
            Assert.True(button < 50, $"{button} start-button pixels");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void TheProbeStartsAFightOnAChosenLevelWithChosenPiecesAndShootsItOnceTheFightIsOn()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-level-{Guid.NewGuid():N}.png");
        try
        {
            // Level 7's table offers none of these; the frame budget is a guard, the fight ends the run long before.
            ProbeRun run = WindowProbeProcess.Run("3000", shot, "level", "7", "Gun_Repeater", "Barrel_Single", "Ammo_Card");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            Assert.True(run.Value("level_loaded") == "7", run.Describe());
            Assert.True(run.Value("pieces") == "Gun_Repeater+Barrel_Single+Ammo_Card", run.Describe());
            Assert.True(run.Value("bot_phase") == "Fight", run.Describe());
            Assert.True(int.Parse(run.Value("frames")!, CultureInfo.InvariantCulture) < 3000, run.Describe());
            Assert.Equal((540, 960), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void AFaultyTickOrLayerIsLoggedOncePerPlaceAndTheWindowGoesOn()
    {
        string? reason = WindowProbeProcess.WhyItCannotRun();
        Skip.If(reason is not null, reason);

        string shot = Path.Combine(Path.GetTempPath(), $"kitbash-faults-{Guid.NewGuid():N}.png");
        try
        {
            // Building throws once the scene is in, the pointer throws for twenty frames from two places in
            // turn, and one layer throws every frame.
            ProbeRun run = WindowProbeProcess.Run("120", shot, "demo", "faults");

            Assert.True(run.Exited && run.ExitCode == 0, run.Describe());
            Assert.True(run.Value("frames") == "120", run.Describe());
            string[] lines = run.Output.Split('\n');
            Assert.Equal(1, lines.Count(l => l.StartsWith("Window: building the scene threw InvalidOperationException", StringComparison.Ordinal)));
            Assert.Equal(2, lines.Count(l => l.StartsWith("Window: the frame's tick threw InvalidOperationException in Kitbash.WindowProbe.FaultyPointer.", StringComparison.Ordinal)));
            Assert.Equal(1, lines.Count(l => l.StartsWith("Window: drawing the overlay FaultyOverlay threw InvalidOperationException", StringComparison.Ordinal)));
            // The failed layer's scissor and matrix push are undone, so rlgl's stack never overflows and
            // the layers after it still draw.
            Assert.DoesNotContain("Matrix stack overflow", run.Output + run.Errors);
            AssertLitAndUnmirrored(PngImage.Read(shot), 540, 960);
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private void AssertLitAndUnmirrored(PngImage png, int width, int height)
    {
        Assert.Equal((width, height), (png.Width, png.Height));
        FrameStats stats = FrameStats.Of(png);
        output.WriteLine(stats.ToString());

        // A blank or single-colour frame fails these; a lit, fogged scene with text has thousands of colours.
        Assert.True(stats.DistinctColours > 2000, $"only {stats.DistinctColours} distinct colours");
        Assert.True(stats.MostCommonShare < 0.5, $"one colour covers {stats.MostCommonShare:P0} of the frame");
        // Mirroring shows as the red cube (+x) on the left and the blue sphere (-x) on the right.
        Assert.True(stats.RedRight > 1500 && stats.RedLeft * 10 < stats.RedRight,
            $"red pixels left {stats.RedLeft}, right {stats.RedRight}");
        Assert.True(stats.BlueLeft > 1500 && stats.BlueRight * 10 < stats.BlueLeft,
            $"blue pixels left {stats.BlueLeft}, right {stats.BlueRight}");
        // Lit: the cube's faces do not all get the same light.
        Assert.True(stats.RedBright - stats.RedDim > 30, $"the red cube's faces range from {stats.RedDim} to {stats.RedBright}");
    }
}
