namespace Kitbash.Content.Levels;

/// <summary>
/// One finding of the level checker: an error (the level does not load) or a warning (it loads but plays badly),
/// the member it is about (<c>groups[2].members[0].position</c>, "" for the file as a whole), its line and column in
/// the file (from 1), and what is wrong.
/// </summary>
public sealed record LevelDiagnostic(bool IsError, string Member, int Line, int Column, string Message)
{
    /// <summary>The line a checker prints: "FILE:LINE:COLUMN: error|warning: MEMBER: message".</summary>
    public string Format(string file) =>
        $"{file}:{Line}:{Column}: {(IsError ? "error" : "warning")}: {(Member.Length > 0 ? Member + ": " : "")}{Message}";
}
