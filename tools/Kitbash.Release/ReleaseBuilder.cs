/*
 * Build runs the release: it makes a temporary work folder, writes the Windows icon there once,
 * then sends each target through Publish and Pack in turn. Publish runs the dotnet command and
 * returns the folder it filled; Pack copies that folder into an archive under the player's names
 * and adds the licence texts, plus the plist and icon on macOS. Pack has to follow Publish,
 * because it reads the published files and looks for licences in the NuGet package folder. The
 * first failure stops the remaining targets.
 */
using System.Diagnostics;
using Kitbash.Desktop.Hosting;

namespace Kitbash.Release;

/// <summary>
/// Publishes the desktop game for each system and packs each publish into its archive: the game, its assets, raylib's
/// native library and the licence texts of what it bundles. Building happens in a work folder of its own, so the
/// checkout's build folders are left alone.
/// </summary>
public sealed class ReleaseBuilder(string repositoryRoot, string outputFolder, TextWriter log)
{
    /// <summary>Files of a publish that only debuggers and crash-dump tools use; the player's archive leaves them out.</summary>
    public static readonly IReadOnlyList<string> DebuggingOnly =
    [
        "createdump", "createdump.exe",
        "libmscordaccore.so", "libmscordbi.so", "libmscordaccore.dylib", "libmscordbi.dylib", "mscordaccore.dll", "mscordbi.dll",
        "libclrgc.so", "libclrgcexp.so", "libclrgc.dylib", "libclrgcexp.dylib", "clrgc.dll", "clrgcexp.dll",
        "libcoreclrtraceptprovider.so", "Microsoft.DiaSymReader.Native.amd64.dll",
    ];

    /// <summary>The version the archives carry in their names.</summary>
    public static string Version => GameVersion.Number;

    /// <summary>Builds the archives of the given systems and returns their paths.</summary>
    public List<string> Build(IEnumerable<ReleaseTarget> targets)
    {
        Directory.CreateDirectory(outputFolder);
        // The random name gives each run a folder of its own, so two runs at once cannot mix or
        // delete each other's files.
        string work = Path.Combine(Path.GetTempPath(), "kitbash-release-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            string icon = Path.Combine(work, "Kitbash.ico");
            File.WriteAllBytes(icon, IconFiles.Ico());
            var archives = new List<string>();
            foreach (ReleaseTarget target in targets)
            {
                string published = Publish(target, work, icon);
                string archive = Path.Combine(outputFolder, target.ArchiveName(Version));
                Pack(target, published, archive);
                // Pack has disposed its writer by now, so the length is that of the closed file.
                // Megabytes are decimal: 52,340,000 bytes is shown as 52.3.
                log.WriteLine($"{Path.GetFileName(archive)}: {new FileInfo(archive).Length / 1e6:F1} MB");
                archives.Add(archive);
            }
            return archives;
        }
        finally
        {
            // Runs after a failure too. Archives finished before the failure stay, since they are
            // in the output folder and not in here.
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>The folder of the repository that holds the solution, found upwards from a folder.</summary>
    public static string? FindRepositoryRoot(string from)
    {
        // Tries the folder itself first and then each parent; Parent is null at the drive's root,
        // which ends the walk with a null result.
        for (DirectoryInfo? d = new(from); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Kitbash.slnx")))
                return d.FullName;
        return null;
    }

    private string Publish(ReleaseTarget target, string work, string icon)
    {
        string project = Path.Combine(repositoryRoot, "src", "Kitbash.Desktop", "Kitbash.Desktop.csproj");
        string into = Path.Combine(work, "publish", target.System);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The intermediate build output of every target goes to the same "build" folder, while
        // each target publishes into a folder of its own, so Pack sees one system's files only.
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        foreach (string a in (string[])["publish", project, "-c", "Release", "-r", target.System, "-o", into,
                                         "--artifacts-path", Path.Combine(work, "build"), $"-p:ApplicationIcon={icon}", "-nologo"])
            start.ArgumentList.Add(a);
        log.WriteLine($"publishing {target.System}...");
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        // Both pipes are drained while the process runs. Waiting for exit first could hang: dotnet
        // would block on a full pipe that nobody reads.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        // The collected output is shown only on failure; Result waits until the reader has reached
        // the end of its pipe.
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"dotnet publish for {target.System} failed:\n{output.Result}{errors.Result}");
        return into;
    }

    private void Pack(ReleaseTarget target, string published, string archivePath)
    {
        string version = Version;
        string game = target.GameFolder(version);
        using var archive = new ArchiveWriter(archivePath);
        // Ordinal order makes the sequence of entries independent of the file system and the
        // culture.
        foreach (string file in Directory.GetFiles(published, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes serve as archive separators and make the comparisons below the same
            // on every build machine. The names in DebuggingOnly match at the top of the publish
            // only, whereas .pdb and .dbg files are dropped at any depth.
            string relative = Path.GetRelativePath(published, file).Replace('\\', '/');
            if (DebuggingOnly.Contains(relative) || relative.EndsWith(".pdb", StringComparison.Ordinal) || relative.EndsWith(".dbg", StringComparison.Ordinal))
                continue;
            // On win-x64, for example, Kitbash.Desktop.exe is stored as Kitbash.exe. This is the
            // one file renamed and the one marked runnable.
            bool isExecutable = relative == target.PublishedExecutable;
            string name = isExecutable ? target.Executable : relative;
            archive.AddFile($"{game}/{name}", file, runnable: isExecutable);
        }
        foreach ((string name, string file) in Licences(target))
            archive.AddFile($"{target.LicenceFolder(version)}/{name}", file);
        if (target.IsMac)
        {
            archive.Add("Kitbash.app/Contents/Info.plist", System.Text.Encoding.UTF8.GetBytes(MacBundle.InfoPlist(version)));
            archive.Add($"Kitbash.app/Contents/Resources/{MacBundle.IconName}.icns", IconFiles.Icns());
        }
    }

    // The fonts' licence ships with the assets; the rest come from the packages and from this tool.
    private IEnumerable<(string Name, string File)> Licences(ReleaseTarget target)
    {
        string here = Path.Combine(AppContext.BaseDirectory, "licenses");
        string packages = PackagesFolder();
        // As an iterator, this body starts when Pack begins its loop, after the game files were
        // added. A missing runtime package therefore throws with the archive already begun.
        string runtime = NewestVersion(Path.Combine(packages, $"microsoft.netcore.app.runtime.{target.System}"));
        yield return ("DejaVu-fonts.txt", Path.Combine(repositoryRoot, "src", "Kitbash.Content", "assets", "fonts", "LICENSE-DejaVu.txt"));
        yield return ("Raylib-cs.txt", Path.Combine(here, "Raylib-cs.txt"));
        yield return ("raylib.txt", Path.Combine(here, "raylib.txt"));
        yield return ("Jitter2.txt", Path.Combine(NewestVersion(Path.Combine(packages, "jitter2")), "LICENSE"));
        yield return ("Jitter2-third-party-notices.txt", Path.Combine(NewestVersion(Path.Combine(packages, "jitter2")), "THIRD-PARTY-NOTICES.txt"));
        yield return ("dotnet.txt", Path.Combine(runtime, "LICENSE.TXT"));
        yield return ("dotnet-third-party-notices.txt", Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT"));
    }

    // Where the restore put the packages, as NuGet itself says (a NuGet.Config or NUGET_PACKAGES may move it).
    private static string PackagesFolder()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["nuget", "locals", "global-packages", "--list"])
            start.ArgumentList.Add(a);
        using Process? process = Process.Start(start);
        // Reading to the end comes before the wait, so a full output pipe cannot block the
        // command. If no process was started, the text is empty and the fallback below applies.
        string output = process?.StandardOutput.ReadToEnd() ?? "";
        process?.WaitForExit();
        const string label = "global-packages:";
        // The path is what follows the label: "global-packages: /data/nuget" gives "/data/nuget"
        // once trimmed.
        int at = output.IndexOf(label, StringComparison.Ordinal);
        if (at >= 0)
            return output[(at + label.Length)..].Trim();
        return Environment.GetEnvironmentVariable("NUGET_PACKAGES")
            ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
    }

    private static string NewestVersion(string packageFolder)
    {
        // Versions compare by number, so 2.10.0 beats 2.9.1, which sorting by text would get
        // wrong. A suffix is cut off first, so 3.0.0-beta counts as 3.0.0, and a name that does
        // not parse counts as 0.0. System.Version is spelled out because Version alone is this
        // class's string property.
        string? newest = Directory.Exists(packageFolder)
            ? Directory.GetDirectories(packageFolder).MaxBy(d => System.Version.TryParse(Path.GetFileName(d).Split('-')[0], out Version? v) ? v : new Version())
            : null;
        // Null means that the folder is missing or has no subfolders.
        return newest ?? throw new InvalidOperationException($"the package folder {packageFolder} is missing: was the publish restored?");
    }
}
