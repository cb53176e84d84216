/*
 * Examines the finished release archives as a player would get them: their contents and size, the
 * icon in the Windows executable, and whether the unpacked game really starts. The archives come
 * from the ReleaseArchives fixture, and tests that run the game keep their data in separate
 * folders below the fixture's own. Those tests unpack a build, start it through StartWithoutDotnet
 * on a virtual screen and then judge the exit code, the captured output and the files the game
 * left behind. They are skipped where the system, Xvfb or Wine needed for them is missing.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Globalization;
using System.Text.RegularExpressions;
using Kitbash.Desktop.Hosting;
using Kitbash.Release;
using Kitbash.Tests.Desktop;
using Xunit.Abstractions;

namespace Kitbash.Tests.Release;

[Collection(ReleaseCollection.Name)]
public partial class ReleaseArchiveTests(ReleaseArchives archives, ITestOutputHelper output)
{
    /// <summary>What a player downloads may be this large at most.</summary>
    public const long MaxArchiveBytes = 25_000_000;

    /// <summary>
    /// Each name must be found in the target's licence folder with more than 200 bytes, so an empty
    /// or stub file does not count. A new library with a licence to ship needs its file name here
    /// to be checked.
    /// </summary>
    private static readonly string[] s_licences =
        ["DejaVu-fonts.txt", "Raylib-cs.txt", "raylib.txt", "Jitter2.txt", "dotnet.txt", "dotnet-third-party-notices.txt"];

    [Fact]
    public void EachArchiveHoldsTheGameItsAssetsRaylibAndTheLicencesWithinTheSizeLimit()
    {
        output.WriteLine(archives.Log);
        string version = ReleaseBuilder.Version;
        foreach (ReleaseTarget target in ReleaseTarget.All)
        {
            string archive = archives.Of(target);
            // ToDictionary throws on a repeated key, so an archive that holds the same path twice
            // fails here already.
            var entries = ReleaseArchives.Entries(archive).ToDictionary(e => e.Path);
            string game = target.GameFolder(version);
            // Puts the archive's name before each message, since one loop checks all targets.
            string Where(string what) => $"{Path.GetFileName(archive)}: {what}";

            Assert.True(new FileInfo(archive).Length <= MaxArchiveBytes, Where($"{new FileInfo(archive).Length} bytes"));
            Assert.True(entries.ContainsKey($"{game}/{target.Executable}"), Where("no executable"));
            Assert.True(entries.ContainsKey($"{game}/Kitbash.Desktop.dll"), Where("no game"));
            Assert.True(entries.ContainsKey($"{game}/{target.NativeLibrary}"), Where("no raylib"));
            Assert.True(entries.ContainsKey($"{game}/assets/fonts/DejaVuSans.ttf"), Where("no fonts"));
            // Counts by prefix, so any further file beginning with Level_ in that folder changes
            // the number; adding or removing a level means changing it here.
            Assert.Equal(21, entries.Keys.Count(k => k.StartsWith($"{game}/assets/Levels/Level_", StringComparison.Ordinal)));
            foreach (string licence in s_licences)
                Assert.True(entries.TryGetValue($"{target.LicenceFolder(version)}/{licence}", out var l) && l.Size > 200, Where($"no licence {licence}"));
            Assert.DoesNotContain(entries.Keys, k => k.EndsWith(".pdb", StringComparison.Ordinal) || k.EndsWith("createdump", StringComparison.Ordinal));
            if (!target.IsWindows)
            {
                // HasFlag with two bits combined asks for both: the owner and everybody else must
                // be able to run it. Modes are looked at only for targets other than Windows.
                Assert.True(entries[$"{game}/{target.Executable}"].Mode!.Value.HasFlag(UnixFileMode.UserExecute | UnixFileMode.OtherExecute), Where("the executable cannot run"));
                Assert.False(entries[$"{game}/Kitbash.Desktop.dll"].Mode!.Value.HasFlag(UnixFileMode.UserExecute), Where("a plain file is executable"));
            }
            if (target.IsMac)
            {
                Assert.All(entries.Keys, k => Assert.StartsWith("Kitbash.app/Contents/", k));
                Assert.True(entries.ContainsKey("Kitbash.app/Contents/Resources/Kitbash.icns"), Where("no bundle icon"));
                // Read gives an empty text when the entry is missing, so that case fails at the
                // first Contains. The matches are literal: whitespace between key and string would
                // break them.
                string plist = Read(archive, "Kitbash.app/Contents/Info.plist");
                Assert.Contains("<key>CFBundleExecutable</key><string>Kitbash</string>", plist);
                Assert.Contains($"<key>CFBundleShortVersionString</key><string>{version}</string>", plist);
                Assert.Contains("<key>CFBundleIconFile</key><string>Kitbash</string>", plist);
            }
            else
            {
                // One top folder named after version and system keeps the files together when a
                // player unpacks the archive.
                Assert.All(entries.Keys, k => Assert.StartsWith($"Kitbash-{version}-{target.System}/", k));
            }
        }
    }

    [Fact]
    public void TheWindowsExecutableCarriesTheIcon()
    {
        ReleaseTarget windows = ReleaseTarget.All.Single(t => t.IsWindows);
        string folder = Path.Combine(archives.Unpack(archives.Of(windows)), windows.GameFolder(ReleaseBuilder.Version));
        byte[] exe = File.ReadAllBytes(Path.Combine(folder, windows.Executable));
        // The icon's PNG images sit in the executable's resources as they are.
        byte[] png = Kitbash.Desktop.Rendering.ToyIcon.Png(48);
        // The search is for the exact bytes of the 48 pixel image, so it holds only as long as the
        // build embeds the PNG without encoding it again.
        Assert.True(exe.AsSpan().IndexOf(png) >= 0, "Kitbash.exe holds no icon");
    }

    [SkippableFact]
    public void TheLinuxBuildStartsWithoutDotnetAndDrawsItsFirstFrame()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the Linux build runs on Linux");
        Skip.If(VirtualScreen.Program is null, "no Xvfb: install xvfb and libgl1-mesa-dri to start the Linux build");
        ReleaseTarget linux = ReleaseTarget.All.Single(t => t.System == "linux-x64");
        string folder = Path.Combine(archives.Unpack(archives.Of(linux)), linux.GameFolder(ReleaseBuilder.Version));
        string data = Path.Combine(archives.Folder, "linux-data");

        (int code, string stdout, string stderr) = StartWithoutDotnet([Path.Combine(folder, "Kitbash"), "--data-dir", data, "--frames", "30"]);

        // Output is written before the first assertion, so it is at hand when one of them fails.
        output.WriteLine(stdout + stderr);
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        double firstFrame = FirstFrameMilliseconds(stdout);
        output.WriteLine($"first frame {firstFrame:F0} ms after start");
        // Single demands exactly one log, which relies on the data folder being used by this run
        // alone.
        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(data, LogFile.FolderName), LogFile.Prefix + "*.log").Single());
        Assert.Contains("Window: first frame", log);
        // Trimming kept what the saves and the level files are read and written with.
        Assert.DoesNotContain(" threw ", log);
        Assert.DoesNotContain("LevelLoader:", log);
        Assert.Contains("\"level\"", File.ReadAllText(Path.Combine(data, "data", "USER_DATA.json")));
    }

    [SkippableFact]   // a player's install with raylib missing: a report and a message, not a silent exit
    public void ABrokenInstallStopsWithACrashReportAndAShortMessage()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the Linux build runs on Linux");
        Skip.If(VirtualScreen.Program is null, "no Xvfb: install xvfb and libgl1-mesa-dri to start the Linux build");
        ReleaseTarget linux = ReleaseTarget.All.Single(t => t.System == "linux-x64");
        string folder = Path.Combine(archives.Unpack(archives.Of(linux)), linux.GameFolder(ReleaseBuilder.Version));
        string broken = Path.Combine(archives.Folder, "broken-install");
        // The install is copied first, so the library is removed from the copy and the unpacked
        // folder stays whole. File.Copy does not overwrite: the target folder must not hold files
        // of an earlier run.
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(broken, Path.GetRelativePath(folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
            // The game can only be started if its execute permission is on the copy too.
            if (OperatingSystem.IsLinux())
                File.SetUnixFileMode(copy, File.GetUnixFileMode(file));
        }
        File.Delete(Path.Combine(broken, linux.NativeLibrary));
        string data = Path.Combine(archives.Folder, "broken-data");

        (int code, string stdout, string stderr) = StartWithoutDotnet([Path.Combine(broken, "Kitbash"), "--data-dir", data, "--frames", "3"]);

        // The exit code must be the one for a crash: a run that timed out gives -1 and a normal
        // one 0. The report file, the exception's name and the path in the message are then
        // checked together.
        Assert.True(code == DesktopCommand.Crashed, $"exit code {code}\n{stdout}\n{stderr}");
        string report = Directory.GetFiles(Path.Combine(data, LogFile.FolderName), CrashReport.Prefix + "*.txt").Single();
        Assert.Contains("DllNotFoundException", File.ReadAllText(report));
        Assert.Contains($"Kitbash could not start (DllNotFoundException: ", stderr);
        Assert.Contains($"A report is in {report}", stderr);
    }

    [SkippableFact]
    public void TheWindowsBuildStartsUnderWineAndDrawsItsFirstFrame()
    {
        // The search path comes first, then the one fixed place where wine64 may be installed
        // outside it; null leads to the skip below.
        string? wine = FindOnPath("wine64") ?? (File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null);
        Skip.If(wine is null, "wine64 is not installed (apt-get install wine64): the Windows build is not started");
        Skip.If(VirtualScreen.Program is null, "no Xvfb: install xvfb and libgl1-mesa-dri to start the Windows build under Wine");
        ReleaseTarget windows = ReleaseTarget.All.Single(t => t.IsWindows);
        string folder = Path.Combine(archives.Unpack(archives.Of(windows)), windows.GameFolder(ReleaseBuilder.Version));
        // The test reads this folder by its Unix path, while the game gets it as Wine's Z: drive,
        // which maps the root: /tmp/data becomes Z:\tmp\data.
        string data = Path.Combine(archives.Folder, "windows-data");
        // A prefix of its own, without the Mono and Gecko installers Wine would offer on first start.
        string[] wineEnvironment = [$"WINEPREFIX={Path.Combine(archives.Folder, "wine")}", "WINEDEBUG=-all", "WINEDLLOVERRIDES=mscoree,mshtml="];

        (int code, string stdout, string stderr) = StartWithoutDotnet([wine!, Path.Combine(folder, "Kitbash.exe"), "--data-dir", "Z:" + data.Replace('/', '\\'), "--frames", "30"], wineEnvironment);

        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        string log = File.ReadAllText(Directory.GetFiles(Path.Combine(data, LogFile.FolderName), LogFile.Prefix + "*.log").Single());
        output.WriteLine(log);
        // Under Wine the line is taken from the log file, where the Linux test reads it from
        // standard output.
        double firstFrame = FirstFrameMilliseconds(log);
        output.WriteLine($"first frame under Wine {firstFrame:F0} ms after start");
    }

    /// <summary>
    /// Fails with the whole text when the line is missing, so the cause can be read from the test
    /// result. Parsing is kept apart from the machine's culture.
    /// </summary>
    private static double FirstFrameMilliseconds(string text)
    {
        Match m = FirstFrameLine().Match(text);
        Assert.True(m.Success, "no first frame in:\n" + text);
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Tied to the wording the game logs, with whole milliseconds only: "first frame 412 ms after
    /// start" gives 412.
    /// </summary>
    [GeneratedRegex(@"Window: first frame (\d+) ms after start")]
    private static partial Regex FirstFrameLine();

    // Starts the build on a virtual screen of its own with no dotnet anywhere it could be found: the game's process gets
    // a PATH without any folder that holds one, and no DOTNET_ variables.
    private static (int Code, string Output, string Errors) StartWithoutDotnet(string[] command, string[]? environment = null)
    {
        using VirtualScreen screen = VirtualScreen.Start();
        // No shell is involved and arguments go in one by one, so folders with spaces need no
        // quoting.
        var start = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in command.Skip(1))
            start.ArgumentList.Add(a);
        screen.Apply(start);
        // ToArray finishes the search before anything is removed, as the dictionary must not
        // change while its keys are being walked.
        foreach (string k in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToArray())
            start.Environment.Remove(k);
        // Drops whole folders: with /usr/bin:/opt/sdk and a file /opt/sdk/dotnet, only /usr/bin is
        // left. It is set after the screen's changes, so this filtered value stands.
        start.Environment["PATH"] = string.Join(Path.PathSeparator, (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator).Where(d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet"))));
        // Split at the first equals sign only, because a value may contain more:
        // WINEDLLOVERRIDES=mscoree,mshtml= gives the value mscoree,mshtml= with its last sign
        // kept. A pair without any sign throws. These come last and so win over what was set
        // before.
        foreach (string pair in environment ?? [])
            start.Environment[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
        using Process process = Process.Start(start)!;
        // Both streams are read from the start and at the same time. Waiting for the exit first
        // could hang, as the game would block on a full pipe.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            // The whole tree is ended, because a child process left alive could hold the pipes
            // open and the reads below would never finish.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, stdout.Result, "timed out\n" + stderr.Result);
        }
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Walks the compressed tar from its start to the first entry of exactly this name. The content
    /// is read before moving on, since the archive is a forward stream; a missing entry, or one
    /// without data, ends in an empty text.
    /// </summary>
    private static string Read(string archive, string entry)
    {
        using var file = File.OpenRead(archive);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } e)
            if (e.Name == entry && e.DataStream is { } data)
                return new StreamReader(data).ReadToEnd();
        return "";
    }

    /// <summary>
    /// Returns the first match in the order of PATH, or null when no folder holds the file or PATH
    /// is not set.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
