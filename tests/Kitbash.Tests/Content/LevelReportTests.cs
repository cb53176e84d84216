/*
 * Tests the report that lists a level file's errors and warnings with their line, column and
 * member, and the plan image drawn from a level. A table of edits to one clean level drives the
 * main test, which compares the findings one by one, in order, with a compact expected text. The
 * remaining tests check that the loader throws the report's first error, that the shipped levels
 * have no findings, and that the plan is a PNG showing the path.
 */
using Kitbash.Content.Levels;
using Kitbash.Content.Levels.Maps;
using Kitbash.Game.Flow;

namespace Kitbash.Tests.Content;

/// <summary>The level checker: what each malformed or badly playing file gets, where, and that clean files get nothing.</summary>
public class LevelReportTests
{
    // One member to a line, so the table can name the line each finding must point at.
    private const string Clean = """
        {
          "ground": { "name": "Floor", "position": [0, -0.5, 15], "scale": [12, 1, 40] },
          "props": [
            { "name": "Crate", "template": "Crate", "position": [4, 0, 12], "solid": true }
          ],
          "paths": [
            { "points": [[0, 0, 0], [0, 0, 30]],
              "triggers": [
                { "at": 0.1, "call": "group", "group": 0 },
                { "at": 1, "call": "finish" }
              ] }
          ],
          "groups": [
            { "members": [
              { "position": [-1, 0, 16] },
              { "position": [1, 0, 17] }
            ] }
          ],
          "start": { "door": [-1, 0, 4.5], "screen": [-1.9, 1.7, 4.3] },
          "workshop": { "standingPoints": [[0.7, 0, 0.4], [0.7, 0, 1.2], [0.7, 0, 2]],
            "places": [ { "piece": "Gun_Blaster", "position": [1.4, 1, 0.4] }, { "piece": "Barrel_Row", "position": [1.4, 1, 1.2] },
                        { "piece": "Ammo_Tomato", "position": [1.4, 1, 2] } ] }
        }
        """;

    private const string GroupTrigger = """{ "at": 0.1, "call": "group", "group": 0 },""";
    /// <summary>
    /// A marker that never reaches the checked text: the test strips it and adds a second group to
    /// the level instead.
    /// </summary>
    private const string ExtraGroup = "<extra group>";
    private const string SecondMember = """{ "position": [1, 0, 17] }""";

    /// <summary>
    /// An empty expectation means no findings, and "error 2 : not JSON" has an empty member, which
    /// is then not compared. The positions are chosen against the trigger at 0.1 of a 30 long path,
    /// where the player is at z = 3. An enemy at [-5.5, 0, 6] is then 5.5 to the side and 3 ahead,
    /// about 61 degrees off the heading, while the clean one at [-1, 0, 16] is about 4 degrees off.
    /// </summary>
    public static TheoryData<string, string, string, string> Files() => new()
    {
        // name, text to find, what to put there, expected findings: "error|warning line member: words" joined by " / "
        { "clean", "", "", "" },
        { "not JSON", "\"ground\": {", "\"ground\": {{", "error 2 : not JSON" },
        { "misspelt member", SecondMember, """{ "position": [1, 0, 17], "lvl": 2 }""", "error 16 groups[0].members[1].lvl: unknown member" },
        { "group out of range", "\"group\": 0 }", "\"group\": 3 }", "error 9 paths[0].triggers[0]: wakes group 3, out of range" },
        { "every error, not the first only", """{ "position": [-1, 0, 16] }""", """{ "position": [-1, 5, 16] }, { "template": "Ogre", "position": [0, 0, 18] }""",
          "error 15 groups[0].members[0]: stands on no floor" },
        { "out of view", """{ "position": [-1, 0, 16] }""", """{ "position": [-5.5, 0, 6] }""",
          "warning 15 groups[0].members[0].position: degrees off the ride's heading" },
        { "too close", """{ "position": [-1, 0, 16] }""", """{ "position": [-1, 0, 9] }""",
          "warning 15 groups[0].members[0].position: arrives before a volley" },
        { "past the path's end", GroupTrigger, """{ "at": 1, "call": "group", "group": 0 },""",
          "warning 9 paths[0].triggers[0].at: at or past where the ride leaves paths[0] / warning 15 groups[0].members[0].position: degrees off / warning 16 groups[0].members[1].position: degrees off" },
        { "inside a solid prop", SecondMember, """{ "position": [4, 0, 12] }""",
          "warning 16 groups[0].members[1].position: inside the solid prop props[0] (Crate, Crate)" },
        { "two groups on one trigger", GroupTrigger + ExtraGroup, GroupTrigger + """ { "at": 0.1, "call": "group", "group": 1 },""" + ExtraGroup,
          "warning 9 paths[0].triggers[1]: at the same point as paths[0].triggers[0] wakes group 0" },
        { "a group no trigger wakes", ExtraGroup, ExtraGroup, "warning 17 groups[1]: no trigger wakes this group" },
        { "a group woken twice", GroupTrigger, GroupTrigger + """ { "at": 0.2, "call": "group", "group": 0 },""",
          "warning 14 groups[0]: 2 triggers wake this group" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void EachFileGetsItsFindingsAtTheirMembersLines(string name, string find, string replace, string expected)
    {
        // The marker in a find adds a second group after the first, on the same line, so no line number moves.
        string text = Clean;
        // This must run before the marker is stripped below. The search text includes the line
        // break and indentation that follow the second member, so reformatting Clean breaks it.
        if (find.Contains(ExtraGroup, StringComparison.Ordinal))
            text = Replace(text, SecondMember + "\n    ] }", SecondMember + "\n    ] }, { \"members\": [ { \"position\": [0, 0, 18] } ] }");
        // For the row whose find is only the marker, nothing is left here, so the added group is
        // the sole change.
        find = find.Replace(ExtraGroup, "");
        if (find.Length > 0)
            text = Replace(text, find, replace.Replace(ExtraGroup, ""));

        List<LevelDiagnostic> found = LevelReport.Check(text);

        string[] want = expected.Length == 0 ? [] : expected.Split(" / ");
        // Comparing the counts first keeps the loop within both lists and prints the whole report
        // when they differ.
        Assert.True(want.Length == found.Count, $"{name}: {text}\nexpected {want.Length} findings, got:\n{string.Join("\n", found.Select(d => d.Format("f")))}");
        string[] lines = text.Split('\n');
        for (int i = 0; i < want.Length; i++)
        {
            LevelDiagnostic d = found[i];
            // A limit of three parts keeps the spaces in the message: "error 9 a.b: wakes group 3"
            // gives "error", "9" and "a.b: wakes group 3".
            string[] parts = want[i].Split(' ', 3);
            (string severity, int line, string rest) = (parts[0], int.Parse(parts[1]), parts[2]);
            // The first colon followed by a space ends the member. With an empty member it is at
            // index 0.
            int colon = rest.IndexOf(": ", StringComparison.Ordinal);
            string member = rest[..colon].Trim(), words = rest[(colon + 2)..];
            Assert.True((severity == "error") == d.IsError, d.Format("file"));
            Assert.Equal(line, d.Line);
            if (member.Length > 0)
                Assert.Equal(member, d.Member);
            // A warning's column points at its member's name or value; a JSON fault's at where the reader stopped.
            if (!d.IsError)
                Assert.Contains(lines[d.Line - 1][(d.Column - 1)..][0], "\"{[");
            // The expected words are only an excerpt, so the rest of a message may change freely.
            Assert.Contains(words, d.Message);
        }
    }

    [Fact]
    public void AFileWithSeveralFaultsGetsEachOneAndTheLoaderStillNamesTheFirst()
    {
        string text = Replace(Replace(Clean, """{ "position": [-1, 0, 16] }""", """{ "position": [-1, 5, 16] }"""), "\"template\": \"Crate\"", "\"template\": \"Crates\"");

        List<LevelDiagnostic> found = LevelReport.Check(text);

        Assert.Equal(["props[0]", "groups[0].members[0]"], found.Select(d => d.Member));
        Assert.Equal([4, 15], found.Select(d => d.Line));
        var fault = Assert.Throws<LevelCheck.Fault>(() => LevelLoader.Read(text));
        Assert.Equal(found[0].Message, fault.Message);
    }

    [Fact]
    public void TheShippedLevelsHaveNoFindings()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "assets", LevelLoader.Folder);
        string[] files = Directory.GetFiles(folder, "Level_*.json");
        // Without the count, an empty or incomplete folder would let the loop below pass having
        // checked too little.
        Assert.Equal(GameCore.LevelCount, files.Length);
        foreach (string file in files)
        {
            List<LevelDiagnostic> found = LevelReport.Check(File.ReadAllText(file));
            Assert.True(found.Count == 0, string.Join("\n", found.Select(d => d.Format(file))));
        }
    }

    /// <summary>
    /// Draws the clean level and looks at the result in two ways: the encoded bytes must open with
    /// the PNG signature, and the image itself must hold enough pixels in the path's colour.
    /// </summary>
    [Fact]
    public void APlanIsAPngOfTheLevelWithItsPathDrawn()
    {
        LevelFile level = LevelLoader.Read(Clean);

        PlanImage plan = LevelMap.Draw(level, "Level_T");
        using var png = new MemoryStream();
        plan.WritePng(png);

        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png.ToArray()[..4]);
        // The path runs up the middle of the plan; somewhere on it the pixels carry the path's blue.
        int blue = 0;
        // Counts pixels with strong blue and little red over the whole plan, so the test doesn't
        // depend on where the path is drawn.
        for (int y = 0; y < plan.Height; y++)
            for (int x = 0; x < plan.Width; x++)
                if (plan[x, y] is { B: > 0.6f, R: < 0.3f })
                    blue++;
        Assert.True(blue > 200, $"{blue} path pixels");
    }

    /// <summary>
    /// Swaps the first match only, unlike string.Replace, and fails if there is none, so an edit
    /// can't silently leave the level clean.
    /// </summary>
    private static string Replace(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"the fixture holds {find}");
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
