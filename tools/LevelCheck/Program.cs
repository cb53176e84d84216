/*
 * Runs one of three jobs picked by the first argument and turns the outcome into the process exit
 * code. Checking goes through every named file and adds up the findings, while the two drawing
 * modes share one routine that loads a level and writes its plan as a PNG. Findings go to standard
 * output; usage and drawing failures go to standard error through a helper that also supplies exit
 * code 1.
 */
using Kitbash.Content;
using Kitbash.Content.Levels;
using Kitbash.Content.Levels.Maps;

namespace Kitbash.LevelCheck;

/// <summary>
/// <c>LevelCheck FILE...</c> prints every error and warning of each level file as "FILE:LINE:COLUMN: error|warning:
/// MEMBER: message" and exits 1 when it found any, 0 when every file is clean. <c>LevelCheck map FILE OUT.png</c>
/// draws a level's plan; <c>LevelCheck maps DIR</c> draws every shipped level into DIR (docs/levels).
/// </summary>
public static class Program
{
    private const string Usage = "usage: LevelCheck FILE... | map FILE OUT.png | maps DIR";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
            return Fail(Usage);
        // The mode words win over file names: `map a.json` has two arguments, so it prints the
        // usage instead of checking a file called map.
        return args[0] switch
        {
            "map" when args.Length == 3 => Map(args[1], args[2]),
            "maps" when args.Length == 2 => Maps(args[1]),
            "map" or "maps" => Fail(Usage),
            _ => Check(args),
        };
    }

    private static int Check(string[] files)
    {
        int found = 0;
        foreach (string file in files)
        {
            List<string> lines;
            try
            {
                lines = LevelReport.Check(File.ReadAllText(file)).Select(d => d.Format(file)).ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable file has no position to report, so 1:1 keeps the line in the same
                // shape as other findings, and the loop goes on to the next file.
                Console.WriteLine($"{file}:1:1: error: cannot be read ({e.Message})");
                found++;
                continue;
            }
            lines.ForEach(Console.WriteLine);
            found += lines.Count;
        }
        Console.WriteLine(found == 0 ? $"{files.Length} level file(s) checked: no errors, no warnings" : $"{files.Length} level file(s) checked: {found} finding(s)");
        return found == 0 ? 0 : 1;
    }

    private static int Map(string file, string output)
    {
        try
        {
            LevelFile level = LevelLoader.Read(File.ReadAllText(file));
            // Created only after the level has loaded, since File.Create empties an existing
            // picture; a level that fails to load leaves the old one intact.
            using (FileStream png = File.Create(output))
                LevelMap.Draw(level, Path.GetFileNameWithoutExtension(file)).WritePng(png);
            Console.WriteLine($"{output}: the plan of {file}");
            return 0;
        }
        catch (Kitbash.Content.Levels.LevelCheck.Fault e)
        {
            return Fail($"{file} is not a readable level ({e.Message})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail($"{file}: {e.Message}");
        }
    }

    private static int Maps(string folder)
    {
        Directory.CreateDirectory(folder);
        string levels = Path.Combine(ContentAssembly.AssetsFolder, LevelLoader.Folder);
        int failed = 0;
        // Enumeration order is not guaranteed, hence the ordinal sort. Map returns 1 on failure,
        // so the sum counts failed levels and one failure does not stop the rest.
        foreach (string file in Directory.EnumerateFiles(levels, "Level_*.json").Order(StringComparer.Ordinal))
            failed += Map(file, Path.Combine(folder, Path.GetFileNameWithoutExtension(file) + ".png"));
        return failed == 0 ? 0 : 1;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"LevelCheck: {message}");
        return 1;
    }
}
