using System.Globalization;
using System.Text;
using Kitbash.Game.Flow;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// The desktop game's command line. Each option is one row of <see cref="Table"/>: its name, the value it takes,
/// its help line and how it sets the options; a new option is a new row (and, where the host needs it, a property
/// here and in <see cref="DesktopRunOptions"/>).
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>The name the program goes by in its messages.</summary>
    public const string ProgramName = "kitbash";

    /// <summary>The highest level number <c>--level</c> takes: the last shipped level.</summary>
    public const int MaxLevel = GameCore.LevelCycle - 1;

    /// <summary>
    /// One option: its name with the dashes, the placeholder of its value (null for a switch), the help text, and
    /// what it does to the options; <c>Apply</c> gets the value (null for a switch) and returns an error or null.
    /// </summary>
    public sealed record Option(string Name, string? Value, string Help, Func<DesktopOptions, string?, string?> Apply);

    /// <summary>Every option, in the order <c>--help</c> lists them.</summary>
    public static readonly IReadOnlyList<Option> Table =
    [
        new("--help", null, "print this help and exit", (o, _) => { o.Help = true; return null; }),
        new("--version", null, "print the version and exit", (o, _) => { o.Version = true; return null; }),
        new("--windowed", null, "open in a window (the default is as the game was left)", (o, _) => { o.Fullscreen = false; return null; }),
        new("--fullscreen", null, "open covering the screen", (o, _) => { o.Fullscreen = true; return null; }),
        new("--data-dir", "DIR", "keep saves, preferences and logs in DIR (testing, portable installs)", (o, v) => SetDataFolder(o, v!)),
        new("--level", "N", $"start on level N (1 to {MaxLevel}) without touching the saved level", (o, v) => SetLevel(o, v!)),
        new("--tuning", null, "let F1 open the tuning window", (o, _) => { o.Tuning = true; return null; }),
        new("--replay", "FILE", "play a kept run back (keys 1, 2, 4 set the speed, Esc ends it); saves are not touched", (o, v) => SetReplay(o, v!)),
        new("--levels-dir", "DIR", "read the level files from DIR and read them again when they change", (o, v) => SetLevelsFolder(o, v!)),
        new("--frames", "N", "quit after N frames (checks of a build; the log tells the first frame's time)", (o, v) => SetFrames(o, v!)),
    ];

    /// <summary>Print the help and exit.</summary>
    public bool Help { get; set; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; set; }

    /// <summary>
    /// Open covering the screen or in a window; the last of <c>--windowed</c> and <c>--fullscreen</c> wins, and with
    /// neither (null) the game opens as it was left.
    /// </summary>
    public bool? Fullscreen { get; set; }

    /// <summary>The data folder given on the command line, as typed; null for the user's own.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The level to start on for this run only; null for the saved one.</summary>
    public int? StartLevel { get; set; }

    /// <summary>Whether F1 opens the tuning window in a release build.</summary>
    public bool Tuning { get; set; }

    /// <summary>The recording to play back instead of a game; null to play.</summary>
    public string? Replay { get; set; }

    /// <summary>The folder of level files to read and watch; null for the shipped ones.</summary>
    public string? LevelsFolder { get; set; }
    /// <summary>Frames to draw before quitting; null to run until the window closes.</summary>
    public int? QuitAfterFrames { get; set; }

    /// <summary>Reads the arguments; on a bad command line <paramref name="error"/> says what is wrong, in one line.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // "--level=3" reads as "--level 3".
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 0)
                (name, inline) = (arg[..equals], arg[(equals + 1)..]);
            Option? option = Table.FirstOrDefault(o => o.Name == name);
            if (option is null)
            {
                error = $"unknown option {Quote(arg)} (see --help)";
                return null;
            }
            string? value = null;
            if (option.Value is not null)
            {
                if (inline is not null)
                    value = inline;
                else if (i + 1 < args.Count)
                    value = args[++i];
                else
                {
                    error = $"{option.Name} needs a value: {option.Name} {option.Value}";
                    return null;
                }
            }
            else if (inline is not null)
            {
                error = $"{option.Name} takes no value";
                return null;
            }
            error = option.Apply(options, value);
            if (error is not null)
                return null;
        }
        error = null;
        return options;
    }

    /// <summary>The help text: a usage line and one line per option.</summary>
    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture, $"usage: {ProgramName} [options]");
        text.AppendLine();
        int width = Table.Max(o => Left(o).Length);
        foreach (Option option in Table)
            text.AppendLine(CultureInfo.InvariantCulture, $"  {Left(option).PadRight(width)}  {option.Help}");
        return text.ToString();
    }

    /// <summary>How the host runs with these options.</summary>
    public DesktopRunOptions ToRunOptions() => new()
    {
        DataFolder = DataFolder is null ? null : Path.GetFullPath(DataFolder),
        Fullscreen = Fullscreen,
        StartLevel = StartLevel,
        Tuning = Tuning,
        LevelsFolder = LevelsFolder is null ? null : Path.GetFullPath(LevelsFolder),
        QuitAfterFrames = QuitAfterFrames,
    };

    private static string Left(Option option) => option.Value is null ? option.Name : $"{option.Name} {option.Value}";

    private static string? SetDataFolder(DesktopOptions options, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return "--data-dir needs a folder";
        options.DataFolder = value;
        return null;
    }

    private static string? SetReplay(DesktopOptions options, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return "--replay needs a recording file";
        options.Replay = value;
        return null;
    }

    private static string? SetLevelsFolder(DesktopOptions options, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return "--levels-dir needs a folder";
        if (!Directory.Exists(value))
            return $"--levels-dir: there is no folder {Quote(value)}";
        options.LevelsFolder = value;
        return null;
    }

    private static string? SetLevel(DesktopOptions options, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > MaxLevel)
            return $"--level takes a level number from 1 to {MaxLevel}, not {Quote(value)}";
        options.StartLevel = level;
        return null;
    }

    private static string? SetFrames(DesktopOptions options, string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
            return $"--frames takes a number of frames from 1 up, not {Quote(value)}";
        options.QuitAfterFrames = frames;
        return null;
    }

    // Command lines carry anything: control characters would garble the one line of the message.
    private static string Quote(string text)
    {
        var quoted = new StringBuilder("'");
        foreach (char c in text.Length > 80 ? text[..80] + "…" : text)
            quoted.Append(char.IsControl(c) ? '?' : c);
        return quoted.Append('\'').ToString();
    }
}
