namespace Kitbash.Content.Levels;

/// <summary>One placed primitive of a level file; vectors are [x, y, z], rotation is Euler degrees.</summary>
public sealed class LevelBox
{
    public string Name { get; set; } = "Prop";
    public string Shape { get; set; } = "Cube";
    public float[] Position { get; set; } = [0f, 0f, 0f];
    public float[] Rotation { get; set; } = [0f, 0f, 0f];
    public float[] Scale { get; set; } = [1f, 1f, 1f];
    public string Color { get; set; } = "#808080";

    /// <summary>True for a prop that is ground as well: solid, on the Ground layer.</summary>
    public bool IsGround { get; set; }
}
