using System.Reflection;

namespace Kitbash.Desktop.Hosting;

/// <summary>The game's name and version number, from the build's one <c>Version</c> property.</summary>
public static class GameVersion
{
    /// <summary>The game's name as the window title and <c>--version</c> show it.</summary>
    public const string Name = "Kitbash";

    /// <summary>The version number, for example "1.0.0".</summary>
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The window's title: the name and the version.</summary>
    public static string Title => $"{Name} {Number}";
}
