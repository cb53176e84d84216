namespace Kitbash.Content.Levels;

/// <summary>One path the player rides: its control points [x, y, z] (the curve passes through each) and its triggers.</summary>
public sealed class LevelPath
{
    public List<float[]> Points { get; set; } = new();
    public List<LevelTrigger> Triggers { get; set; } = new();
}
