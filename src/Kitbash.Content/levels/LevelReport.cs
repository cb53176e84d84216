using System.Text.RegularExpressions;

namespace Kitbash.Content.Levels;

/// <summary>
/// The level checker: every error the loader's own validation finds, or, for a file that loads, every warning of
/// <see cref="LevelPlayCheck"/>, each placed at its member's line and column in the file.
/// </summary>
public static partial class LevelReport
{
    /// <summary>The findings for a level file's text: errors first, warnings only when there are none.</summary>
    public static List<LevelDiagnostic> Check(string text)
    {
        LevelMembers members = LevelMembers.Of(text);
        var found = new List<LevelDiagnostic>();
        LevelFile level;
        try
        {
            level = LevelLoader.Read(text);
        }
        catch (LevelCheck.Fault first)
        {
            // A file that reads as JSON is checked whole; one that does not has only its first fault to tell.
            List<LevelCheck.Fault> faults = first.Line is null && LevelLoader.TryDeserialize(text) is { } read ? LevelCheck.Faults(read) : [first];
            foreach (LevelCheck.Fault fault in faults)
                found.Add(Error(fault, members));
            return found;
        }
        foreach (LevelPlayCheck.Warning w in LevelPlayCheck.Warnings(level))
        {
            (int line, int column) = members.Find(w.Member);
            found.Add(new LevelDiagnostic(false, w.Member, line, column, w.Message));
        }
        return found;
    }

    private static LevelDiagnostic Error(LevelCheck.Fault fault, LevelMembers members)
    {
        string member = MemberOf(fault.Message);
        (int line, int column) = fault.Line is { } l ? ((int)l, (int)(fault.Column ?? 1)) : members.Find(member);
        return new LevelDiagnostic(true, member, line, column, fault.Message);
    }

    /// <summary>The first member path a fault's words name (<c>paths[0].triggers[1]</c>), or "".</summary>
    public static string MemberOf(string message) => MemberPath().Match(message) is { Success: true } m ? m.Value : "";

    [GeneratedRegex(@"\b(isBossLevel|ground|floors|props|paths|groups|elevator|start|workshop)(\[\d+\]|\.[A-Za-z]+)*")]
    private static partial Regex MemberPath();
}
