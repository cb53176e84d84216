/*
 * Checks how the desktop program reads its command line and what the chosen options then do to the
 * game. The parsing cases go through the Run helper, which gives DesktopCommand.Run two string
 * writers and a callback in place of the game, so the exit code, both texts and the parsed options
 * can be compared without opening a window. One case starts the built program as a separate
 * process and reads its real streams and exit code. The last two skip parsing: they pass a
 * DesktopRunOptions to DesktopHost.ApplyGameOptions on a GameWorld and step it to see the effect.
 */
using System.Diagnostics;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.UI;
using Kitbash.Platform.Input;
using Kitbash.Tests.Game.Support;

namespace Kitbash.Tests.Desktop;

public class DesktopOptionsTests
{
    /// <summary>
    /// Each row holds the arguments, then the expected Fullscreen, StartLevel and Tuning. Null
    /// means the option was not given, which is different from false: --windowed gives false. When
    /// both window options appear the later one wins, and a value may follow its option after a
    /// space or an equals sign.
    /// </summary>
    public static TheoryData<string[], bool?, int?, bool> GoodLines => new()
    {
        { [], null, null, false },   // as the game was left
        { ["--fullscreen"], true, null, false },
        { ["--fullscreen", "--windowed"], false, null, false },
        { ["--windowed", "--fullscreen"], true, null, false },
        { ["--level", "5"], null, 5, false },
        { ["--level=21", "--tuning"], null, 21, true },
        { ["--tuning", "--level", "1", "--fullscreen"], true, 1, true },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void AGoodCommandLineRunsTheGameWithItsChoices(string[] args, bool? fullscreen, int? level, bool tuning)
    {
        (int code, string output, string errors, DesktopRunOptions? ran) = Run(args);

        Assert.Equal(0, code);
        Assert.Equal("", output + errors);
        Assert.NotNull(ran);
        Assert.Equal(fullscreen, ran.Fullscreen);
        Assert.Equal(level, ran.StartLevel);
        Assert.Equal(tuning, ran.Tuning);
        Assert.Null(ran.DataFolder);
    }

    /// <summary>
    /// Each line is cut at its spaces before it is run, so no argument here can itself contain a
    /// space, and "--level" alone arrives as an option with nothing after it. The second value need
    /// only be a part of the message.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option '--frobnicate'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("level", "unknown option 'level'")]
    [InlineData("--level abc", "--level takes a level number from 1 to 21, not 'abc'")]
    [InlineData("--level 0", "not '0'")]
    [InlineData("--level -3", "not '-3'")]
    [InlineData("--level 22", "not '22'")]
    [InlineData("--level 2.5", "not '2.5'")]
    [InlineData("--level", "--level needs a value: --level N")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--tuning=yes", "--tuning takes no value")]
    [InlineData("--fullscreen --bogus", "unknown option '--bogus'")]
    public void ABadCommandLineGetsOneLineAndExitCodeTwoAndNoGame(string line, string expected)
    {
        (int code, string output, string errors, DesktopRunOptions? ran) = Run(line.Split(' '));

        Assert.Equal(DesktopCommand.UsageError, code);
        Assert.Null(ran);
        Assert.Equal("", output);
        Assert.StartsWith("kitbash: ", errors);
        Assert.Contains(expected, errors);
        // The final line feed is trimmed first, because Split would otherwise add an empty second
        // element. What is left is one element only if the message has no line feed inside it.
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void AControlCharacterInAnOptionDoesNotBreakTheLine()
    {
        (int code, _, string errors, _) = Run(["--bad\nname\u001b[2J"]);
        // The option's name is quoted back in the error, so its line feed would make two lines if
        // it were echoed as it came.
        Assert.Equal(DesktopCommand.UsageError, code);
        Assert.Single(errors.TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void HelpListsEveryOptionAndVersionPrintsTheBuildsVersionWithoutRunningTheGame()
    {
        (int code, string help, _, DesktopRunOptions? ran) = Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Null(ran);
        foreach (string option in (string[])["--help", "--version", "--windowed", "--fullscreen", "--data-dir DIR", "--level N", "--tuning"])
            Assert.Contains(option, help);

        (code, string version, _, ran) = Run(["--level", "3", "--version"]);
        // A valid --level comes before --version here, yet the callback is not reached: printing
        // the version replaces the run.
        Assert.Equal(0, code);
        Assert.Null(ran);
        string number = typeof(DesktopCommand).Assembly.GetName().Version!.ToString(3);
        Assert.Equal($"Kitbash {number}\n", version.ReplaceLineEndings("\n"));
        Assert.Equal($"Kitbash {number}", GameVersion.Title);
    }

    [Fact]
    public void ADataFolderIsMadeAndPassedWholeAndOneThatCannotBeMadeIsABadCommandLine()
    {
        string root = Path.Combine(Path.GetTempPath(), "kitbash-options-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the root nor "portable" exists yet, so the run has to make the whole chain
            // of folders.
            string wanted = Path.Combine(root, "portable", "data");
            (int code, _, _, DesktopRunOptions? ran) = Run(["--data-dir", wanted]);
            Assert.Equal(0, code);
            Assert.Equal(Path.GetFullPath(wanted), ran!.DataFolder);
            Assert.True(Directory.Exists(wanted));

            // A folder inside a file can never be made.
            string file = Path.Combine(root, "a-file");
            // This write relies on the run above having made the root folder.
            File.WriteAllText(file, "");
            (code, string output, string errors, ran) = Run(["--data-dir", Path.Combine(file, "data")]);
            Assert.Equal(DesktopCommand.UsageError, code);
            Assert.Null(ran);
            Assert.Equal("", output);
            Assert.StartsWith($"kitbash: cannot use the data folder {Path.Combine(file, "data")}: ", errors);
            Assert.Single(errors.TrimEnd('\n').Split('\n'));

            (code, _, errors, _) = Run(["--data-dir", " "]);
            // A single space does count as a value, so it gets a message of its own and not the
            // one for a missing value.
            Assert.Equal(DesktopCommand.UsageError, code);
            Assert.Contains("--data-dir needs a folder", errors);
        }
        finally
        {
            // The root is missing if the first run failed before making it, and Delete would then
            // throw and hide the real failure.
            if (Directory.Exists(root))
                Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void NoWindowIsExitCodeOne()
    {
        var errors = new StringWriter();
        // The callback's false is what becomes NoWindow; the helper's callback returns true, which
        // becomes 0.
        Assert.Equal(DesktopCommand.NoWindow, DesktopCommand.Run([], new StringWriter(), errors, _ => false));
    }

    [Fact]   // the shipped program itself, so no path of the real entry leaks a stack trace
    public void TheProgramAnswersABadCommandLineWithOneLineAndNoStackTrace()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Kitbash.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])[program, "--level", "abc"])
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(DesktopCommand.UsageError, process.ExitCode);
        Assert.Equal("", output);
        Assert.Equal("kitbash: --level takes a level number from 1 to 21, not 'abc'", errors.TrimEnd());
    }

    [Fact]
    public void TheStartLevelIsPlayedAndWonWithoutTouchingTheSavedLevel()
    {
        // The world is not started yet, so the options are in place before the first step, and the
        // save says level 3, attempt 4.
        using var world = GameWorld.Start(GameWorld.SaveText(new { level = 3, attempt = 4 }), shippedLevels: true, start: false);
        DesktopHost.ApplyGameOptions(world.Host.Scene, new DesktopRunOptions { StartLevel = 7 });
        world.Host.Step();

        Assert.Equal("Level_7", world.Core.CurrentLevel?.SceneObject.Name);
        world.Core.StartLevel();
        world.Core.LevelWin();
        world.Host.Step();
        // Winning level 7 moves the live data on to 8, while the saved level stays at 3 and the
        // saved attempt goes from 4 to 5.
        Assert.Equal(8, world.Data.Level);
        // The tester's attempt is still counted and saved; the level reached is not.
        Assert.Equal("3", world.Saved("level"));
        Assert.Equal("5", world.Saved("attempt"));
    }

    [Fact]
    public void F1OpensTheTuningWindowOnlyWhereItIsAllowed()
    {
        using var world = GameWorld.Start(start: false);
        UI_CheatScreen screen = world.Host.Scene.Objects.Select(o => o.GetComponent<UI_CheatScreen>()).Single(s => s is not null)!;
        // A release build's tuning window, before and after the tuning option.
        screen.openOnF1 = false;
        world.Host.Step();
        world.Host.Keys.Press(Key.F1);
        world.Host.Step();
        Assert.False(screen.cheatWindow.ActiveSelf);

        // The same key is pressed before and after this call, so only the option can account for
        // the window opening.
        DesktopHost.ApplyGameOptions(world.Host.Scene, new DesktopRunOptions { Tuning = true });
        world.Host.Keys.Press(Key.F1);
        world.Host.Step();
        Assert.True(screen.cheatWindow.ActiveSelf);
    }

    /// <summary>
    /// Runs the command line with a callback that records its options and reports success. Ran
    /// stays null unless the callback was called, so a null proves that the game was not started.
    /// </summary>
    private static (int Code, string Output, string Errors, DesktopRunOptions? Ran) Run(string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        DesktopRunOptions? ran = null;
        int code = DesktopCommand.Run(args, output, errors, options =>
        {
            ran = options;
            return true;
        });
        return (code, output.ToString(), errors.ToString(), ran);
    }
}
