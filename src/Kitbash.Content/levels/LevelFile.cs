namespace Kitbash.Content.Levels;

/// <summary>The JSON shape of a level file: the boss flag, the ground and the props.</summary>
public sealed class LevelFile
{
    public bool IsBossLevel { get; set; }
    public LevelBox? Ground { get; set; }
    public List<LevelBox> Props { get; set; } = new();
}
