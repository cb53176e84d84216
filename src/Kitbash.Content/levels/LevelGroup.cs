namespace Kitbash.Content.Levels;

/// <summary>One enemy group: its members wake together when a "group" trigger names the group's index.</summary>
public sealed class LevelGroup
{
    public List<LevelMember> Members { get; set; } = new();
}
