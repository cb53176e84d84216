namespace Kitbash.Content.Levels;

/// <summary>One enemy group of a level file: where its enemies stand, [x, y, z] each, facing the player (-z).</summary>
public sealed class LevelGroup
{
    public List<float[]> Enemies { get; set; } = new();
}
